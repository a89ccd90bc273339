using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;

namespace VorekRun.Content;

/// <summary>
/// A ghost form's motion: it floats and bobs, waves its little arms, leans into the run once the
/// runner is off, hops on a jump, squashes low in a slide and droops at a crash. It reads the same
/// triggers as a runner's pose, counted in scaled time so a pause holds it still. The game drives
/// the runner's own model, not the ghost, so the ghost also leans into the run whenever it is
/// carried forward, and it can follow the runner's controller through <see cref="Follow"/>.
/// </summary>
public sealed class GhostPose : Component
{
    private const float TwoPi = MathF.PI * 2f;

    private Animator? _animator;
    private Transform? _body, _armL, _armR, _hem;
    private Quaternion _armLRest, _armRRest;
    private float _clock, _hop, _run, _slide, _droop;
    private bool _running, _dead;
    private bool _hasLast;
    private Vector3 _last;
    private float _carried;
    private int _seenStart, _seenJump, _seenDeath;

    /// <summary>How high the ghost floats above the ground at the middle of its bob.</summary>
    public float Hover { get; set; } = 0.18f;

    /// <summary>
    /// The runner's animation controller (optional): the ghost then takes its jumps, crashes,
    /// restarts and slides too, without using up the triggers the runner's model reads.
    /// </summary>
    public Animator? Follow { get; set; }

    /// <summary>True while the ghost leans into a run, by a trigger or by being carried forward.</summary>
    public bool IsRunning => _running || _carried > 0f;

    /// <summary>It moves only the ghost's own meshes, which carry no collider.</summary>
    public override bool OnlyShows => true;

    public override void Awake() => _animator = GetComponent<Animator>();

    // Shown again after a while hidden: what the runner did meanwhile is not replayed.
    public override void OnEnable()
    {
        _hasLast = false;
        if (Follow is null) return;
        _seenStart = Follow.TriggerCount(CharacterPose.StartRunningTrigger);
        _seenJump = Follow.TriggerCount(CharacterPose.JumpTrigger);
        _seenDeath = Follow.TriggerCount(CharacterPose.DeathTrigger);
    }

    public override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || _body is null) return;
        _animator ??= GetComponent<Animator>();
        if (_animator is { } a)
        {
            if (a.ConsumeTrigger(CharacterPose.StartRunningTrigger)) { _running = true; _dead = false; }
            if (a.ConsumeTrigger(CharacterPose.JumpTrigger)) _hop = 1f;
            if (a.ConsumeTrigger(CharacterPose.DeathTrigger)) { _dead = true; _running = false; }
        }
        if (Follow is { } f)
        {
            if (Seen(f, CharacterPose.StartRunningTrigger, ref _seenStart)) { _running = true; _dead = false; }
            if (Seen(f, CharacterPose.JumpTrigger, ref _seenJump)) _hop = 1f;
            if (Seen(f, CharacterPose.DeathTrigger, ref _seenDeath)) { _dead = true; _running = false; }
        }
        var sliding = (_animator?.GetBool(CharacterPose.SlidingBool) ?? false) || (Follow?.GetBool(CharacterPose.SlidingBool) ?? false);
        _slide = Approach(_slide, sliding ? 1f : 0f, 10f, dt);

        // Carried forward faster than a walk: it runs, and keeps running a moment after a stop.
        var position = Transform.Position;
        if (_hasLast && (position.Z - _last.Z) / dt > 2f) _carried = 0.3f;
        else _carried = MathF.Max(0f, _carried - dt);
        _last = position;
        _hasLast = true;

        _run = Approach(_run, IsRunning && !_dead ? 1f : 0f, 5f, dt);
        _droop = Approach(_droop, _dead ? 1f : 0f, 4f, dt);
        _hop = MathF.Max(0f, _hop - dt * 2f);
        _clock += dt;
        if (_clock > 600f) _clock -= 600f;

        var bobRate = 0.6f + 0.6f * _run;
        var bob = MathF.Sin(_clock * TwoPi * bobRate);
        var hop = MathF.Sin(_hop * MathF.PI) * 0.45f;
        var y = (Hover + 0.1f * bob + hop) * (1f - _droop * 0.7f);
        _body.LocalPosition = new Vector3(0f, y, 0f);
        var pitch = 0.28f * _run - 0.35f * _droop - 0.5f * _slide;
        var roll = 0.07f * MathF.Sin(_clock * TwoPi * 0.35f);
        _body.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, pitch, roll);
        var squash = 1f - 0.35f * _slide;
        _body.LocalScale = new Vector3(1f + 0.12f * _slide, squash, 1f + 0.12f * _slide);

        // Arms wave while floating and stream back while running.
        var wave = MathF.Sin(_clock * TwoPi * 1.1f) * 0.3f * (1f - _run);
        var trail = 0.9f * _run;
        if (_armL is not null) _armL.LocalRotation = _armLRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -wave) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, trail);
        if (_armR is not null) _armR.LocalRotation = _armRRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wave) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, trail);
        if (_hem is not null) _hem.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _clock * (0.8f + 2f * _run));
    }

    internal void Bind(Transform body, Transform armL, Transform armR, Transform hem)
    {
        _body = body;
        _armL = armL;
        _armR = armR;
        _hem = hem;
        _armLRest = armL.LocalRotation;
        _armRRest = armR.LocalRotation;
    }

    private static bool Seen(Animator a, string trigger, ref int seen)
    {
        var count = a.TriggerCount(trigger);
        if (count == seen) return false;
        seen = count;
        return true;
    }

    private static float Approach(float value, float target, float rate, float dt) =>
        value + (target - value) * (1f - MathF.Exp(-rate * dt));
}
