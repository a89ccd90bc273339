using System.Globalization;
using VorekRun.Replays;

namespace VorekRun.ReplayTool;

/// <summary>
/// Reads a recording, plays it again with the rules only and prints what it found, a line each:
/// the recording's own figures, then <c>score: N</c>, <c>frames: N</c>, <c>hash: H</c> (the final
/// state hash) and <c>verified: yes</c> or <c>verified: no (reason)</c>. With <c>--every N</c> it
/// also prints the state hash every N frames (<c>at N: H</c>), to compare with another run of it.
/// Exit codes: 0 verified, 1 not verified, 2 no recording to read.
/// </summary>
public static class ReplayCommand
{
    public const string Usage = "usage: VorekRun.Replay FILE [--every N]   (plays a run's recording again and verifies it)";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? file = null;
        var every = 0;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h") { output.WriteLine(Usage); return 0; }
            if (string.Equals(args[i], "--every", StringComparison.Ordinal) && i + 1 < args.Count
                && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out every) && every > 0)
            {
                i++;
                continue;
            }
            if (file is null && !args[i].StartsWith("--", StringComparison.Ordinal)) { file = args[i]; continue; }
            error.WriteLine($"VorekRun.Replay: unknown option {args[i]}");
            error.WriteLine(Usage);
            return 2;
        }
        if (file is null) { error.WriteLine(Usage); return 2; }

        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) { error.WriteLine($"VorekRun.Replay: {file} does not exist"); return 2; }
            // Read no more than a recording can be, plus one byte to tell an oversized file.
            using var stream = info.OpenRead();
            var buffer = new byte[RunRecording.MaxBytes + 1];
            var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            bytes = buffer.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"VorekRun.Replay: {file} cannot be read ({e.Message})");
            return 2;
        }

        output.WriteLine($"recording: {file} ({Number(bytes.Length)} bytes)");
        RunRecording run;
        try
        {
            if (bytes.Length > RunRecording.MaxBytes)
                throw new RecordingRefusedException($"the recording is over {Number(RunRecording.MaxBytes)} bytes");
            run = RunRecordingFormat.Read(bytes);
        }
        catch (RecordingRefusedException e)
        {
            output.WriteLine("verified: no (" + e.Message + ")");
            return 1;
        }
        output.WriteLine($"format: {Number(run.FormatVersion)}, game version {run.GameVersion}, seed {run.RandomState:x16}, {(run.Ended ? "ended" : "left mid-run")}");
        output.WriteLine($"recorded score: {Number(run.Score)}, recorded frames: {Number(run.Frames)} ({Duration(run.Frames)}), inputs: {Number(run.Inputs.Count)}");
        if (run.XpKeyUsed) output.WriteLine("note: the run took experience from the testing key (F1); no board ranks it");

        var verifier = new RunVerifier();
        Action<int, ulong>? onFrame = every > 0
            ? (frame, hash) => { if (frame % every == 0) output.WriteLine($"at {Number(frame)}: {hash:x16}"); }
        : null;
        var verdict = verifier.Verify(run, onFrame: onFrame);
        output.WriteLine($"score: {Number(verdict.Score)}");
        output.WriteLine($"frames: {verdict.Frames.ToString(CultureInfo.InvariantCulture)}");
        output.WriteLine($"hash: {verdict.Hash:x16}");
        output.WriteLine(verdict.Verified ? "verified: yes" : $"verified: no ({verdict.Reason})");
        return verdict.Verified ? 0 : 1;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Duration(int frames)
    {
        var seconds = frames / 60;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
