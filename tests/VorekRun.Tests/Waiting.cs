using System.Diagnostics;
using VorekRun.Platform.Core;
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

    /// <summary>
    /// Steps frames until work off the game thread (a file written, a board's answer) has shown,
    /// within <paramref name="seconds"/> of real time, so a slow disk fails only when it is stuck.
    /// </summary>
    public static void Until(Engine engine, Func<bool> condition, string awaited, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds >= seconds) throw new XunitException($"Still waiting for {awaited} after {seconds} s.");
            Thread.Sleep(2);
            engine.Step();
        }
    }
}
