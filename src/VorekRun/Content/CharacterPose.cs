using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;

namespace VorekRun.Content;

/// <summary>What a character's body is doing, as its pose reads it from the animation controller.</summary>
public enum CharacterMotion { Standing, Running, Airborne, Dead }

/// <summary>
/// Turns the runner's animation controller into motion: a breathing idle, a run cycle, a tucked
/// jump, a slide, a kick, flailing arms in a long fall and a fall onto the back at a crash. It runs
/// after every per-frame step, so it sees the triggers and booleans the runner set in that frame, and
/// it counts scaled time, so a paused game holds the pose where it is.
/// </summary>
public sealed class CharacterPose : Component
{
    public const string StartRunningTrigger = "StartRunning";
    public const string JumpTrigger = "jump";
    public const string DeathTrigger = "Death";
    public const string GroundedBool = "Grounded";
    public const string FallingBool = "Falling";
    public const string SlidingBool = "Sliding";
    public const string KickBool = "Kick";

    private const float TwoPi = MathF.PI * 2f;
    // A tucked jump lasts at least this long, so the ground test of the take-off frame cannot end it.
    private const float MinAirTime = 0.2f;
    // Without a ground report (a preview, a high jump that never lands) the tuck still ends.
    private const float MaxAirTime = 3.5f;
    private const float FallSeconds = 0.55f;
    private const float GetUpSeconds = 0.35f;
    // The heel the body falls back over, and how high the lying body rests on its back.
    private static readonly Vector3 Heel = new(0f, 0f, -0.05f);
    private const float LyingLift = 0.3f;

    private Animator? _animator;
    private Joint _hips, _spine, _neck, _shoulderL, _shoulderR, _hipL, _hipR, _kneeL, _kneeR;
    private Flap[] _flaps = Array.Empty<Flap>();

    private CharacterMotion _motion;
    private CharacterMotion _beforeAir;
    private float _phase;
    private float _clock;
    private float _airTime;
    private float _run, _air, _slide, _kick, _flail, _dead;
    private float _speed;
    private bool _getUp;
    private bool _hasLastPosition;
    private Vector3 _lastPosition;

    /// <summary>Full strides per second of the run cycle.</summary>
    public float StridesPerSecond { get; set; } = 2.3f;

    public CharacterMotion Motion => _motion;

    /// <summary>The body's motion is read by nobody: the rules keep their own state on the runner.</summary>
    public override bool OnlyShows => true;

    // Entry points ---------------------------------------------------------------------------------

    public override void Awake() => _animator = GetComponent<Animator>();

