using VorekRun.Platform.Input;
using VorekRun.Replays;
using VorekRun.Save;

namespace VorekRun.Tests.Replays;

/// <summary>
/// The verifier takes a played run and refuses anything that is not one: another score, other
/// input, a starting point outside the rules' bounds, another version, a run that takes too long.
/// </summary>
[Collection("Screens")]
public class RunVerifierTests
{
    private static readonly Lazy<RunRecording> Played = new(() =>
    {
        var played = RunReplayTests.Play(31UL, 3, false, 4200);
        played.Harness.Leave();
        return played.Runs.First(r => r.Ended);
    });

    [Fact]
    public void A_played_run_verifies_with_its_own_score_frames_and_hash()
    {
        var run = Played.Value;
        var verdict = new RunVerifier().Verify(run);
        Assert.True(verdict.Verified, verdict.Reason);
        Assert.Equal(run.Score, verdict.Score);
        Assert.Equal(run.Frames, verdict.Frames);
        Assert.Equal(run.FinalHash, verdict.Hash);
        Assert.False(verdict.XpKeyUsed);
        Assert.True(run.Score > 0);
    }

    [Fact]
    public void A_run_played_in_the_window_by_an_earlier_build_still_verifies()
    {
        // Kept as its file: the desktop's --seed 42 --keys run. A change to the rules, the input the
        // host hands the game, or the file's checksum shows here as a refusal.
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Replays", "Files", "window-seed42.replay"));
        var verdict = new RunVerifier().Verify(file);
        Assert.True(verdict.Verified, verdict.Reason);
        Assert.Equal((5, 743L, 0xd9c2bd358d7ef2deUL), (verdict.Score, verdict.Frames, verdict.Hash));
    }

    public static TheoryData<string, string> Tampered => new()
    {
        { "score", "ended with score" },
        { "hash", "another state" },
        { "one input", "ended" },
        { "fewer frames", "ended" },
        { "a richer start", "ended" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_tampered_run_does_not_verify(string change, string reason)
    {
        var run = Played.Value;
        var inputs = run.Inputs.ToList();
        var tampered = change switch
        {
            "score" => run with { FinalScore = run.FinalScore + 1000f },
            "hash" => run with { FinalHash = run.FinalHash ^ 1 },
            // The start swipe goes: the run never starts.
            "one input" => run with { Inputs = inputs.Where((_, i) => i != 0).ToArray() },
            "fewer frames" => run with { Frames = run.Frames - 30 },
            // Every ability at its top level plays another run than the recorded one.
            "a richer start" => run with { StartInts = run.StartInts.Select(kv => kv.Key == SaveKeys.SpeedSkill ? new KeyValuePair<string, int>(kv.Key, 5) : kv).ToArray() },
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        var verdict = new RunVerifier().Verify(tampered);
        Assert.False(verdict.Verified);
        Assert.Contains(reason, verdict.Reason, StringComparison.Ordinal);
    }

    public static TheoryData<string, int, string> OutOfBounds => new()
    {
        { SaveKeys.SpeedSkill, 6, "ability levels are 0 to 5" },
        { SaveKeys.Kro, -1, "ability levels are 0 to 5" },
        { SaveKeys.CharacterSelected, 9, "the characters are 0 to 8" },
        { SaveKeys.CharacterSelected, -1, "the characters are 0 to 8" },
        { SaveKeys.Carrot, -5, "never below 0" },
        { SaveKeys.Level, -1, "never below 0" },
        { SaveKeys.Coin, int.MinValue, "never below 0" },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void A_starting_point_outside_the_rules_is_refused_before_playing(string key, int value, string reason)
    {
        var run = Played.Value;
        var ints = run.StartInts.Where(kv => kv.Key != key).Append(new(key, value)).ToArray();
        var verdict = new RunVerifier().Verify(run with { StartInts = ints });
        Assert.False(verdict.Verified);
        Assert.Contains(reason, verdict.Reason, StringComparison.Ordinal);
        Assert.Equal(0, verdict.Frames);
    }

    [Fact]
    public void Another_version_a_foreign_screen_an_unknown_key_or_an_endless_run_is_refused()
    {
        var run = Played.Value;
        var cases = new (RunRecording Run, string Reason)[]
        {
            (run with { GameVersion = "0.9.0" }, "game version 0.9.0"),
            (run with { Screen = "Market" }, "not of a run"),
            (run with { Frames = RunRecording.MaxFrames + 1 }, "a run lasts"),
            (run with { Hold = new InputHold([(Key)999], false, default) }, "does not exist"),
        };
        foreach (var (tampered, reason) in cases)
        {
            var verdict = new RunVerifier().Verify(tampered);
            Assert.False(verdict.Verified);
            Assert.Contains(reason, verdict.Reason, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_verification_that_runs_out_of_time_is_refused_and_says_so()
    {
        var verdict = new RunVerifier(TimeSpan.FromTicks(1), perFrame: TimeSpan.Zero).Verify(Played.Value);
        Assert.False(verdict.Verified);
        Assert.Contains("took longer", verdict.Reason, StringComparison.Ordinal);

        // A long run is granted time for its length: an hour's worth of frames gets seconds more than a short one.
        var verifier = new RunVerifier();
        Assert.True(verifier.LimitFor(RunRecording.MaxFrames) - verifier.LimitFor(7200) > TimeSpan.FromSeconds(3));

        using var called = new CancellationTokenSource();
        called.Cancel();
        verdict = new RunVerifier().Verify(Played.Value, cancel: called.Token);
        Assert.False(verdict.Verified);
        Assert.Contains("called off", verdict.Reason, StringComparison.Ordinal);
    }
}
