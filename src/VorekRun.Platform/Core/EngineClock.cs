namespace VorekRun.Platform.Core;

/// <summary>
/// Where an engine's clock stands: the frame count, scaled and unscaled time, the last frame's
/// deltas, the time scale and what the fixed step has left over. Delayed calls fall due by this
/// clock, so a replay that starts a screen on another engine sets the same clock first and its
/// timers fall due in the same frames.
/// </summary>
public readonly record struct EngineClock(long FrameCount, double Time, double UnscaledTime, float DeltaTime, float UnscaledDeltaTime,
    float TimeScale, double FixedAccumulator);
