using Xunit.Sdk;

namespace VorekRun.Tests;

/// <summary>
/// Waiting on the game frame by frame, always within a limit: a wait that never ends fails and says
/// what it waited for, instead of holding up the whole test run.
/// </summary>
public static class Waiting
{
    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, at most <paramref name="limit"/> of them,
    /// running <paramref name="beforeEach"/> before each frame; the frames it took.
    /// </summary>
    public static int FramesUntil(this Harness h, Func<bool> condition, int limit, string awaited, Action? beforeEach = null)
    {
        var frames = 0;
        while (!condition())
        {
            if (frames >= limit) throw new XunitException($"Still waiting for {awaited} after {limit} frames.");
            beforeEach?.Invoke();
            h.Frames(1);
            frames++;
        }
        return frames;
    }
}
