/*
 * Feeds the recording reader and writer damaged, forged or unplayable input and checks the stated
 * reason, not just that it was refused. Files for the reader are damaged copies of a small valid
 * recording, containers built by RecordingFiles, or altered bodies passed through
 * RunRecordingFormat.Seal, so that the intended check is the one reached. RecordingFiles.Refusal
 * runs both Read and TryRead on them and returns the reason they agree on. Cases for the writer
 * expect the exception from RunRecordingFormat.Write itself.
 */
using System.Numerics;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Replays;

namespace VorekRun.Tests.Replays;

public sealed class RecordingRefusalTests
{
    /// <summary>
    /// Shared by the tests here, so a test that changes bytes in place works on a clone; writing
    /// into this array would spoil the others.
    /// </summary>
    private static readonly byte[] SmallFile = RunRecordingFormat.Write(Recordings.Small());

    [Fact]
    public void AFileThatIsNoRecordingIsRefusedAsSuch()
    {
        Assert.StartsWith("not a recording", RecordingFiles.Refusal("PK\u0003\u0004 a zip file, not a run"u8.ToArray()));
        Assert.StartsWith("not a recording", RecordingFiles.Refusal([]));
        Assert.StartsWith("not a recording", RecordingFiles.Refusal("{}"u8.ToArray()));
    }

    /// <summary>
    /// Byte 4 is the version, right after the four-byte magic. The checksum is not made right after
    /// the change, so the expected reason also shows that the version is judged before the
    /// checksum. Version 300 takes two bytes (0xAC, 0x02), which proves the number is read whole
    /// and not as a single byte.
    /// </summary>
    [Fact]
    public void AnotherFormatVersionIsRefusedByNumber()
    {
        var file = (byte[])SmallFile.Clone();
        file[4] = 2;
        Assert.Equal("format version 2; this game reads version 1", RecordingFiles.Refusal(file));
        Assert.Equal("format version 300; this game reads version 1",
            RecordingFiles.Refusal(RecordingFiles.Container(0, [1, 2, 3], version: 300)));
    }

    /// <summary>
    /// The first change flips a bit in the middle of the file, the second one in the last byte,
    /// which belongs to the stored checksum. Neither copy is resealed, so stored and computed
    /// values differ either way.
    /// </summary>
    [Fact]
    public void AChangedByteBreaksTheChecksum()
    {
        var file = (byte[])SmallFile.Clone();
        file[file.Length / 2] ^= 0x10;
        Assert.StartsWith("damaged: the checksum", RecordingFiles.Refusal(file));
        file = (byte[])SmallFile.Clone();
        file[^1] ^= 0x80;
        Assert.StartsWith("damaged: the checksum", RecordingFiles.Refusal(file));
    }

    [Fact]
    public void EveryPrefixOfARecordingIsRefusedAsTruncated()
    {
        // Lengths 1 to 3 end inside the magic itself and must still be called truncated, not
        // foreign.
        for (var length = 1; length < SmallFile.Length; length++)
            Assert.StartsWith("truncated", RecordingFiles.Refusal(SmallFile[..length]));
        // The empty file has no beginning to recognise.
        Assert.StartsWith("not a recording", RecordingFiles.Refusal([]));
    }

    /// <summary>
    /// The extra byte also shifts which four bytes stand last, so the expected reason shows that
    /// the length is compared before the checksum.
    /// </summary>
    [Fact]
    public void BytesAfterTheEndAreRefused()
    {
        Assert.StartsWith("damaged: 1 bytes follow", RecordingFiles.Refusal([.. SmallFile, 0]));
    }

    [Fact]
    public void AFileOverTheLimitIsRefusedBeforeAnythingIsRead()
    {
        // One byte over the limit is the smallest size refused. The array starts with a valid
        // recording, so without the size check the reason would be about the bytes that follow it.
        var file = new byte[RunRecording.MaxBytes + 1];
        SmallFile.CopyTo(file, 0);
        Assert.StartsWith("too large", RecordingFiles.Refusal(file));
    }

    [Fact]
    public void ARecordingThatWouldNotFitTheLimitIsNotWritten()
    {
        // Fractional positions from a random walk barely deflate: forty thousand of them overflow the limit.
        var random = new Random(5);
        // Frames rise from 1 to 40,000 and the run is given that same length, so the order and
        // range checks have nothing to refuse and size alone decides. The fixed seed keeps the
        // data the same on each run.
        var inputs = Enumerable.Range(1, 40_000)
            .Select(i => new RecordedInput(i, new InputEvent(InputEventKind.PointerMove, new Vector2(random.NextSingle() * 400, random.NextSingle() * 700))))
            .ToList();
        var refused = Assert.Throws<RecordingRefusedException>(() => RunRecordingFormat.Write(new RunRecording { Inputs = inputs, Frames = 40_000 }));
        Assert.StartsWith("too large", refused.Reason);
    }

