using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Content;

/// <summary>
/// A lab bot's taunt: it hops from foot to foot and shakes its raised arms, so it reads as alive
/// from far down the track. Scaled time, so a pause holds it; each bot starts at its own point of
/// the loop, taken from where it stands, so a row of them does not move in step.
/// </summary>
public sealed class EnemyPose : Component
{
    private const float TwoPi = MathF.PI * 2f;
    private Transform? _body, _armL, _armR;
    private Quaternion _armLRest, _armRRest;
    private float _clock;
    private bool _seeded;

    /// <summary>The bot's box that the runner kicks sits on the enemy itself, not on the figure this moves.</summary>
    public override bool OnlyShows => true;

    public override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || _body is null) return;
        if (!_seeded)
        {
            var p = Transform.Position;
            _clock = MathF.Abs(p.X * 0.37f + p.Z * 0.21f) % 1f;
            _seeded = true;
        }
        _clock += dt;
        if (_clock > 600f) _clock -= 600f;
        var t = _clock * TwoPi * 1.6f;
        _body.LocalPosition = new Vector3(0f, 0.06f * MathF.Abs(MathF.Sin(t)), 0f);
        _body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f * MathF.Sin(t));
        var shake = 0.35f * MathF.Sin(t * 2f);
        if (_armL is not null) _armL.LocalRotation = _armLRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shake);
        if (_armR is not null) _armR.LocalRotation = _armRRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -shake);
    }

    internal void Bind(Transform body, Transform armL, Transform armR)
    {
        _body = body;
        _armL = armL;
        _armR = armR;
        _armLRest = armL.LocalRotation;
        _armRRest = armR.LocalRotation;
    }
}
