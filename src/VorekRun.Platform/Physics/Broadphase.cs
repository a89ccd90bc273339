namespace VorekRun.Platform.Physics;

/// <summary>
/// Colliders filed by the slices of world z their bounds cover, so that a query looks only at what
/// lies near it: the track runs along +z for kilometres while everything it asks about is a few
/// units long. A collider longer than a few dozen slices (the ground under the runner) and one whose
/// bounds are not finite numbers sit in a list that every query takes. Filing ignores whether a
/// collider is active, solid or a trigger; the queries check those as before. A moved or resized
/// collider is filed anew before the next query.
/// </summary>
internal sealed class Broadphase
{
    internal const float SliceLength = 4f;
    private const int LongestFiled = 32;
    /// <summary>A query across more slices than this scans every collider instead.</summary>
    private const int WidestQuery = 256;
    private const float FarthestSlice = 1e9f;
    // Room enough that a slice's list, once made, never has to grow: a long run then makes no garbage here.
    private const int SliceCapacity = 32;

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    private readonly Dictionary<int, List<Collider>> _slices = new(1024);
    private readonly Stack<List<Collider>> _spareLists = new();
    private readonly List<Collider> _everywhere = new();
    private readonly List<Collider> _moved = new();
    private int _stamp;

    /// <summary>Goes up whenever a collider is waiting to be filed anew; a gathered list older than that may lack it.</summary>
    public int Changes { get; private set; }

    public void Moved(Collider c)
    {
        Changes++;
        if (c.Queued) return;
        c.Queued = true;
        _moved.Add(c);
    }

    public void Remove(Collider c)
    {
        Unfile(c);
        c.Queued = false;
        _moved.Remove(c);
    }

    /// <summary>Files anew every collider that moved or changed its shape since the last query.</summary>
    public void Refresh()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.Queued = false;
            if (!c.Destroyed) File(c);
        }
        _moved.Clear();
    }

    /// <summary>
    /// Puts into <paramref name="into"/>, in the order they were added, every collider filed where it
    /// may reach into the z range: a superset of those that overlap it, once the moved ones are filed
    /// anew. False when the range is too wide or not finite, and the caller scans everything.
    /// </summary>
    public bool Gather(float minZ, float maxZ, List<Collider> into, out int lo, out int hi)
    {
        into.Clear();
        if (!Slices(minZ, maxZ, out lo, out hi) || (long)hi - lo > WidestQuery) return false;
        var stamp = ++_stamp;
        for (var s = lo; s <= hi; s++)
        {
            if (!_slices.TryGetValue(s, out var list)) continue;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Stamp == stamp) continue;
                c.Stamp = stamp;
                into.Add(c);
            }
        }
        into.AddRange(_everywhere);
        if (into.Count > 1) into.Sort(ById);
        return true;
    }

    /// <summary>Whether a range lies within the slices of an earlier gathering.</summary>
    public static bool Covers(int lo, int hi, float minZ, float maxZ) =>
        Slices(minZ, maxZ, out var l, out var h) && l >= lo && h <= hi;

    /// <summary>
    /// The slices from the lower to the higher of two z values. Division and flooring never put a
    /// smaller value in a later slice, so two ranges that overlap share a slice.
    /// </summary>
    private static bool Slices(float a, float b, out int lo, out int hi)
    {
        var low = MathF.Floor(MathF.Min(a, b) / SliceLength);
        var high = MathF.Floor(MathF.Max(a, b) / SliceLength);
        lo = hi = 0;
        if (!(low >= -FarthestSlice && high <= FarthestSlice)) return false;
        lo = (int)low;
        hi = (int)high;
        return true;
    }

    private void File(Collider c)
    {
        var b = c.WorldBounds;
        var sliced = Slices(b.Min.Z, b.Max.Z, out var lo, out var hi) && hi - lo < LongestFiled;
        if (sliced && c.Filing == Filing.Sliced && c.FiledLo == lo && c.FiledHi == hi) return;
        if (!sliced && c.Filing == Filing.Everywhere) return;
        Unfile(c);
        if (!sliced)
        {
            c.Filing = Filing.Everywhere;
            _everywhere.Add(c);
            return;
        }
        c.Filing = Filing.Sliced;
        c.FiledLo = lo;
        c.FiledHi = hi;
        for (var s = lo; s <= hi; s++)
        {
            if (!_slices.TryGetValue(s, out var list))
            {
                list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(SliceCapacity);
                _slices.Add(s, list);
            }
            list.Add(c);
        }
    }

    private void Unfile(Collider c)
    {
        if (c.Filing == Filing.Everywhere) _everywhere.Remove(c);
        else if (c.Filing == Filing.Sliced)
        {
            for (var s = c.FiledLo; s <= c.FiledHi; s++)
            {
                var list = _slices[s];
                list.Remove(c);
                if (list.Count > 0) continue;
                // Slices the runner left behind go, so a long run does not keep one per slice.
                _slices.Remove(s);
                _spareLists.Push(list);
            }
        }
        c.Filing = Filing.None;
    }

    internal enum Filing : byte { None, Sliced, Everywhere }
}
