namespace VorekRun.Platform.Core;

/// <summary>
/// The components that take one step, kept in step order (<see cref="Component.OrderKey"/>), so a phase
/// visits only them instead of the whole scene. Components join and leave as their lives move on, also
/// while a phase walks the list; the walk then behaves as a walk over the whole scene in step order would:
/// one that joins ahead of where the walk stands is still reached, one that leaves before its turn is not,
/// and one that leaves and joins again after its turn is not visited twice.
/// </summary>
internal sealed class StepList
{
    private readonly List<Component> _items = new();
    // While walking: the index of the next one to visit, and the one visited last (it may have left since).
    private int _next = -1;
    private Component? _last;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        var at = LowerBound(_items, c.OrderKey);
        _items.Insert(at, c);
        // Everything before the walk's place stands at or before the last one visited, in order.
        if (_next >= 0 && _last is not null && c.OrderKey <= _last.OrderKey) _next++;
    }

    public void Remove(Component c)
    {
        var at = LowerBound(_items, c.OrderKey);
        if (at >= _items.Count || _items[at] != c) return;
        _items.RemoveAt(at);
        if (at < _next) _next--;
    }

    public void BeginWalk()
    {
        _next = 0;
        _last = null;
    }

    public bool TryNext(out Component c)
    {
        if (_next < _items.Count)
        {
            c = _items[_next++];
            _last = c;
            return true;
        }
        c = null!;
        return false;
    }

    public void EndWalk()
    {
        _next = -1;
        _last = null;
    }

    /// <summary>
    /// The first place in a list kept in step order whose key is not below <paramref name="key"/>:
    /// where a component with this key stands or would stand.
    /// </summary>
    public static int LowerBound(List<Component> list, long key)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].OrderKey < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
