using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Physics;

/// <summary>
/// The colliders of one scene: raycasts against the solid ones, and trigger contacts between the
/// volumes that sense triggers (the runner's body) and trigger volumes (pickups, enemies, follower).
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();
    private readonly HashSet<long> _overlaps = new();
    private readonly HashSet<long> _seen = new();
    private readonly List<long> _ended = new();
    private readonly Dictionary<int, Collider> _byId = new();
    private readonly Broadphase _broadphase = new();
    private readonly List<Collider> _sensors = new();
    private readonly List<Collider> _rayNear = new();
    private readonly List<Collider> _stepNear = new();
    private int _nextId = 1;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>Every collider, in the order they were added; solid or trigger is read when used, so a builder may set it at any time.</summary>
    internal List<Collider> All => _colliders;

    /// <summary>Queries look at every collider instead of those near them: the answer a broadphase must give.</summary>
    internal bool ScansEverything { get; set; }

    internal void Add(Collider c)
    {
        c.Id = _nextId++;
        // Whatever another world knew of it means nothing here.
        c.Queued = false;
        c.Filing = Broadphase.Filing.None;
        c.Stamp = 0;
        _byId[c.Id] = c;
        _colliders.Add(c);
        c.GameObject.AddCollider(c);
        if (c.DetectsTriggers) SensesTriggers(c);
        _broadphase.Moved(c);
    }

    internal void RemoveDestroyed()
    {
        foreach (var c in _colliders)
        {
            if (!c.Destroyed) continue;
            _byId.Remove(c.Id);
            _broadphase.Remove(c);
            c.GameObject.RemoveCollider(c);
        }
        _colliders.RemoveAll(static c => c.Destroyed);
        _sensors.RemoveAll(static c => c.Destroyed);
    }

    internal void Moved(Collider c) => _broadphase.Moved(c);

    /// <summary>
    /// A collider laid again instead of made anew takes the place a new one would: a new id at the
    /// end of the order, filed afresh. Contacts under its old id end without news, as a destroyed
    /// collider's do; it was put away inactive, so it had none.
    /// </summary>
    internal void MoveToEnd(Collider c)
    {
        if (!_byId.Remove(c.Id)) return;
        _broadphase.Remove(c);
        _colliders.Remove(c);
        _sensors.Remove(c);
        Add(c);
    }

    /// <summary>Keeps the colliders that ever sensed triggers, in the order they were added; a step checks the flag.</summary>
    internal void SensesTriggers(Collider c)
    {
        var at = FirstAfter(_sensors, c.Id - 1);
        if (at < _sensors.Count && _sensors[at] == c) return;
        _sensors.Insert(at, c);
    }

    /// <summary>
    /// The colliders to look at for a query whose volume lies within a z range, in the order they
    /// were added: those filed near it when that can be told (true, with the slices gathered), or else
    /// every collider.
    /// </summary>
    internal bool Near(float minZ, float maxZ, List<Collider> scratch, out List<Collider> candidates, out int lo, out int hi)
    {
        _broadphase.Refresh();
        if (!ScansEverything && _broadphase.Gather(minZ, maxZ, scratch, out lo, out hi))
        {
            candidates = scratch;
            return true;
        }
        lo = hi = 0;
        candidates = _colliders;
        return false;
    }

    /// <summary>Index of the first collider of a list ordered by id whose id is above <paramref name="id"/>.</summary>
    internal static int FirstAfter(List<Collider> list, int id)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].Id <= id) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Casts a ray against solid colliders; the nearest hit wins.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        var best = float.PositiveInfinity;
        Collider? bestC = null;
        var end = dir.Z == 0f ? origin.Z : origin.Z + dir.Z * maxDistance;
        // Rounding may put a hit a little outside the ray's own z range; a slice either side and a
        // share of the coordinates' size more than covers it.
        var margin = Broadphase.SliceLength + 1e-4f * MathF.Max(MathF.Abs(origin.Z), MathF.Abs(end));
        Near(MathF.Min(origin.Z, end) - margin, MathF.Max(origin.Z, end) + margin, _rayNear, out var candidates, out _, out _);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            if (c.Raycast(origin, dir, maxDistance, out var d) && d < best)
            {
                best = d;
                bestC = c;
            }
        }
        if (bestC is null) return false;
        hit = new RaycastHit(bestC, origin + dir * best, best);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance) =>
        Raycast(origin, direction, out _, maxDistance);

    /// <summary>One fixed step: report trigger volumes entered and left since the last step.</summary>
    internal void Step()
    {
        _seen.Clear();
        // Sensors in the order they were added; one added or flagged while others are told comes in its turn.
        var lastSensor = 0;
        for (var at = 0; at < _sensors.Count; at = FirstAfter(_sensors, lastSensor))
        {
            var sensor = _sensors[at];
            lastSensor = sensor.Id;
            if (!sensor.DetectsTriggers || !sensor.IsActiveAndEnabled) continue;
            var sb = sensor.WorldBounds;
            var sliced = Near(sb.Min.Z, sb.Max.Z, _stepNear, out var triggers, out _, out _);
            var changes = _broadphase.Changes;
            for (var i = 0; i < triggers.Count; i++)
            {
                var trig = triggers[i];
                if (!trig.IsTrigger || trig == sensor || !trig.IsActiveAndEnabled || trig.GameObject == sensor.GameObject) continue;
                if (!sb.Overlaps(trig.WorldBounds)) continue;
                var key = ((long)sensor.Id << 32) | (uint)trig.Id;
                _seen.Add(key);
                if (!_overlaps.Add(key)) continue;
                Enter(sensor, trig);
                if (!sliced || changes == _broadphase.Changes) continue;
                // What was told moved something: gather again and go on after this trigger.
                sliced = Near(sb.Min.Z, sb.Max.Z, _stepNear, out triggers, out _, out _);
                changes = _broadphase.Changes;
                i = FirstAfter(triggers, trig.Id) - 1;
            }
        }

        _ended.Clear();
        foreach (var key in _overlaps)
            if (!_seen.Contains(key)) _ended.Add(key);
        foreach (var key in _ended)
        {
            _overlaps.Remove(key);
            if (_byId.TryGetValue((int)(key >> 32), out var s) && _byId.TryGetValue((int)(key & 0xffffffff), out var t)
                && !s.Destroyed && !t.Destroyed)
                Exit(s, t);
        }
    }

    private static void Enter(Collider sensor, Collider trig)
    {
        Notify(trig.GameObject, sensor, enter: true);
        Notify(sensor.GameObject, trig, enter: true);
    }

    private static void Exit(Collider sensor, Collider trig)
    {
        Notify(trig.GameObject, sensor, enter: false);
        Notify(sensor.GameObject, trig, enter: false);
    }

    private static void Notify(GameObject target, Collider other, bool enter)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsActiveAndEnabled) continue;
            if (enter) comps[i].OnTriggerEnter(other);
            else comps[i].OnTriggerExit(other);
        }
    }
}
