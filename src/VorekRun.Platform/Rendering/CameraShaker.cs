using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Rendering;

/// <summary>
/// Shakes its object (the camera) around a resting offset. Each shake has a magnitude, a roughness
/// (how fast it jitters), and fade-in and fade-out times; several shakes add up. The shake noise is
/// a sum of sines with fixed phases, so it never touches the run's random numbers.
/// </summary>
public sealed class CameraShaker : Component
{
    private struct Shake
    {
        public float Magnitude, Roughness, FadeIn, FadeOut, Age, Tick;
        public bool Active;
    }

    private readonly Shake[] _shakes = new Shake[8];
    private Vector3 _basePosition;
    private bool _baseKnown;

    public Vector3 RestPositionOffset { get; set; }
    public Vector3 RestRotationOffset { get; set; }
    public Vector3 PositionInfluence { get; set; } = new(0.25f, 0.25f, 0.25f);
    public Vector3 RotationInfluence { get; set; } = new(1f, 1f, 1f);
    public int ShakeCount { get; private set; }
    public Vector3 CurrentOffset { get; private set; }

    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        ShakeCount++;
        for (var i = 0; i < _shakes.Length; i++)
        {
            if (_shakes[i].Active) continue;
            _shakes[i] = new Shake
            {
                Magnitude = magnitude,
                Roughness = roughness,
                FadeIn = Math.Max(0f, fadeInTime),
                FadeOut = Math.Max(0.01f, fadeOutTime),
                Active = true,
                Tick = i * 37.1f,
            };
            return;
        }
    }

    public override void Start()
    {
        _basePosition = Transform.LocalPosition;
        _baseKnown = true;
    }

    public override void LateUpdate()
    {
        if (!_baseKnown) Start();
        var dt = Engine.Time.DeltaTime;
        var pos = Vector3.Zero;
        var rot = Vector3.Zero;
        for (var i = 0; i < _shakes.Length; i++)
        {
            ref var s = ref _shakes[i];
            if (!s.Active) continue;
            s.Age += dt;
            s.Tick += dt * s.Roughness;
            var amount = s.Age < s.FadeIn ? s.Age / MathF.Max(1e-4f, s.FadeIn) : 1f - (s.Age - s.FadeIn) / s.FadeOut;
            if (amount <= 0f) { s.Active = false; continue; }
            var n = new Vector3(Noise(s.Tick, 1.3f), Noise(s.Tick, 2.7f), Noise(s.Tick, 4.1f)) * (s.Magnitude * amount);
            pos += n * PositionInfluence;
            rot += n * RotationInfluence;
        }
        CurrentOffset = pos;
        Transform.LocalPosition = _basePosition + RestPositionOffset + pos;
        var r = RestRotationOffset + rot;
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Deg(r.Y), Deg(r.X), Deg(r.Z));
    }

    /// <summary>The rig moved the camera's resting place; shake around the new one.</summary>
    public void SetBasePosition(Vector3 local) => _basePosition = local;

    private static float Noise(float t, float k) => (MathF.Sin(t * k) + MathF.Sin(t * k * 2.13f + 1.7f) * 0.5f) / 1.5f;
    private static float Deg(float d) => d * MathF.PI / 180f;
}
