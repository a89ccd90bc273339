using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;

namespace VorekRun.Run;

/// <summary>
/// Makes the runner's model move the way its animation controller says: a gentle sway while it
/// stands, a run cycle once "StartRunning" fires, a tuck on "jump", arms up while "Falling", lying
/// low while "Sliding", and a fall backwards on "Death". It poses the model's own parts by name
/// (legs, arms, ears), so any model built from meshes in the usual way comes to life.
/// It only moves the model, never the runner: the run plays the same with or without it.
/// </summary>
public sealed class RunnerPose : Component
{
    private enum State { Standing, Running, Dead }

    private readonly List<Transform> _parts = new();
    private readonly List<Vector3> _basePos = new();
    private readonly List<Quaternion> _baseRot = new();
    private PlayerMotor? _motor;
    private Animator? _anim;
    private Transform? _model;
    private Vector3 _modelBase;
    private State _state;
    private float _phase;
    private float _jump;
    private float _dead;
    private float _slide;

    public override void Start() => _motor = GetComponent<PlayerMotor>();

    public override void LateUpdate()
    {
        var anim = _motor?.anim ?? GameObject.GetComponentInChildren<Animator>();
        if (anim != _anim) Adopt(anim);
        if (_anim is null || _model is null) return;
        var dt = Time.DeltaTime;

        if (_anim.ConsumeTrigger("Death")) { _state = State.Dead; _dead = 0f; }
        // The controller fires "StartRunning" again and again after a revive; it only counts while running.
        if (_anim.ConsumeTrigger("StartRunning") && (_motor?.isRunning ?? true)) _state = State.Running;
        if (_anim.ConsumeTrigger("jump")) _jump = 0.55f;

        var sliding = _anim.GetBool("Sliding");
        var falling = _anim.GetBool("Falling");
        var grounded = _anim.GetBool("Grounded");
        _slide = Approach(_slide, sliding && _state == State.Running ? 1f : 0f, dt * 8f);
        _jump = MathF.Max(0f, _jump - dt);
        var speed = _motor?.speed ?? 6f;

        var lean = 0f;
        var lift = 0f;
        var legSwing = 0f;
        var armSwing = 0f;
        var armRaise = 0f;
        var tuck = false;
        switch (_state)
        {
            case State.Standing:
                _phase += dt * 2f;
                lift = MathF.Sin(_phase) * 0.03f;
                armSwing = MathF.Sin(_phase) * 0.08f;
                break;
            case State.Running:
                _phase += dt * (6f + speed * 0.35f);
                var airborne = !grounded || _jump > 0f;
                if (airborne)
                {
                    tuck = true;
                    legSwing = 0.7f;
                    lean = 0.25f;
                    armRaise = falling ? 2.4f : 1.2f;
                }
                else
                {
                    legSwing = MathF.Sin(_phase) * 0.8f;
                    armSwing = -MathF.Sin(_phase) * 0.7f;
                    lift = MathF.Abs(MathF.Cos(_phase)) * 0.1f;
                    lean = 0.12f;
                }
                break;
            case State.Dead:
                _dead = MathF.Min(1f, _dead + dt * 3f);
                lean = -1.45f * Ease(_dead);
                lift = 0.25f * Ease(_dead);
                armRaise = 2.6f * Ease(_dead);
                break;
        }
        // Sliding lays the body back along the track, close to the ground.
        lean = lean * (1f - _slide) - 1.2f * _slide;
        lift = lift * (1f - _slide) + 0.35f * _slide;

        _model.LocalPosition = _modelBase + new Vector3(0, lift, 0);
        _model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean);
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            var name = part.GameObject.Name;
            var side = name.EndsWith('L') ? 1f : -1f;
            var angle = 0f;
            // In the air both legs tuck forward; on the ground they swing against each other.
            if (name.StartsWith("Leg", StringComparison.Ordinal)) angle = tuck ? -legSwing : legSwing * side;
            else if (name.StartsWith("Arm", StringComparison.Ordinal)) angle = armSwing * side - armRaise;
            else if (name.StartsWith("Ear", StringComparison.Ordinal)) angle = -0.3f * MathF.Abs(legSwing) - 0.4f * _slide;
            else continue;
            // Limbs turn about their top end: the hip, the shoulder, the root of the ear.
            var top = _basePos[i] + new Vector3(0, name.StartsWith("Ear", StringComparison.Ordinal) ? -part.LocalScale.Y * 0.5f : part.LocalScale.Y * 0.5f, 0);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            part.LocalRotation = rot * _baseRot[i];
            part.LocalPosition = top + Vector3.Transform(_basePos[i] - top, rot);
        }
    }

    private void Adopt(Animator? anim)
    {
        // The model that is no longer shown goes back to its own pose.
        if (_model is not null && !_model.GameObject.IsDestroyed)
        {
            _model.LocalPosition = _modelBase;
            _model.LocalRotation = Quaternion.Identity;
            for (var i = 0; i < _parts.Count; i++)
            {
                _parts[i].LocalPosition = _basePos[i];
                _parts[i].LocalRotation = _baseRot[i];
            }
        }
        _parts.Clear();
        _basePos.Clear();
        _baseRot.Clear();
        _anim = anim;
        _model = anim?.Transform;
        if (_model is null) return;
        _modelBase = _model.LocalPosition;
        for (var i = 0; i < _model.ChildCount; i++)
        {
            var c = _model.GetChild(i);
            _parts.Add(c);
            _basePos.Add(c.LocalPosition);
            _baseRot.Add(c.LocalRotation);
        }
        if (_motor?.isRunning == true) _state = State.Running;
    }

    private static float Approach(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    private static float Ease(float x) => 1f - (1f - x) * (1f - x);
}
