namespace VorekRun.Platform.Core;

/// <summary>
/// Turns real time into whole game frames of one fixed length. A stall (a dragged window, a slow
/// disk) runs at most a few frames and forgets the rest, so the world never leaps ahead.
/// </summary>
public sealed class FixedStepClock(double frameLength = 1.0 / 60.0, int maxFramesPerPicture = 4)
{
    private double _accumulator;

    public double FrameLength { get; } = frameLength;
    public int MaxFramesPerPicture { get; } = Math.Max(1, maxFramesPerPicture);

    /// <summary>Real seconds until the next frame is due.</summary>
    public double UntilNextFrame => Math.Max(0, FrameLength - _accumulator);

    /// <summary>Adds real time that passed and returns how many frames to run now.</summary>
    public int Advance(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        _accumulator += realSeconds;
        var frames = (int)Math.Floor((_accumulator + 1e-9) / FrameLength);
        if (frames > MaxFramesPerPicture)
        {
            _accumulator = 0;
            return MaxFramesPerPicture;
        }
        _accumulator = Math.Max(0, _accumulator - frames * FrameLength);
        return frames;
    }
}
