/*
 * Compares two recordings value by value with xUnit asserts, going from the version and clock
 * through the start state and the event lists to the results, so a test stops at the first value
 * that differs. Floats, doubles and positions pass through the Bits overloads, which turn them
 * into unsigned integers before the comparison. Plain values and the remaining lists are left to
 * xUnit's own equality.
 */
using System.Numerics;
using VorekRun.Replays;

namespace VorekRun.Tests.Replays;

/// <summary>Two recordings hold the same values, floats and doubles compared by their bits (−0 is not 0).</summary>
internal static class RecordingAssert
{
    /// <summary>
    /// A value added to RunRecording needs a line here too, or a difference in it goes unnoticed.
    /// </summary>
    public static void Same(RunRecording expected, RunRecording actual)
    {
        Assert.Equal(expected.GameVersion, actual.GameVersion);
        Assert.Equal(expected.Screen, actual.Screen);
        Assert.Equal(expected.RandomState, actual.RandomState);
        var (ec, ac) = (expected.Clock, actual.Clock);
        Assert.Equal(ec.FrameCount, ac.FrameCount);
        Assert.Equal(Bits(ec.Time), Bits(ac.Time));
        Assert.Equal(Bits(ec.UnscaledTime), Bits(ac.UnscaledTime));
        Assert.Equal(Bits(ec.DeltaTime), Bits(ac.DeltaTime));
        Assert.Equal(Bits(ec.UnscaledDeltaTime), Bits(ac.UnscaledDeltaTime));
        Assert.Equal(Bits(ec.TimeScale), Bits(ac.TimeScale));
        Assert.Equal(Bits(ec.FixedAccumulator), Bits(ac.FixedAccumulator));
        Assert.Equal(expected.StartInts, actual.StartInts);
        Assert.Equal(expected.StartTexts, actual.StartTexts);
        Assert.Equal(expected.Hold.Keys, actual.Hold.Keys);
        Assert.Equal(expected.Hold.PointerHeld, actual.Hold.PointerHeld);
        Assert.Equal(Bits(expected.Hold.PointerPosition), Bits(actual.Hold.PointerPosition));
        Assert.Equal(expected.ScreenWidth, actual.ScreenWidth);
        Assert.Equal(expected.ScreenHeight, actual.ScreenHeight);
        Assert.Equal(expected.Turkish, actual.Turkish);

        // The counts are compared first, so the loop can index both lists. Inputs are taken one by
        // one because Vector2's own equality would let a −0 pass for 0 in a position.
        Assert.Equal(expected.Inputs.Count, actual.Inputs.Count);
        for (var i = 0; i < expected.Inputs.Count; i++)
        {
            var (e, a) = (expected.Inputs[i], actual.Inputs[i]);
            Assert.Equal((e.Frame, e.Event.Kind, e.Event.Key, e.Event.Typed), (a.Frame, a.Event.Kind, a.Event.Key, a.Event.Typed));
            Assert.Equal(Bits(e.Event.Position), Bits(a.Event.Position));
        }
        Assert.Equal(expected.Covers, actual.Covers);
        Assert.Equal(expected.Screens, actual.Screens);
        Assert.Equal(expected.Ads, actual.Ads);

        Assert.Equal(expected.Frames, actual.Frames);
        Assert.Equal(Bits(expected.FinalScore), Bits(actual.FinalScore));
        Assert.Equal(expected.FinalHash, actual.FinalHash);
        Assert.Equal(expected.XpKeyUsed, actual.XpKeyUsed);
        Assert.Equal(expected.Ended, actual.Ended);
    }

    private static ulong Bits(double value) => BitConverter.DoubleToUInt64Bits(value);

    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    /// <summary>
    /// The float overload is applied to each coordinate, and the tuple makes both count in one
    /// comparison.
    /// </summary>
    private static (uint, uint) Bits(Vector2 value) => (Bits(value.X), Bits(value.Y));
}
