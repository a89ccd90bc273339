/*
 * Walks a whole RunRecording and throws a RecordingRefusedException at the first broken rule; a
 * return without an exception means that it passed. The length comes first, because each event's
 * frame is then measured against it. The four event lists share one pattern: CheckFrame returns
 * the frame it accepted, and the caller hands that back as the lower bound for the next event.
 * Nothing is changed or kept between calls.
 */
using System.Numerics;
using VorekRun.Platform.Input;

namespace VorekRun.Replays;

/// <summary>
/// What every recording must hold to be played again: a run no longer than an hour, a finite score
/// and finite pointer positions, known kinds of everything, and each list's events in frame order
/// inside the run. The writer refuses to write what the reader would refuse to read.
/// </summary>
internal static class RecordingChecks
{
    public static void Check(RunRecording recording)
    {
        if (recording.GameVersion is null || recording.Screen is null) throw Refused("the game version and the screen must be set");
        CheckFrames(recording.Frames);
        if (!float.IsFinite(recording.FinalScore)) throw Refused($"the final score is not a finite number ({Bits(recording.FinalScore)})");

        foreach (var (key, value) in recording.StartInts)
            if (key is null) throw Refused("a saved number has no key");
        foreach (var (key, value) in recording.StartTexts)
            if (key is null || value is null) throw Refused("a saved text has no key or no value");

        // A null key list counts as no keys held.
        foreach (var key in recording.Hold.Keys ?? []) CheckKey(key, "a held key");
        CheckPosition(recording.Hold.PointerPosition, "the held pointer");

        var frames = recording.Frames;
        // Zero lies below the lowest allowed frame, so a list's first event is bound only by the
        // range. It is reset before each list, since order holds within a list and not across
        // them.
        var last = 0;
        foreach (var input in recording.Inputs)
        {
            last = CheckFrame(input.Frame, last, frames, "inputs");
            var e = input.Event;
            if (!Enum.IsDefined(e.Kind)) throw Refused($"unknown input kind {(int)e.Kind} at frame {input.Frame}");
            // Key and position are checked whatever the kind, so an event that uses only one of
            // them must still carry a valid value in the other.
            CheckKey(e.Key, $"the key of an input at frame {input.Frame}");
            CheckPosition(e.Position, $"an input at frame {input.Frame}");
        }
        last = 0;
        foreach (var cover in recording.Covers) last = CheckFrame(cover.Frame, last, frames, "cover changes");
        last = 0;
        foreach (var screen in recording.Screens) last = CheckFrame(screen.Frame, last, frames, "screen size changes");
        last = 0;
        foreach (var ad in recording.Ads)
        {
            last = CheckFrame(ad.Frame, last, frames, "advertisement answers");
            if (!Enum.IsDefined(ad.Kind)) throw Refused($"unknown advertisement answer {(int)ad.Kind} at frame {ad.Frame}");
            if (!Enum.IsDefined(ad.Phase)) throw Refused($"unknown advertisement phase {(int)ad.Phase} at frame {ad.Frame}");
            if (!Enum.IsDefined(ad.Result)) throw Refused($"unknown advertisement result {(int)ad.Result} at frame {ad.Frame}");
            // Only null is refused; an empty placement passes.
            if (ad.Placement is null) throw Refused($"an advertisement answer at frame {ad.Frame} has no placement");
        }
    }

    /// <summary>
    /// Takes a long, so a count too big for an int can be refused before it is narrowed.
    /// </summary>
    public static void CheckFrames(long frames)
    {
        if (frames < 0) throw Refused($"a negative length of {frames} frames");
        if (frames > RunRecording.MaxFrames) throw Refused($"too long: {frames} frames, the most a recording may hold is {RunRecording.MaxFrames}");
    }

    /// <summary>An event's frame must lie in 1..frames and not before the one listed before it.</summary>
    public static int CheckFrame(long frame, int previous, int frames, string what)
    {
        if (frame < 1 || frame > frames) throw Refused($"{what}: frame {frame} is outside the run's frames 1..{frames}");
        // Equal frames pass: with 100 frames, 5, 5, 9 is accepted, but a following 7 is refused. A
        // run of 0 frames accepts no events.
        if (frame < previous) throw Refused($"{what} out of order: frame {frame} after frame {previous}");
        // The cast loses nothing, as the frame is at most an int by now.
        return (int)frame;
    }

    private static void CheckKey(Key key, string what)
    {
        if (!Enum.IsDefined(key)) throw Refused($"unknown key {(int)key} in {what}");
    }

    private static void CheckPosition(Vector2 position, string what)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            throw Refused($"the position of {what} is not a finite number");
    }

    /// <summary>
    /// Eight hex digits tell apart NaN patterns that would print alike; 1.0 would give 3F800000.
    /// </summary>
    private static string Bits(float value) => BitConverter.SingleToUInt32Bits(value).ToString("X8", System.Globalization.CultureInfo.InvariantCulture);

    private static RecordingRefusedException Refused(string reason) => new(reason);
}
