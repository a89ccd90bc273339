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
    private int _nextId = 1;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>Every collider; solid or trigger is read when used, so a builder may set it at any time.</summary>
    internal List<Collider> All => _colliders;

    internal void Add(Collider c)
    {
        c.Id = _nextId++;
        _byId[c.Id] = c;
        _colliders.Add(c);
    }

    internal void RemoveDestroyed()
    {
        foreach (var c in _colliders)
            if (c.Destroyed) _byId.Remove(c.Id);
        _colliders.RemoveAll(static c => c.Destroyed);
    }

    /// <summary>Casts a ray against solid colliders; the nearest hit wins.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        var best = float.PositiveInfinity;
        Collider? bestC = null;
        foreach (var c in _colliders)
        {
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
        foreach (var sensor in _colliders)
        {
            if (!sensor.DetectsTriggers || !sensor.IsActiveAndEnabled) continue;
            var sb = sensor.WorldBounds;
            foreach (var trig in _colliders)
            {
                if (!trig.IsTrigger || trig == sensor || !trig.IsActiveAndEnabled || trig.GameObject == sensor.GameObject) continue;
                if (!sb.Overlaps(trig.WorldBounds)) continue;
                var key = ((long)sensor.Id << 32) | (uint)trig.Id;
                _seen.Add(key);
                if (_overlaps.Add(key)) Enter(sensor, trig);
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
