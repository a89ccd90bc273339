using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Characters;

/// <summary>Turns its object slowly about the vertical axis, so a model on a stand shows every side.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 40f;

    private float _angle;

    public override bool OnlyShows => true;

    public override void Update()
    {
        // Unscaled: the stand keeps turning whatever the game's time scale.
        _angle = (_angle + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}
