using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Core;

namespace VorekRun.Galleries;

/// <summary>Turns its object slowly about y, as the shop's stand turns the runner on show.</summary>
public sealed class GallerySpin : Component
{
    private float _angle;

    public float DegreesPerSecond { get; set; } = 40f;

    public override void LateUpdate()
    {
        _angle = (_angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * Parts.Deg);
    }
}
