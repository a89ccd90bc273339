namespace VorekRun.Platform.Core;

/// <summary>
/// Delayed and repeating calls of a component's own operations, known by name so they can be
/// cancelled. They count scaled time (a time scale of 0 holds them) and fire even while their
/// component's object is inactive; only destroying the component drops them.
/// </summary>
public sealed class DelayedCalls
{
    private struct Entry
    {
        public Component? Owner;
        public string Name;
        public double Due;
        public float Rate;
        public Action Call;
        public long Seq;
        public bool Cancelled;
    }

    private readonly Scene _scene;
    private readonly List<Entry> _entries = new();
    private long _seq;
    // No call falls due before this time, and no entry is waiting to be dropped unless a sweep is due:
    // most frames have nothing to run and nothing to tidy, and then the list needs no look at all.
    private double _earliestDue = double.PositiveInfinity;
    private bool _sweepDue;

    internal DelayedCalls(Scene scene) => _scene = scene;

    public int Count => _entries.Count;

    internal void Schedule(Component? owner, string name, float delay, float rate, Action call)
    {
        var due = _scene.Engine.Time.Time + Math.Max(0f, delay);
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Due = due,
            Rate = rate,
            Call = call,
            Seq = _seq++,
        });
        _earliestDue = Math.Min(_earliestDue, due);
        if (owner is { Destroyed: true }) _sweepDue = true;
    }

    internal void Cancel(Component owner, string name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && string.Equals(span[i].Name, name, StringComparison.Ordinal))
            {
                span[i].Cancelled = true;
                _sweepDue = true;
            }
    }

    internal void CancelAll(Component owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
            if (span[i].Owner == owner)
            {
                span[i].Cancelled = true;
                _sweepDue = true;
            }
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && string.Equals(e.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Runs every call that is due, earliest first; a call scheduled now waits for a later frame.</summary>
    internal void RunDue(double now)
    {
        if (now < _earliestDue && !_sweepDue) return;
        var limit = _seq;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.Due > now || e.Seq >= limit) continue;
                if (best < 0 || e.Due < _entries[best].Due || (e.Due == _entries[best].Due && e.Seq < _entries[best].Seq)) best = i;
            }
            if (best < 0) break;

            var entry = _entries[best];
            if (entry.Rate > 0f)
            {
                // A repeating call keeps its place; its next due time counts from the planned one.
                var next = entry;
                next.Due = entry.Due + entry.Rate;
                if (next.Due <= now) next.Due = now + entry.Rate;
                next.Seq = _seq++;
                _entries[best] = next;
            }
            else
            {
                var done = entry;
                done.Cancelled = true;
                _entries[best] = done;
            }
            entry.Call();
        }
        Sweep();
    }

    /// <summary>Drops cancelled calls and those of destroyed components, and notes when the next one falls due.</summary>
    private void Sweep()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        var kept = 0;
        var earliest = double.PositiveInfinity;
        for (var i = 0; i < span.Length; i++)
        {
            var e = span[i];
            if (e.Cancelled || (e.Owner is not null && e.Owner.Destroyed)) continue;
            earliest = Math.Min(earliest, e.Due);
            span[kept++] = e;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
        _earliestDue = earliest;
        _sweepDue = false;
    }
}
