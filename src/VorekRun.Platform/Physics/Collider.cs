using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Physics;

/// <summary>
/// A volume of an object. Solid colliders stop character controllers and rays; triggers only report
/// that something entered them. Shapes are axis-aligned: content on the track is never tilted.
/// </summary>
public abstract class Collider : Component
{
    internal int Id;

    // Where the broadphase keeps it; see Broadphase.
    internal bool Queued;
    internal Broadphase.Filing Filing;
    internal int FiledLo;
    internal int FiledHi;
    internal int Stamp;

    private Vector3 _center;
    private bool _detectsTriggers;

    /// <summary>Offset of the shape from the object's position, scaled with the object.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Moved(); }
    }

    public bool IsTrigger { get; set; }

    /// <summary>This volume senses triggers (it moves and pickups react to it), like the runner's body.</summary>
    public bool DetectsTriggers
    {
        get => _detectsTriggers;
        set
        {
            _detectsTriggers = value;
            if (value && Id != 0) Scene.Physics.SensesTriggers(this);
        }
    }

    /// <summary>
    /// Its bounds in the world. They follow from its transform and its shape's own properties alone:
    /// the physics files a collider by them and files it anew only when one of those changes.
    /// </summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Its transform or its shape changed: the physics files it anew before its next query.</summary>
    internal void Moved()
    {
        if (Id != 0 && !Destroyed) Scene.Physics.Moved(this);
    }

    protected Vector3 WorldCenter => Transform.Position + Center * Transform.LossyScale;

    /// <summary>Height of the solid's top at a point of its footprint (flat boxes: their top).</summary>
    internal virtual float SurfaceHeight(float x, float z) => WorldBounds.Max.Y;

    internal virtual bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance) =>
        RayBox(WorldBounds, origin, dir, maxDistance, out distance);

    internal static bool RayBox(in Bounds b, Vector3 o, Vector3 d, float max, out float distance)
    {
        distance = 0f;
        // A ray that starts inside a volume does not see that volume.
        if (b.Contains(o)) return false;
        var tmin = 0f;
        var tmax = max;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var mn = axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z;
            var mx = axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < mn || oa > mx) return false;
                continue;
            }
            var t1 = (mn - oa) / da;
            var t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Moved(); }
    }

    public override Bounds WorldBounds => Bounds.FromCenter(WorldCenter, Size * Abs(Transform.LossyScale));

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Moved(); }
    }

    private float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds WorldBounds => Bounds.FromCenter(WorldCenter, new Vector3(WorldRadius * 2f));

    internal override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        var c = WorldCenter;
        var r = WorldRadius;
        var oc = origin - c;
        if (oc.LengthSquared() < r * r) return false;
        var b = Vector3.Dot(oc, dir);
        var disc = b * b - (oc.LengthSquared() - r * r);
        if (disc < 0f) return false;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        distance = t;
        return true;
    }
}

/// <summary>
/// A wedge: its footprint is a box, and its solid top rises along +z from the bottom at the near end
/// to the full height at the far end, so a runner moving forward walks up onto what lies beyond.
/// </summary>
public sealed class RampCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Moved(); }
    }

    public override Bounds WorldBounds => Bounds.FromCenter(WorldCenter, Size * Vector3.Abs(Transform.LossyScale));

    internal override float SurfaceHeight(float x, float z)
    {
        var b = WorldBounds;
        var t = Math.Clamp((z - b.Min.Z) / MathF.Max(1e-5f, b.Max.Z - b.Min.Z), 0f, 1f);
        return b.Min.Y + t * (b.Max.Y - b.Min.Y);
    }

    internal override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        var b = WorldBounds;
        // Downward rays (the ground test) meet the sloped top; others use the box.
        if (dir.Y < -0.99f)
        {
            if (origin.X < b.Min.X || origin.X > b.Max.X || origin.Z < b.Min.Z || origin.Z > b.Max.Z) return false;
            var top = SurfaceHeight(origin.X, origin.Z);
            if (origin.Y < top) return false;
            distance = origin.Y - top;
            return distance <= maxDistance;
        }
        return RayBox(b, origin, dir, maxDistance, out distance);
    }
}
