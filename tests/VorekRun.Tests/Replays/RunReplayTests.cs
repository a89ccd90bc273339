using System.Globalization;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Replays;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;
using VorekRun.Tests.Run;

namespace VorekRun.Tests.Replays;

/// <summary>
/// Determinism as a contract: every run recorded while a restless player plays (crashes, each
/// revive, double gold, play again, the three abilities, several characters) plays again on a
/// fresh engine of its own into the same state, checked every 60 frames against the live run, and
/// ends with the recorded score and state hash — in the full game and with the rules only.
/// </summary>
[Collection("Screens")]
public class RunReplayTests
{
    private const int LiveFrames = 4200;

    public static TheoryData<ulong, int, bool> Plays => new()
    {
        // seed, character, Turkish (culture and device)
        { 42UL, 0, false },
        { 7UL, 2, false },
        { 2024UL, 7, true },
        { 99UL, 4, false },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Every_recorded_run_replays_into_the_live_runs_state(ulong seed, int character, bool turkish)
    {
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        try
        {
            if (turkish) CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("tr-TR");
            var played = Play(seed, character, turkish, LiveFrames);
            Assert.True(played.Player.Deaths >= 4 && played.Player.Revives >= 2 && played.Player.PlayAgains >= 1, played.Player.Summary);
            Assert.True(played.Runs.Count >= 2, $"{played.Runs.Count} runs recorded ({played.Player.Summary})");
            Assert.Contains(played.Runs, r => r.Ended);

            foreach (var rulesOnly in new[] { true, false })
                foreach (var run in played.Runs)
                    ReplayAndCompare(run, played.Hashes, rulesOnly);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }

    [Fact]
    public void A_run_recorded_as_it_stands_mid_run_replays_to_that_frame()
    {
        var played = Play(5UL, 1, false, 900);
        var live = played.Harness;
        var now = live.Engine.ActiveScene!.FindComponent<GameManager>()!;
        var snapshot = played.Recorder.Snapshot()!;
        Assert.False(snapshot.Ended);
        Assert.Equal(now.score, snapshot.FinalScore);
        live.Leave();
        ReplayAndCompare(snapshot, played.Hashes, rulesOnly: true);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Up)]
    public void A_run_started_by_the_start_button_or_a_key_verifies(Key start)
    {
        // The start button answers Enter (or a click) by queueing the up tap itself; the replay's
        // button queues it again, so only the player's Enter may be in the recording.
        var ads = new RecordingAds(new ScriptedAds());
        var live = new Harness(3UL, false, ReadyPlayer.Store(0), ads);
        var recorder = RunRecorder.Attach(live.Engine, ads);
        live.Open(GameScreen.Name);
        for (var f = 1; f <= 400; f++)
        {
            if (f == 100) live.Engine.Input.QueueKeyTap(start);
            if (f == 200) live.Engine.Input.QueueKeyTap(Key.Left);
            live.Engine.Step();
        }
        var run = recorder.Snapshot()!;
        Assert.True(live.Engine.ActiveScene!.FindComponent<GameManager>()!.isGameStarted);
        live.Leave();
        var verdict = new RunVerifier().Verify(run);
        Assert.True(verdict.Verified, verdict.Reason);
        Assert.DoesNotContain(run.Inputs, i => i.Event.Key == Key.Up && start != Key.Up);
        // The run started in the frame after the key (the run manager hears the swipe a frame late).
        Assert.InRange(RunReplay.RunStartFrame(run), 100, 104);
    }

    [Fact]
    public void A_run_left_for_the_menu_mid_run_verifies()
    {
        // Paused, then "back to the menu": the screen changes in the run's last frame.
        var ads = new RecordingAds(new ScriptedAds());
        var live = new Harness(17UL, false, ReadyPlayer.Store(1), ads);
        var recorder = RunRecorder.Attach(live.Engine, ads);
        var runs = new List<RunRecording>();
        recorder.RunRecorded += runs.Add;
        live.Open(GameScreen.Name);
        for (var f = 1; f <= 500 && runs.Count == 0; f++)
        {
            if (f == 30) live.Engine.Input.QueueKeyTap(Key.Up);
            if (f == 300) live.Engine.Input.QueueKeyTap(Key.Escape);
            if (f == 400) TapButton(live, "TurnGame", down: true);
            if (f == 401) TapButton(live, "TurnGame", down: false);
            live.Engine.Step();
        }
        var run = Assert.Single(runs);
        Assert.False(run.Ended);
        Assert.True(run.Score > 0);
        live.Leave();
        var verdict = new RunVerifier().Verify(run);
        Assert.True(verdict.Verified, verdict.Reason);
        Assert.Equal(run.Score, verdict.Score);
    }

    private static void TapButton(Harness h, string name, bool down)
    {
        var rect = h.Scene.Find(name)!.GetComponent<Platform.UI.UiRect>()!.WorldRect;
        var p = new System.Numerics.Vector2(rect.Center.X * h.Device.ScreenWidth / Platform.UI.Canvas.ReferenceWidth,
            rect.Center.Y * h.Device.ScreenHeight / Platform.UI.Canvas.ReferenceHeight);
        if (down) h.Engine.Input.QueuePointerDown(p);
        else h.Engine.Input.QueuePointerUp(p);
    }

    [Fact]
    public void A_run_watched_in_the_other_language_plays_the_same()
    {
        var played = Play(64UL, 6, false, 2400);
        played.Harness.Leave();
        foreach (var run in played.Runs)
        {
            var replay = RunReplay.Start(run, rulesOnly: false, turkish: true);
            while (replay.Step())
                if (replay.Frame % 60 == 0 && replay.Hash != played.Hashes[run.Clock.FrameCount + replay.Frame])
                    Assert.Fail($"The Turkish replay left the English run at frame {replay.Frame}.");
            Assert.Equal(run.FinalHash, replay.Hash);
            replay.Close();
        }
    }

    internal sealed record Played(Harness Harness, RunRecorder Recorder, RecordingPlayer Player, List<RunRecording> Runs,
        Dictionary<long, ulong> Hashes);

    /// <summary>Plays the game screen with the restless player, recording every run and the live state hash of every frame.</summary>
    internal static Played Play(ulong seed, int character, bool turkish, int frames)
    {
        var ads = new RecordingAds(new ScriptedAds());
        var live = new Harness(seed, turkish, ReadyPlayer.Store(character), ads);
        var recorder = RunRecorder.Attach(live.Engine, ads);
        var runs = new List<RunRecording>();
        recorder.RunRecorded += runs.Add;
        live.Open(GameScreen.Name);
        var player = new RecordingPlayer(live);
        var hashes = new Dictionary<long, ulong>();
        for (var i = 0; i < frames; i++)
        {
            player.BeforeFrame();
            live.Engine.Step();
            player.AfterFrame();
            hashes[live.Engine.FrameCount] = RunStateHash.Of(live.Engine);
        }
        return new Played(live, recorder, player, runs, hashes);
    }

    private static void ReplayAndCompare(RunRecording run, Dictionary<long, ulong> liveHashes, bool rulesOnly)
    {
        var replay = RunReplay.Start(run, rulesOnly);
        var start = run.Clock.FrameCount;
        while (replay.Step())
        {
            if (replay.Frame % 60 != 0) continue;
            if (replay.Hash != liveHashes[start + replay.Frame])
                Assert.Fail($"The replay ({(rulesOnly ? "rules only" : "full")}) of the run from frame {start} left it at frame {replay.Frame} of {run.Frames}.");
        }
        Assert.Equal(run.Frames, replay.Frame);
        Assert.Equal(BitConverter.SingleToInt32Bits(run.FinalScore), BitConverter.SingleToInt32Bits(replay.Score));
        Assert.Equal(run.FinalHash, replay.Hash);
        replay.Close();
    }
}
