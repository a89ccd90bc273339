using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Replays;

namespace VorekRun.Tests.Replays;

/// <summary>Recordings to write and read: a small one that holds a bit of everything, and a long run of plain play.</summary>
internal static class Recordings
{
    public static RunRecording Small() => new()
    {
        GameVersion = "0.9.3-eski",
        RandomState = 0xDEAD_BEEF_0123_4567UL,
        Clock = new EngineClock(987_654_321_012L, 1234.5678901234, 0.1 + 0.2, 1f / 60f, 0.016666668f, 0.5f, 1e-300),
        StartInts = [new("müfetişaldım", 1), new("Gold", -42), new("BestScore", int.MaxValue), new("İIıi", int.MinValue)],
        StartTexts = [new("UserName", "Çağrı Öztürk"), new("", ""), new("emoji", "koş 🏃")],
        Hold = new InputHold([Key.Up, Key.F1], true, new Vector2(-0f, 203.25f)),
        ScreenWidth = 408,
        ScreenHeight = 726,
        Turkish = true,
        Inputs =
        [
            new(1, new InputEvent(InputEventKind.KeyDown, Key: Key.Space)),
            new(1, new InputEvent(InputEventKind.PointerDown, new Vector2(204, 363))),
            new(2, new InputEvent(InputEventKind.PointerMove, new Vector2(204.5f, 1e-38f))),
            new(2, new InputEvent(InputEventKind.PointerMove, new Vector2(-3, float.MaxValue))),
            new(2, new InputEvent(InputEventKind.PointerMove, new Vector2(1 << 20, (1 << 20) + 1))),
            new(9, new InputEvent(InputEventKind.PointerUp, new Vector2(0.1f, -0f))),
            new(9, new InputEvent(InputEventKind.Typed, Typed: 'ş')),
            new(10, new InputEvent(InputEventKind.Typed, Typed: '\uD83C')),
            new(10, new InputEvent(InputEventKind.Typed, Typed: '\uDFC3')),
            new(11, new InputEvent(InputEventKind.KeyUp, Key: Key.Digit0)),
        ],
        Covers = [new(3, true), new(7, false)],
        Screens = [new(4, 1080, 1920), new(4, 408, 726)],
        Ads =
        [
            new(5, AdEventKind.Ready, AdPhase.InCall, "Revive"),
            new(5, AdEventKind.Started, AdPhase.Tick, "Revive"),
            new(8, AdEventKind.Finished, AdPhase.BeforeFrame, "Revive", ShowResult.Skipped),
            new(12, AdEventKind.Error, AdPhase.Tick, ""),
        ],
        Frames = 12,
        FinalScore = 1234.5677f,
        FinalHash = 0xFFFF_FFFF_FFFF_FFFFUL,
        XpKeyUsed = true,
        Ended = true,
    };

    /// <summary>Everything left at its default: no events, no progress, not a frame played.</summary>
    public static RunRecording Empty() => new();

    /// <summary>
    /// Five minutes of play: a key tapped every half second and a mouse swipe every second (down,
    /// eight moves on the frames after it, up), the way a desktop player plays a long run.
    /// </summary>
    public static RunRecording FiveMinuteRun(bool wholePixels = true)
    {
        const int frames = 5 * 60 * 60;
        var random = new Random(2024);
        var inputs = new List<RecordedInput>();
        Key[] taps = [Key.Left, Key.Right, Key.Up, Key.Down];
        float Pixel(float value) => wholePixels ? MathF.Round(value) : value;

        for (var frame = 1; frame <= frames; frame++)
        {
            if (frame % 30 == 15)
            {
                var key = taps[random.Next(taps.Length)];
                inputs.Add(new(frame, new InputEvent(InputEventKind.KeyDown, Key: key)));
                inputs.Add(new(frame + 1, new InputEvent(InputEventKind.KeyUp, Key: key)));
            }
            if (frame % 60 == 1 && frame + 9 <= frames)
            {
                var at = new Vector2(Pixel(100 + random.NextSingle() * 200), Pixel(200 + random.NextSingle() * 300));
                var step = new Vector2(Pixel((random.NextSingle() - 0.5f) * 40), Pixel((random.NextSingle() - 0.5f) * 40));
                inputs.Add(new(frame, new InputEvent(InputEventKind.PointerDown, at)));
                for (var move = 1; move <= 8; move++)
                {
                    at += step;
                    inputs.Add(new(frame + move, new InputEvent(InputEventKind.PointerMove, at)));
                }
                inputs.Add(new(frame + 9, new InputEvent(InputEventKind.PointerUp, at)));
            }
        }
        // Keep the list in frame order: a key's release may land on a swipe's first frame.
        var ordered = inputs.OrderBy(i => i.Frame).ToList();

        return new RunRecording
        {
            RandomState = 77,
            Clock = new EngineClock(300, 5.0, 5.0, 1f / 60f, 1f / 60f, 1f, 0.0),
            StartInts = [new("Gold", 5000), new("Level", 12), new("CharacterSelected", 3), new("müfetişaldım", 1)],
            StartTexts = [new("UserName", "Ayşe")],
            ScreenWidth = 408,
            ScreenHeight = 726,
            Inputs = ordered,
            Frames = frames,
            FinalScore = 98765.43f,
            FinalHash = 0x0123_4567_89AB_CDEFUL,
            Ended = true,
        };
    }
}
