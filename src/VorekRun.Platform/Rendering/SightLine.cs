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
    public SightLine(Vector3 from, Vector3 to)
    {
        From = from;
        To = to;
    }

    public Vector3 From { get; }
    public Vector3 To { get; }

    public bool IsBlockedBy(in Matrix4x4 world, MeshShape shape)
    {
        // A sphere round the shape throws out nearly everything before the exact test.
        var centre = world.Translation;
        var radius = 0.5f * (Axis(world.M11, world.M12, world.M13) + Axis(world.M21, world.M22, world.M23) + Axis(world.M31, world.M32, world.M33));
        if (DistanceSquaredTo(centre) > radius * radius) return false;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;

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
        var d = To - From;
        var length = d.LengthSquared();
        var t = length < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - From, d) / length, 0f, 1f);
        return Vector3.DistanceSquared(p, From + t * d);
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