    /// <summary>
    /// Each row holds a case name, a recording and a piece of the expected reason. The limit is
    /// 216,000 frames, an hour at 60 a second, and the first row is one frame over it. The casts to
    /// enum types make values that the format does not know.
    /// </summary>
    public static TheoryData<string, RunRecording, string> Unplayable => new()
    {
        { "longer than an hour", new RunRecording { Frames = RunRecording.MaxFrames + 1 }, "too long: 216001 frames" },
        { "a score that is not a number", new RunRecording { FinalScore = float.NaN }, "the final score is not a finite number" },
        { "an infinite score", new RunRecording { FinalScore = float.PositiveInfinity }, "the final score is not a finite number" },
        { "an infinite position", WithInput(3, new InputEvent(InputEventKind.PointerMove, new Vector2(1, float.NegativeInfinity))), "is not a finite number" },
        { "a position that is not a number", WithInput(3, new InputEvent(InputEventKind.PointerDown, new Vector2(float.NaN, 1))), "is not a finite number" },
        { "a held pointer nowhere", new RunRecording { Hold = new InputHold([], true, new Vector2(float.NaN, 0)) }, "is not a finite number" },
        { "an input before the first frame", WithInput(0, new InputEvent(InputEventKind.KeyDown, Key: Key.Up)), "inputs: frame 0 is outside the run's frames 1..10" },
        { "an input after the last frame", WithInput(11, new InputEvent(InputEventKind.KeyDown, Key: Key.Up)), "inputs: frame 11 is outside the run's frames 1..10" },
        { "an advertisement after the last frame", new RunRecording { Frames = 10, Ads = [new(11, AdEventKind.Ready, AdPhase.InCall, "Revive")] }, "advertisement answers: frame 11 is outside" },
        { "a cover before the first frame", new RunRecording { Frames = 10, Covers = [new(0, true)] }, "cover changes: frame 0 is outside" },
        { "a screen change after the last frame", new RunRecording { Frames = 10, Screens = [new(11, 1, 1)] }, "screen size changes: frame 11 is outside" },
        { "an unknown input kind", WithInput(3, new InputEvent((InputEventKind)6)), "unknown input kind 6" },
        { "an unknown key", WithInput(3, new InputEvent(InputEventKind.KeyDown, Key: (Key)200)), "unknown key 200" },
        { "an unknown held key", new RunRecording { Hold = new InputHold([(Key)99], false, default) }, "unknown key 99 in a held key" },
        { "an unknown advertisement answer", new RunRecording { Frames = 9, Ads = [new(2, (AdEventKind)7, AdPhase.Tick, "Revive")] }, "unknown advertisement answer 7" },
        { "an unknown advertisement phase", new RunRecording { Frames = 9, Ads = [new(2, AdEventKind.Ready, (AdPhase)3, "Revive")] }, "unknown advertisement phase 3" },
        { "an unknown advertisement result", new RunRecording { Frames = 9, Ads = [new(2, AdEventKind.Finished, AdPhase.Tick, "Revive", (ShowResult)3)] }, "unknown advertisement result 3" },
    };

    /// <summary>
    /// The run is fixed at 10 frames, so frames 0 and 11 fall just outside its two ends, while
    /// frame 3 is inside and leaves the event itself as the cause.
    /// </summary>
    private static RunRecording WithInput(int frame, InputEvent e) => new() { Frames = 10, Inputs = [new(frame, e)] };

    /// <summary>
    /// Writer and reader must each refuse the same recording for the same reason. Passing check:
    /// false lets the file be made in spite of the writer's rules, so the reader has to find the
    /// fault by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AnUnplayableRecordingIsNeitherWrittenNorRead(string what, RunRecording recording, string reason)
    {
        var written = Assert.Throws<RecordingRefusedException>(() => RunRecordingFormat.Write(recording));
        Assert.Contains(reason, written.Reason, StringComparison.Ordinal);

        // A file of it made anyway (a faulty writer, a forger) is refused by the reader.
        Assert.Contains(reason, RecordingFiles.Refusal(RunRecordingFormat.Write(recording, check: false)), StringComparison.Ordinal);
        // The name tells the cases apart in the test results; asserting on it uses the parameter,
        // which xUnit's analyzer would otherwise report.
        Assert.NotEmpty(what);
    }

    [Fact]
    public void EventsOutOfOrderAreNotWritten()
    {
        // Both frames lie within 1..10, so only their order can be the reason.
        var recording = new RunRecording
        {
            Frames = 10,
            Inputs = [new(5, new InputEvent(InputEventKind.KeyDown, Key: Key.Up)), new(4, new InputEvent(InputEventKind.KeyUp, Key: Key.Up))],
        };
        var refused = Assert.Throws<RecordingRefusedException>(() => RunRecordingFormat.Write(recording));
        Assert.Equal("inputs out of order: frame 4 after frame 5", refused.Reason);
    }

