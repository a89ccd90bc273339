using System.Numerics;

namespace VorekRun.Platform.Rendering;

/// <summary>
/// A straight line of sight from an eye to a point that must stay in view. It tells whether a drawn
/// shape stands in the way: the line passes through the shape, or one of its ends lies inside it (the
/// eye sitting in a box, or the runner running through one, hides just as much). Shapes are the unit
/// shapes of <see cref="MeshRenderer"/> placed by a world matrix; the round ones count as their box,
/// the wedge as its slope.
/// </summary>
public readonly struct SightLine
{
    // Kept from the start: the line is tested against every mesh drawn in a picture.
    private readonly Vector3 _step;
    private readonly float _lengthSquared;

    public SightLine(Vector3 from, Vector3 to)
    {
        From = from;
        To = to;
        _step = to - from;
        _lengthSquared = _step.LengthSquared();
    }

    public Vector3 From { get; }
    public Vector3 To { get; }

    public bool IsBlockedBy(in Matrix4x4 world, MeshShape shape)
    {
        if (!PassesNear(world.Translation, BoundingRadius(world))) return false;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        return Crosses(toLocal, shape);
    }

    /// <summary>The radius of a sphere round the shape placed by <paramref name="world"/>, about its centre.</summary>
    internal static float BoundingRadius(in Matrix4x4 world) =>
        0.5f * (Axis(world.M11, world.M12, world.M13) + Axis(world.M21, world.M22, world.M23) + Axis(world.M31, world.M32, world.M33));

    /// <summary>Whether the line comes within <paramref name="radius"/> of <paramref name="centre"/>: a sphere round the shape throws out nearly everything before the exact test.</summary>
    internal bool PassesNear(Vector3 centre, float radius) => !(DistanceSquaredTo(centre) > radius * radius);

    /// <summary>The exact test, given the inverse of the shape's world matrix.</summary>
    internal bool Crosses(in Matrix4x4 toLocal, MeshShape shape)
    {
        // In the shape's own space it is the box -0.5..0.5 on every axis: clip the line to it.
        var a = Vector3.Transform(From, toLocal);
        var d = Vector3.Transform(To, toLocal) - a;
        var enter = 0f;
        var leave = 1f;
        var thickness = shape == MeshShape.Plane ? 0f : 0.5f;
        if (!Slab(a.X, d.X, 0.5f, ref enter, ref leave)) return false;
        if (!Slab(a.Y, d.Y, thickness, ref enter, ref leave)) return false;
        if (!Slab(a.Z, d.Z, 0.5f, ref enter, ref leave)) return false;
        // The wedge's solid part lies under its slope, from the low front edge to the high back: y <= z.
        return shape != MeshShape.Wedge || Below(a.Y - a.Z, d.Y - d.Z, ref enter, ref leave);
    }

    private float DistanceSquaredTo(Vector3 p)
    {
        var t = _lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - From, _step) / _lengthSquared, 0f, 1f);
        return Vector3.DistanceSquared(p, From + t * _step);
    }

    private static float Axis(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

    /// <summary>Narrows [enter, leave] to where start + t·step lies within ±half; false once nothing is left.</summary>
    private static bool Slab(float start, float step, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(step) < 1e-9f) return start >= -half && start <= half;
        var t1 = (-half - start) / step;
        var t2 = (half - start) / step;
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        leave = MathF.Min(leave, t2);
        return enter <= leave;
    }

    /// <summary>Narrows [enter, leave] to where value + t·step ≤ 0.</summary>
    private static bool Below(float value, float step, ref float enter, ref float leave)
    {
        if (MathF.Abs(step) < 1e-9f) return value <= 0f;
        var t = -value / step;
        if (step > 0f) leave = MathF.Min(leave, t);
        else enter = MathF.Max(enter, t);
        return enter <= leave;
    }
}
