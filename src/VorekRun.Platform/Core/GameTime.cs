namespace VorekRun.Platform.Core;

/// <summary>
/// The game's clock. Scaled time drives the run and delayed calls (a time scale of 0 pauses them);
/// unscaled time drives what must keep moving during a pause, such as menu panels.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Length of one game frame before scaling (the host steps at a fixed 1/60 s).</summary>
    public float FrameLength { get; set; } = 1f / 60f;
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the application started; it carries on across scene loads.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float TimeF => (float)Time;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void Restore(double time, double unscaledTime, float delta, float unscaledDelta, float timeScale)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        DeltaTime = delta;
        UnscaledDeltaTime = unscaledDelta;
        TimeScale = timeScale;
    }

    internal void Advance(float unscaled)
    {
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaled;
    }
}
