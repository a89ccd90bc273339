using VorekRun.Replays;

namespace VorekRun.Tests.Replays;

/// <summary>
/// Damaged files in their thousands: every one is read or refused with a reason, never anything
/// else. Files are also resealed after the damage, so the checksum lets it through to the parts
/// behind it (the inflater, the lists, the numbers).
/// </summary>
public sealed class RecordingFuzzTests
{
    public static TheoryData<string, bool> Files => new()
    {
        { "small", false }, { "small", true }, { "five minutes", false }, { "five minutes", true },
    };

    private static byte[] File(string name) =>
        RunRecordingFormat.Write(name == "small" ? Recordings.Small() : Recordings.FiveMinuteRun());

    [Theory]
    [MemberData(nameof(Files))]
    public void AChangedByteIsReadOrRefused(string name, bool reseal)
    {
        var file = File(name);
        var random = new Random(name.Length * 31 + (reseal ? 1 : 0));
        // Every byte of the small file; a seeded sample of the long one.
        var positions = file.Length <= 512 ? Enumerable.Range(0, file.Length) : Enumerable.Range(0, 1500).Select(_ => random.Next(file.Length));
        foreach (var at in positions)
        {
            var damaged = (byte[])file.Clone();
            damaged[at] ^= (byte)random.Next(1, 256);
            // A resealed change to the checksum itself would only restore it.
            if (reseal && at < damaged.Length - 4) RecordingFiles.Reseal(damaged);
            ReadOrRefuse(damaged);
        }
    }

    [Fact]
    public void RandomBytesAreReadOrRefused()
    {
        var random = new Random(1907);
        var valid = File("small");
        for (var i = 0; i < 2000; i++)
        {
            var junk = new byte[random.Next(0, 300)];
            random.NextBytes(junk);
            // Half of them look like the start of a recording, so they get past the first check.
            if (i % 2 == 0 && junk.Length >= 6) valid.AsSpan(0, 6).CopyTo(junk);
            if (i % 4 == 0 && junk.Length >= 10) RecordingFiles.Reseal(junk);
            ReadOrRefuse(junk);
        }
    }

    [Fact]
    public void ARandomBodyIsReadOrRefused()
    {
        var random = new Random(1453);
        var body = RunRecordingFormat.Body(Recordings.Small());
        for (var i = 0; i < 2000; i++)
        {
            var forged = (byte[])body.Clone();
            for (var n = random.Next(1, 4); n > 0; n--) forged[random.Next(forged.Length)] = (byte)random.Next(256);
            ReadOrRefuse(RunRecordingFormat.Seal(forged));
        }
    }

    private static void ReadOrRefuse(byte[] file)
    {
        try
        {
            RunRecordingFormat.Read(file);
        }
        catch (RecordingRefusedException refused)
        {
            Assert.False(string.IsNullOrWhiteSpace(refused.Reason));
        }
    }
}
