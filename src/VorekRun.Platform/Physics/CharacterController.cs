using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Physics;

/// <summary>
/// A capsule moved by displacements. It slides along solid colliders, steps up small ledges, walks up
/// ramps, stands on tops, and tells the components of its object about every solid collider it
/// touched during a move (the ground included). The capsule is treated as its upright box, which is
/// what a lane runner needs.
/// </summary>
public sealed class CharacterController : Collider
{
    private const float Skin = 0.001f;
    private readonly List<Collider> _touched = new();
    private readonly List<Vector3> _touchPoints = new();
    private readonly List<Collider> _near = new();
    private float _height = 2f;
    private float _radius = 0.5f;

    public float Height
    {
        get => _height;
        set { _height = value; Moved(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; Moved(); }
    }
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Highest rise per move that a ramp may ask of the controller before it counts as a wall.</summary>
    public float MaxRampRise { get; set; } = 1.2f;

    public bool IsGrounded { get; private set; }
    public Vector3 Velocity { get; private set; }

    public override Bounds WorldBounds => Bounds.FromCenter(Transform.Position + Center, new Vector3(Radius * 2f, Height, Radius * 2f));

    internal override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        return false;
    }

    /// <summary>Moves by <paramref name="motion"/>, resolving contacts, and reports what it touched.</summary>
    public void Move(Vector3 motion)
    {
        var world = Scene.Physics;
        var start = Transform.Position;
        var c = start + Center;
        var half = new Vector3(Radius, Height * 0.5f, Radius);
        _touched.Clear();
        _touchPoints.Clear();

        MoveAxis(world, ref c, half, motion.X, 0);
        MoveAxis(world, ref c, half, motion.Z, 2);
        IsGrounded = MoveVertical(world, ref c, half, motion.Y);

        Transform.Position = c - Center;
        var dt = Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;

        if (_touched.Count == 0) return;
        var dir = motion.LengthSquared() > 0f ? Vector3.Normalize(motion) : Vector3.Zero;
        // Copy first: a component told about a contact may move or resize this controller.
        var count = _touched.Count;
        for (var i = 0; i < count; i++)
        {
            var hit = new ControllerHit(_touched[i], this, _touchPoints[i], dir);
            var comps = GameObject.Components;
            for (var k = 0; k < comps.Count; k++)
                if (comps[k].IsActiveAndEnabled) comps[k].OnControllerColliderHit(hit);
        }
    }

    private void MoveAxis(PhysicsWorld world, ref Vector3 c, Vector3 half, float delta, int axis)
    {
        if (delta == 0f) return;
        if (axis == 0) c.X += delta; else c.Z += delta;
        var sliced = world.Near(c.Z - half.Z, c.Z + half.Z, _near, out var solids, out var lo, out var hi);
        for (var i = 0; ; i++)
        {
            // Pushed out of the slices gathered: gather again and go on after the last collider met.
            if (sliced && i > 0 && !Broadphase.Covers(lo, hi, c.Z - half.Z, c.Z + half.Z))
            {
                var after = solids[i - 1].Id;
                sliced = world.Near(c.Z - half.Z, c.Z + half.Z, _near, out solids, out lo, out hi);
                i = PhysicsWorld.FirstAfter(solids, after);
            }
            if (i >= solids.Count) break;
            var s = solids[i];
            if (s == this || s.IsTrigger || s is CharacterController || !s.IsActiveAndEnabled) continue;
            var b = s.WorldBounds;
            var me = new Bounds(c - half, c + half);
            if (!me.Overlaps(b)) continue;

            var bottom = c.Y - half.Y;
            var top = SurfaceUnder(s, c, half);
            var rise = top - bottom;
            var allowed = s is RampCollider ? MaxRampRise : StepOffset;
            if (rise <= allowed)
            {
                // Small ledge or ramp surface: stand on it instead of stopping.
                if (rise > 0f) c.Y = top + half.Y + Skin;
                Touch(s, new Vector3(c.X, top, c.Z));
                continue;
            }
            if (axis == 0) c.X = delta > 0f ? b.Min.X - half.X - Skin : b.Max.X + half.X + Skin;
            else c.Z = delta > 0f ? b.Min.Z - half.Z - Skin : b.Max.Z + half.Z + Skin;
            Touch(s, c);
        }
    }

    private bool MoveVertical(PhysicsWorld world, ref Vector3 c, Vector3 half, float delta)
    {
        var prevBottom = c.Y - half.Y;
        var prevTop = c.Y + half.Y;
        c.Y += delta;
        var grounded = false;
        // Only the height changes below, so what lies near the footprint now is all there is to meet.
        world.Near(c.Z - half.Z, c.Z + half.Z, _near, out var solids, out _, out _);
        // Resting contact: the controller touches what it stands on even when it does not sink.
        var probe = delta <= 0f ? 0.01f : 0f;
        for (var i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            if (s == this || s.IsTrigger || s is CharacterController || !s.IsActiveAndEnabled) continue;
            var b = s.WorldBounds;
            var me = new Bounds(new Vector3(c.X - half.X, c.Y - half.Y - probe, c.Z - half.Z), c + half);
            if (!me.Overlaps(b)) continue;

            var surface = SurfaceUnder(s, c, half);
            var bottom = c.Y - half.Y;
            if (delta <= 0f && prevBottom >= surface - StepOffset)
            {
                if (bottom < surface) c.Y = surface + half.Y;
                grounded = true;
                Touch(s, new Vector3(c.X, surface, c.Z));
            }
            else if (delta > 0f && prevTop <= b.Min.Y + Skin)
            {
                c.Y = b.Min.Y - half.Y - Skin;
                Touch(s, new Vector3(c.X, b.Min.Y, c.Z));
            }
            else if (bottom < surface && surface - bottom <= MaxRampRise)
            {
                // Overlapping from within (a ramp under a rising runner): lift onto the surface.
                c.Y = surface + half.Y;
                grounded = delta <= 0f;
                Touch(s, new Vector3(c.X, surface, c.Z));
            }
        }
        return grounded;
    }

    /// <summary>
    /// The highest point of a collider's top under the box's footprint. A slope rises under the
    /// leading edge first, so a runner climbing a ramp arrives at the block behind it level with its top.
    /// </summary>
    private static float SurfaceUnder(Collider s, Vector3 c, Vector3 half) =>
        MathF.Max(s.SurfaceHeight(c.X, c.Z - half.Z), s.SurfaceHeight(c.X, c.Z + half.Z));

    private void Touch(Collider s, Vector3 point)
    {
        if (_touched.Contains(s)) return;
        _touched.Add(s);
        _touchPoints.Add(point);
    }
}
