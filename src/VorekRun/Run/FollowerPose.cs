using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;

namespace VorekRun.Run;

/// <summary>
/// Moves the chaser's model from its animation controller: it hovers, spins round on "Turn",
/// lunges with its arms out on "OP" (the catch), and shrinks away spinning on "Exp".
/// </summary>
public sealed class FollowerPose : Component
{
    private Animator? _anim;
    private Transform? _model;
    private float _t, _turn, _grab, _exp = -1f;

    /// <summary>It moves the chaser's model; the volume that catches the runner stays on the chaser itself.</summary>
    public override bool OnlyShows => true;

    public override void Start()
    {
        _anim = GameObject.GetComponentInChildren<Animator>(true);
        _model = _anim?.Transform;
    }

    public override void LateUpdate()
    {
        if (_anim is null || _model is null) return;
        var dt = Time.DeltaTime;
        _t += dt;
        if (_anim.ConsumeTrigger("Turn")) _turn = 1f;
        if (_anim.ConsumeTrigger("OP")) _grab = 1f;
        if (_anim.ConsumeTrigger("Exp")) _exp = 0f;
        _turn = MathF.Max(0f, _turn - dt * 1.5f);
        _grab = MathF.Max(0f, _grab - dt * 0.8f);

        var yaw = _turn * MathF.PI * 2f;
        var scale = 1f + _grab * 0.25f * MathF.Abs(MathF.Sin(_t * 10f));
        if (_exp >= 0f)
        {
            _exp = MathF.Min(1f, _exp + dt / 1.5f);
            yaw += _exp * _exp * 20f;
            scale *= 1f - _exp * 0.9f;
        }
        _model.LocalPosition = new Vector3(0, MathF.Sin(_t * 3f) * 0.15f, 0);
        _model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        _model.LocalScale = new Vector3(scale);
    }
}
