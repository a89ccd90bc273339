using System.Numerics;
using VorekRun.Platform.Input;
using VorekRun.Replays;

namespace VorekRun.Tests.Replays;

public sealed class RunRecordingFormatTests
{
    public static TheoryData<string> Cases => ["small", "empty", "five minutes", "five minutes, fractional pixels"];

    private static RunRecording Make(string name) => name switch
    {
        "small" => Recordings.Small(),
        "empty" => Recordings.Empty(),
        "five minutes" => Recordings.FiveMinuteRun(),
        _ => Recordings.FiveMinuteRun(wholePixels: false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryValueComesBackBitForBit(string name)
    {
        var recording = Make(name);
        var file = RunRecordingFormat.Write(recording);

        RecordingAssert.Same(recording, RunRecordingFormat.Read(file));
        Assert.True(RunRecordingFormat.TryRead(file, out var again, out var reason));
        Assert.Null(reason);
        RecordingAssert.Same(recording, again);
    }

    [Fact]
    public void FiveMinutesOfTapsAndSwipesFitSixteenKilobytes()
    {
        var file = RunRecordingFormat.Write(Recordings.FiveMinuteRun());
        Assert.InRange(file.Length, 1, 16 * 1024);
    }

    [Fact]
    public void AnOlderGameVersionIsReadAndKeptForTheVerifierToJudge()
    {
        var file = RunRecordingFormat.Write(new RunRecording { GameVersion = "1.0.0", Frames = 1 });
        Assert.Equal("1.0.0", RunRecordingFormat.Read(file).GameVersion);
    }

    [Fact]
    public void AHeldPointerAtTheOriginAndANullKeyListReadAsNothingHeld()
    {
        var recording = new RunRecording { Hold = new InputHold(null!, true, Vector2.Zero), Frames = 3 };
        var read = RunRecordingFormat.Read(RunRecordingFormat.Write(recording));
        Assert.Empty(read.Hold.Keys);
        Assert.True(read.Hold.PointerHeld);
    }
}