    [Fact]
    public void ATextThatCannotBeUtf8IsNotWritten()
    {
        var recording = new RunRecording { StartTexts = [new("UserName", "kırık \uD800")] };
        Assert.Contains("broken character", Assert.Throws<RecordingRefusedException>(() => RunRecordingFormat.Write(recording)).Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// One million is a plausible count that takes three bytes; ulong.MaxValue takes ten and would
    /// not fit a signed or 32-bit number if converted before being checked.
    /// </summary>
    [Theory]
    [InlineData(1_000_000UL)]
    [InlineData(ulong.MaxValue)]
    public void AListClaimingMoreItemsThanBytesLeftIsRefusedBeforeAllocating(ulong count)
    {
        // The advertisement answers are the body's last list: its count is the last byte.
        var body = RunRecordingFormat.Body(new RunRecording { Frames = 5 });
        // Makes sure the byte about to be replaced is the zero count of an empty list; if the
        // layout changes, this may fail here rather than forge the wrong field.
        Assert.Equal(0, body[^1]);
        byte[] forged = [.. body[..^1], .. RecordingFiles.VarUInt(count)];
        Assert.StartsWith("damaged: the advertisement answers claim", RecordingFiles.Refusal(RunRecordingFormat.Seal(forged)));
    }

    /// <summary>
    /// The claimed length is 2,147,483,647 while six bytes follow. Adding a read position to it
    /// would overflow an int, so a check written as a sum could miss it.
    /// </summary>
    [Fact]
    public void ATextClaimingMoreBytesThanLeftIsRefused()
    {
        // The body starts with the game version's length.
        byte[] forged = [.. RecordingFiles.VarUInt(int.MaxValue), .. "1.15.0"u8];
        Assert.StartsWith("damaged: a text claims", RecordingFiles.Refusal(RunRecordingFormat.Seal(forged)));
    }

    /// <summary>
    /// The 7 is added before sealing, so the file's length and checksum cover it and the body
    /// reader has to notice it.
    /// </summary>
    [Fact]
    public void BytesLeftOverInTheBodyAreRefused()
    {
        byte[] forged = [.. RunRecordingFormat.Body(new RunRecording { Frames = 5 }), 7];
        Assert.StartsWith("damaged: 1 bytes follow the recording's last list", RecordingFiles.Refusal(RunRecordingFormat.Seal(forged)));
    }

    /// <summary>
    /// The claimed size of 64 MiB is true here, so the refusal rests on the claim alone, before any
    /// inflating.
    /// </summary>
    [Fact]
    public void ABodyThatInflatesPastTheLimitIsRefusedUnopened()
    {
        var bomb = RecordingFiles.Deflate(new byte[64 * 1024 * 1024]);
        Assert.StartsWith("damaged: the inflated body's size",
            RecordingFiles.Refusal(RecordingFiles.Container(1, bomb, inflatedSize: 64 * 1024 * 1024)));
    }

    /// <summary>
    /// Here the claim is small and the content large, so the limit on claimed sizes does not help
    /// and inflating itself has to stop after 1000 bytes. The range assertion shows that the packed
    /// zeros are within the file limit, so size on disk is not what gets them refused.
    /// </summary>
    [Fact]
    public void ABodyThatInflatesPastWhatItClaimsIsStoppedThere()
    {
        var bomb = RecordingFiles.Deflate(new byte[64 * 1024 * 1024]);
        Assert.InRange(bomb.Length, 1, RunRecording.MaxBytes);
        Assert.StartsWith("damaged: the body inflates beyond the 1000 bytes",
            RecordingFiles.Refusal(RecordingFiles.Container(1, bomb, inflatedSize: 1000)));
    }

    /// <summary>
    /// Deflate yields at most about 1032 bytes for each compressed byte, so three bytes can give
    /// some 3,100 and never a million.
    /// </summary>
    [Fact]
    public void ACompressedBodyThatClaimsMoreThanDeflateCanGiveIsRefused()
    {
        Assert.StartsWith("damaged: 3 compressed bytes cannot inflate",
            RecordingFiles.Refusal(RecordingFiles.Container(1, [1, 2, 3], inflatedSize: 1_000_000)));
    }

    /// <summary>
    /// The low three bits of 0xFF announce a final block of the reserved type, which is invalid
    /// deflate data from the start. The second case is a valid stream that ends early, 10 bytes
    /// against a claimed 50, so falling short of the claim is refused just as exceeding it is.
    /// </summary>
    [Fact]
    public void BrokenCompressedDataIsRefused()
    {
        Assert.StartsWith("damaged: the compressed body does not inflate",
            RecordingFiles.Refusal(RecordingFiles.Container(1, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF], inflatedSize: 100)));
        Assert.StartsWith("damaged: the body inflates to 10 bytes, not the 50",
            RecordingFiles.Refusal(RecordingFiles.Container(1, RecordingFiles.Deflate(new byte[10]), inflatedSize: 50)));
    }

    /// <summary>
    /// Container gives the file a right length and checksum, so the form byte is the only thing
    /// wrong with it.
    /// </summary>
    [Fact]
    public void AnUnknownBodyFormIsRefused()
    {
        Assert.Equal("damaged: unknown body form 9", RecordingFiles.Refusal(RecordingFiles.Container(9, [0, 0])));
    }
}
