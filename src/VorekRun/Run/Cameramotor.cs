using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Run;

/// <summary>
/// The camera rig: once the run starts it follows the runner from behind and above, dollies in
/// over the first seconds, and eases its tilt towards a fixed angle.
/// </summary>
public sealed class Cameramotor : Component
{
    public Transform? lookAt;
    public Vector3 offset = new(0f, 5f, -10f);
    /// <summary>Target orientation, Euler angles in degrees.</summary>
    public Vector3 rotation = new(35f, 0f, 0f);
    public float speed = 10f;
    public bool IsMoving { get; set; }
    public bool Camera;

    public override void Start()
    {
        Camera = true;
        lookAt = Scene.FindWithTag("Player")?.Transform;
    }

    public override void LateUpdate()
    {
        if (!IsMoving || lookAt is null) return;
        if (Camera) offset.Z += Time.DeltaTime * 0.5f;
        if (offset.Z > -6.5f) Camera = false;

        var runner = lookAt.Position;
        var target = new Vector3(runner.X, runner.Y + offset.Y, runner.Z + offset.Z);
        Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(speed, 0f, 1f));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Euler(rotation), 0.1f);
    }

    public static Quaternion Euler(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }
}