    public override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _animator ??= GetComponent<Animator>();
        if (_animator is null) return;
        ReadController(_animator, dt);
        Blend(_animator, dt);
        Apply();
    }

    // Operations -----------------------------------------------------------------------------------

    /// <summary>Connects the pose to the rig's joints; their current placement is the rest pose.</summary>
    internal void Bind(in Rig rig, Flap[] flaps)
    {
        _hips = new Joint(rig.Hips);
        _spine = new Joint(rig.Spine);
        _neck = new Joint(rig.Neck);
        _shoulderL = new Joint(rig.ShoulderL);
        _shoulderR = new Joint(rig.ShoulderR);
        _hipL = new Joint(rig.HipL);
        _hipR = new Joint(rig.HipR);
        _kneeL = new Joint(rig.KneeL);
        _kneeR = new Joint(rig.KneeR);
        _flaps = flaps;
    }

    // Private steps --------------------------------------------------------------------------------

    private void ReadController(Animator a, float dt)
    {
        var position = Transform.Position;
        var step = _hasLastPosition ? Flat(position - _lastPosition) : 0f;
        var moved = step > 1e-6f;
        // A lane change or a revive can jump the runner sideways; the stride follows only a steady pace.
        _speed = Approach(_speed, MathF.Min(MathF.Sqrt(step) / dt, 60f), 3f, dt);
        _lastPosition = position;
        _hasLastPosition = true;

        // During an ability the runner fires "StartRunning" every frame, and a kick's end or an
        // ability's end can fire it after a crash too; none of them may lift a crashed runner off
        // the ground. A body on the ground gets up once it has been told to run and the runner
        // really moves on, which only a revive makes it do.
        if (a.ConsumeTrigger(StartRunningTrigger))
        {
            if (_motion == CharacterMotion.Standing) _motion = CharacterMotion.Running;
            else if (_motion == CharacterMotion.Dead) _getUp = true;
        }
        if (_motion == CharacterMotion.Dead && _getUp && moved)
        {
            _motion = CharacterMotion.Running;
            _getUp = false;
        }

        if (a.ConsumeTrigger(JumpTrigger) && _motion != CharacterMotion.Dead)
        {
            if (_motion != CharacterMotion.Airborne) _beforeAir = _motion;
            _motion = CharacterMotion.Airborne;
            _airTime = 0f;
        }
        if (a.ConsumeTrigger(DeathTrigger))
        {
            _motion = CharacterMotion.Dead;
            _getUp = false;
        }

        if (_motion == CharacterMotion.Airborne)
        {
            _airTime += dt;
            if ((_airTime >= MinAirTime && a.GetBool(GroundedBool)) || _airTime >= MaxAirTime) _motion = _beforeAir;
        }
    }

    private void Blend(Animator a, float dt)
    {
        var alive = _motion != CharacterMotion.Dead;
        var running = _motion == CharacterMotion.Running
            || (_motion == CharacterMotion.Airborne && _beforeAir == CharacterMotion.Running);
        _run = Approach(_run, running ? 1f : 0f, 6f, dt);
        _air = Approach(_air, _motion == CharacterMotion.Airborne ? 1f : 0f, 14f, dt);
        _slide = Approach(_slide, alive && a.GetBool(SlidingBool) ? 1f : 0f, 12f, dt);
        _kick = Approach(_kick, alive && a.GetBool(KickBool) ? 1f : 0f, 18f, dt);
        _flail = Approach(_flail, alive && a.GetBool(FallingBool) ? 1f : 0f, 8f, dt);
        _dead = alive ? MathF.Max(0f, _dead - dt / GetUpSeconds) : MathF.Min(1f, _dead + dt / FallSeconds);

        // Faster running, quicker strides, up to a limit where the legs would only blur.
        var pace = Math.Clamp(_speed / 20f, 1f, 1.6f);
        _phase += dt * TwoPi * StridesPerSecond * pace * _run;
        if (_phase > TwoPi) _phase -= TwoPi;
        _clock += dt;
        if (_clock > 600f) _clock -= 600f;
    }

    private void Apply()
    {
        var breath = MathF.Sin(_clock * TwoPi * 0.4f);
        var s = MathF.Sin(_phase);
        var c = MathF.Cos(_phase);

        var pose = Idle(breath);
        pose.Mix(Run(s, c), _run);
        pose.Mix(Air(), _air);
        pose.Mix(Slide(), _slide);
        pose.Mix(Kick(pose), _kick);
        pose.Mix(Flail(pose), _flail);
        var fall = _dead * _dead;
        pose.Mix(Lying(), fall);

        var hipsPosition = _hips.Position + new Vector3(0f, pose.HipsY, 0f);
        var hipsRotation = _hips.Rotation * Yaw(pose.HipsYaw) * Pitch(pose.HipsPitch);
        if (fall > 0f)
        {
            // The whole body tips back over its heels, so it falls rather than slides to the ground.
            var tip = Pitch(-MathF.PI * 0.5f * fall);
            hipsPosition = Heel + Vector3.Transform(hipsPosition - Heel, tip) + new Vector3(0f, LyingLift * fall, 0f);
            hipsRotation = tip * hipsRotation;
        }
        _hips.Set(hipsPosition, hipsRotation);
        _spine.Set(_spine.Position + new Vector3(0f, pose.SpineLift, 0f), _spine.Rotation * Yaw(pose.SpineYaw) * Pitch(pose.SpinePitch));
        _neck.Set(_neck.Position, _neck.Rotation * Roll(pose.NeckRoll) * Pitch(pose.NeckPitch));
        _shoulderL.Set(_shoulderL.Position, _shoulderL.Rotation * Roll(-pose.ArmLOut) * Pitch(pose.ArmLPitch));
        _shoulderR.Set(_shoulderR.Position, _shoulderR.Rotation * Roll(pose.ArmROut) * Pitch(pose.ArmRPitch));
        _hipL.Set(_hipL.Position, _hipL.Rotation * Roll(-pose.LegLOut) * Pitch(pose.LegLPitch));
        _hipR.Set(_hipR.Position, _hipR.Rotation * Roll(pose.LegROut) * Pitch(pose.LegRPitch));
        _kneeL.Set(_kneeL.Position, _kneeL.Rotation * Pitch(pose.KneeL));
        _kneeR.Set(_kneeR.Position, _kneeR.Rotation * Pitch(pose.KneeR));

        // Ears, tails and hair trail behind a runner and bounce with the stride.
        var sweep = MathF.Max(_run * 0.6f, MathF.Max(_air, _slide)) * (1f - fall);
        for (var i = 0; i < _flaps.Length; i++)
        {
            ref var f = ref _flaps[i];
            var bounce = MathF.Sin(_phase * 2f + i * 0.9f) * _run + 0.25f * breath * (1f - _run);
            f.Transform.LocalRotation = f.Rest * Pitch(f.Sweep * sweep + f.Wobble * bounce);
        }
    }

    // Angles in radians. Limbs hang down: a negative pitch swings them forward, "out" raises them
    // sideways. The spine stands up: a positive pitch leans it forward.

    private static Pose Idle(float breath) => new()
    {
        SpineLift = 0.012f * breath,
        NeckPitch = 0.03f * breath,
        ArmLOut = 0.08f + 0.03f * breath,
        ArmROut = 0.08f + 0.03f * breath,
        ArmLPitch = 0.04f * breath,
        ArmRPitch = 0.04f * breath,
    };

    private static Pose Run(float s, float c) => new()
    {
        HipsY = 0.06f * MathF.Abs(s),
        HipsYaw = 0.12f * s,
        SpinePitch = 0.2f,
        SpineYaw = -0.22f * s,
        NeckPitch = -0.12f,
        ArmLPitch = -0.95f * s,
        ArmRPitch = 0.95f * s,
        ArmLOut = 0.14f,
        ArmROut = 0.14f,
        LegLPitch = 0.8f * s,
        LegRPitch = -0.8f * s,
        // A knee folds while its leg swings forward and straightens as the foot strikes.
        KneeL = 0.2f + 1.2f * MathF.Max(0f, -c),
        KneeR = 0.2f + 1.2f * MathF.Max(0f, c),
    };

    private static Pose Air() => new()
    {
        HipsY = 0.1f,
        SpinePitch = 0.3f,
        NeckPitch = -0.2f,
        ArmLPitch = -0.4f,
        ArmRPitch = -0.3f,
        ArmLOut = 2.4f,
        ArmROut = 2.5f,
        LegLPitch = -1.1f,
        LegRPitch = -0.6f,
        KneeL = 1.9f,
        KneeR = 1.5f,
    };

    private static Pose Slide() => new()
    {
        // Low and leaning back, the leading leg stretched ahead and the other tucked under, one arm
        // trailing for balance: from behind the head stays up, so it never reads as a fall.
        HipsY = -0.3f,
        HipsPitch = -0.55f,
        SpinePitch = 0.12f,
        SpineYaw = 0.15f,
        NeckPitch = 0.3f,
        ArmLPitch = 0.5f,
        ArmLOut = 0.9f,
        ArmRPitch = -0.9f,
        ArmROut = 0.35f,
        LegLPitch = -0.15f,
        LegRPitch = -0.85f,
        KneeL = 2.1f,
        KneeR = 0.1f,
    };

    private static Pose Kick(in Pose current)
    {
        var p = current;
        p.HipsY = -0.03f;
        p.HipsYaw = 0f;
        p.SpinePitch = -0.25f;
        p.SpineYaw = 0.1f;
        p.LegRPitch = -1.45f;
        p.KneeR = 0.05f;
        p.LegLPitch = 0.25f;
        p.KneeL = 0.35f;
        p.ArmLOut = 1.1f;
        p.ArmLPitch = -0.5f;
        p.ArmROut = 0.9f;
        p.ArmRPitch = 0.6f;
        return p;
    }

    private Pose Flail(in Pose current)
    {
        var p = current;
        p.ArmLOut = 2.0f + 0.5f * MathF.Sin(_clock * 15f);
        p.ArmROut = 2.0f + 0.5f * MathF.Sin(_clock * 15f + 2.1f);
        p.ArmLPitch = 0.6f * MathF.Sin(_clock * 12f + 1f);
        p.ArmRPitch = 0.6f * MathF.Sin(_clock * 12f + 2.5f);
        p.LegLPitch += 0.3f * MathF.Sin(_clock * 10f);
        p.LegRPitch += 0.3f * MathF.Sin(_clock * 10f + MathF.PI);
        return p;
    }

    private static Pose Lying() => new()
    {
        NeckPitch = 0.25f,
        NeckRoll = 0.35f,
        ArmLOut = 1.3f,
        ArmROut = 1.2f,
        ArmLPitch = -0.2f,
        ArmRPitch = 0.1f,
        LegLOut = 0.2f,
        LegROut = 0.15f,
        KneeL = 0.1f,
        KneeR = 0.35f,
    };

    private static float Approach(float value, float target, float rate, float dt) =>
        value + (target - value) * (1f - MathF.Exp(-rate * dt));

    private static float Flat(Vector3 v) => v.X * v.X + v.Z * v.Z;
    private static Quaternion Pitch(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
    private static Quaternion Yaw(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
    private static Quaternion Roll(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);

    private struct Pose
    {
        public float HipsY, HipsPitch, HipsYaw, SpineLift, SpinePitch, SpineYaw, NeckPitch, NeckRoll;
        public float ArmLPitch, ArmLOut, ArmRPitch, ArmROut;
        public float LegLPitch, LegLOut, LegRPitch, LegROut, KneeL, KneeR;

        public void Mix(in Pose o, float t)
        {
            if (t <= 0f) return;
            HipsY += (o.HipsY - HipsY) * t;
            HipsPitch += (o.HipsPitch - HipsPitch) * t;
            HipsYaw += (o.HipsYaw - HipsYaw) * t;
            SpineLift += (o.SpineLift - SpineLift) * t;
            SpinePitch += (o.SpinePitch - SpinePitch) * t;
            SpineYaw += (o.SpineYaw - SpineYaw) * t;
            NeckPitch += (o.NeckPitch - NeckPitch) * t;
            NeckRoll += (o.NeckRoll - NeckRoll) * t;
            ArmLPitch += (o.ArmLPitch - ArmLPitch) * t;
            ArmLOut += (o.ArmLOut - ArmLOut) * t;
            ArmRPitch += (o.ArmRPitch - ArmRPitch) * t;
            ArmROut += (o.ArmROut - ArmROut) * t;
            LegLPitch += (o.LegLPitch - LegLPitch) * t;
            LegLOut += (o.LegLOut - LegLOut) * t;
            LegRPitch += (o.LegRPitch - LegRPitch) * t;
            LegROut += (o.LegROut - LegROut) * t;
            KneeL += (o.KneeL - KneeL) * t;
            KneeR += (o.KneeR - KneeR) * t;
        }
    }

    private struct Joint
    {
        private readonly Transform? _transform;
        public readonly Vector3 Position;
        public readonly Quaternion Rotation;

        public Joint(Transform transform)
        {
            _transform = transform;
            Position = transform.LocalPosition;
            Rotation = transform.LocalRotation;
        }

        public void Set(Vector3 position, Quaternion rotation)
        {
            if (_transform is null) return;
            _transform.LocalPosition = position;
            _transform.LocalRotation = rotation;
        }
    }

    /// <summary>The joints a pose moves, as the model builder made them.</summary>
    internal readonly record struct Rig(Transform Hips, Transform Spine, Transform Neck, Transform ShoulderL,
        Transform ShoulderR, Transform HipL, Transform HipR, Transform KneeL, Transform KneeR);

    /// <summary>A loose part (an ear, a tail, a lock of hair) that trails and bounces about its x axis.</summary>
    internal struct Flap
    {
        public Transform Transform;
        public Quaternion Rest;
        public float Sweep;
        public float Wobble;

        public Flap(Transform transform, float sweep, float wobble)
        {
            Transform = transform;
            Rest = transform.LocalRotation;
            Sweep = sweep;
            Wobble = wobble;
        }
    }
}
