using System.Diagnostics;
using System.Globalization;
using VorekRun.Replays;
using VorekRun.ReplayTool;

namespace VorekRun.Tests.Replays;

/// <summary>
/// The verifier for people, on a real recording file: in this process, and in another process
/// under the Turkish culture, where its state hash every 60 frames must be the live run's.
/// </summary>
[Collection("Screens")]
public sealed class ReplayToolTests : IDisposable
{
    private static readonly Lazy<RunReplayTests.Played> Played = new(() =>
    {
        var played = RunReplayTests.Play(77UL, 5, false, 4200);
        played.Harness.Leave();
        return played;
    });

    private readonly string _folder = Directory.CreateTempSubdirectory("vorek-replay-tool-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_recorded_run_verifies_and_the_tool_prints_its_score_frames_and_hash()
    {
        var run = Played.Value.Runs.First(r => r.Ended);
        var (code, output) = Tool(Write(run));
        Assert.Equal(0, code);
        Assert.Contains($"score: {run.Score.ToString(CultureInfo.InvariantCulture)}\n", output, StringComparison.Ordinal);
        Assert.Contains($"frames: {run.Frames.ToString(CultureInfo.InvariantCulture)}\n", output, StringComparison.Ordinal);
        Assert.Contains($"hash: {run.FinalHash:x16}\n", output, StringComparison.Ordinal);
        Assert.EndsWith("verified: yes\n", output, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "a byte of the body", "verified: no (" },
        { "the claimed score", "verified: no (the replay ended with score" },
        { "cut short", "verified: no (" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_with_a_few_bytes_changed_does_not_verify(string change, string says)
    {
        var run = Played.Value.Runs.First(r => r.Ended);
        var bytes = RunRecordingFormat.Write(run);
        bytes = change switch
        {
            "a byte of the body" => Flip(bytes, bytes.Length / 2),
            // A valid file whose score was raised: its checksum is right, its replay is not.
            "the claimed score" => RunRecordingFormat.Write(run with { FinalScore = run.FinalScore + 500f }),
            _ => bytes[..(bytes.Length - 7)],
        };
        var path = Path.Combine(_folder, "damaged.vrr");
        File.WriteAllBytes(path, bytes);
        var (code, output) = Tool(path);
        Assert.Equal(1, code);
        Assert.Contains(says, output, StringComparison.Ordinal);
    }

    [Fact]
    public void No_file_or_an_unknown_option_exits_with_two()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, ReplayCommand.Run([Path.Combine(_folder, "missing.vrr")], output, error));
        Assert.Contains("does not exist", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(2, ReplayCommand.Run([], output, error));
        Assert.Equal(2, ReplayCommand.Run(["a.vrr", "--fast"], output, error));
    }

    [Fact]
    public void Another_process_under_the_Turkish_culture_replays_into_the_live_state_every_60_frames()
    {
        var played = Played.Value;
        var tool = Path.Combine(AppContext.BaseDirectory, "VorekRun.Replay.dll");
        foreach (var run in played.Runs)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { tool, Write(run), "--every", "60" }) start.ArgumentList.Add(a);
            start.Environment["LANG"] = start.Environment["LC_ALL"] = "tr_TR.UTF-8";
            start.Environment["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "0";
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the replay tool did not finish");
            Assert.True(process.ExitCode == 0, output + process.StandardError.ReadToEnd());

            var checkedFrames = 0;
            foreach (var line in output.Split('\n'))
            {
                if (!line.StartsWith("at ", StringComparison.Ordinal)) continue;
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                var frame = long.Parse(line[3..colon], CultureInfo.InvariantCulture);
                var hash = ulong.Parse(line[(colon + 2)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                Assert.True(played.Hashes[run.Clock.FrameCount + frame] == hash, $"the other process left the live run at frame {frame}");
                checkedFrames++;
            }
            Assert.Equal(run.Frames / 60, checkedFrames);
        }
    }

    private string Write(RunRecording run)
    {
        var path = Path.Combine(_folder, $"run-{run.Clock.FrameCount.ToString(CultureInfo.InvariantCulture)}.vrr");
        File.WriteAllBytes(path, RunRecordingFormat.Write(run));
        return path;
    }

    private static (int Code, string Output) Tool(string path)
    {
        var output = new StringWriter { NewLine = "\n" };
        var code = ReplayCommand.Run([path], output, new StringWriter());
        return (code, output.ToString());
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
