using System.Numerics;
using System.Text.RegularExpressions;
using VorekRun.Menus;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Replays;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;
using VorekRun.Tests.Run;
using VorekRun.Ui;

namespace VorekRun.Tests.Replays;

/// <summary>
/// The best run's ghost runs beside the player and only shows: a run played with it is the same run,
/// frame for frame, as one played without a best run; it stands where the best run's runner stood at
/// the same running time, tells how far ahead or behind the player is, and keeps to its setting.
/// </summary>
[Collection("Screens")]
public class GhostRunnerTests
{
    private const int Frames = 2400;
    private const int PathArrives = 200;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_with_the_ghost_is_the_run_without_a_best_run_at_every_frame(bool ghostOn)
    {
        // Played first with no best run: its hashes, and its runner's path to be the ghost of the second.
        var first = new Harness(42, store: ReadyPlayer.Store()).Open(GameScreen.Name);
        var player = new RecordingPlayer(first);
        var sampler = new GhostPathSampler();
        var hashes = new ulong[Frames];
        var places = new Vector3[Frames];
        for (var i = 0; i < Frames; i++)
        {
            player.BeforeFrame();
            first.Engine.Step();
            player.AfterFrame();
            sampler.Sample(first.Engine);
            hashes[i] = RunStateHash.Of(first.Engine);
            places[i] = PlayerMotor.Instance1?.Transform.Position ?? default;
        }
        Assert.False(first.Scene.FindComponent<GhostRunner>()!.IsShown);
        first.Leave();
        Assert.True(player.Deaths >= 2 && player.Revives >= 1 && player.PlayAgains >= 1, player.Summary);
        Assert.True(sampler.Count > 600, $"{sampler.Count} frames of path");

        // The same input again, now with a host that can show replays and the path arriving late, as
        // the worker's does; with the setting off the figure stays away.
        var store = ReadyPlayer.Store();
        if (!ghostOn) store.SetInt(SaveKeys.GhostOff, 1);
        var second = new Harness(42, store: store);
        second.Engine.Register<IReplayViewer>(new ViewerStub());
        second.Open(GameScreen.Name);
        var secondScene = second.Scene;
        var ghost = second.Scene.FindComponent<GhostRunner>()!;
        var mark = second.Scene.FindComponent<GhostMark>()!;
        var path = sampler.ToPath();
        var edges = player.Edges;
        var next = 0;
        var shownFrames = 0;
        for (var i = 0; i < Frames; i++)
        {
            var frame = second.Engine.FrameCount + 1;
            for (; next < edges.Count && edges[next].Frame == frame; next++) edges[next].QueueInto(second.Engine.Input);
            if (i == PathArrives) second.Engine.MainThread.Post(() => ghost.Show(path));
            second.Engine.Step();
            if (RunStateHash.Of(second.Engine) != hashes[i])
                Assert.Fail($"The run with a ghost left the run without one at frame {frame} ({player.Summary}).");
            if (second.Scene != secondScene) continue;
            Assert.Equal(ghostOn && i >= PathArrives && GameManager.Instance!.isGameStarted, ghost.IsShown);
            Assert.Equal(ghost.IsShown, mark.IsShown);
            if (!ghost.IsShown) continue;
            // The best run is this very run, so its ghost runs inside the runner, level with it.
            shownFrames++;
            Assert.Equal(places[i], ghost.Transform.Position);
            Assert.Equal(GhostMark.Level.English, mark.Text);
        }
        Assert.Equal(ghostOn, shownFrames > 300);
        second.Leave();
    }

    [Fact]
    public void The_best_runs_path_is_played_on_a_worker_and_is_the_path_its_runner_ran()
    {
        // A run played and recorded, its runner's path taken live beside it.
        var ads = new RecordingAds(new ScriptedAds());
        var live = new Harness(42, store: ReadyPlayer.Store(), ads: ads);
        var recorder = RunRecorder.Attach(live.Engine, ads);
        RunRecording? best = null;
        recorder.RunRecorded += r => best ??= r;
        live.Open(GameScreen.Name);
        var player = new RecordingPlayer(live);
        var sampler = new GhostPathSampler();
        for (var i = 0; i < Frames && best is null; i++)
        {
            player.BeforeFrame();
            live.Engine.Step();
            player.AfterFrame();
            sampler.Sample(live.Engine);
        }
        Assert.NotNull(best);
        live.Leave();
        var livePath = sampler.ToPath();

        // The next run, with that one kept as the best: its ghost's path arrives through the main thread.
        var h = new Harness(9, store: ReadyPlayer.Store());
        h.Engine.Register<IBestRun>(new BestStub(best));
        h.Open(GameScreen.Name);
        var ghost = h.Scene.FindComponent<GhostRunner>()!;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (ghost.Path is null && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            h.Frames(1);
            Thread.Sleep(2);
        }
        Assert.NotNull(ghost.Path);
        Assert.Equal(livePath.Length, ghost.Path!.Length);
        for (var i = 0; i < livePath.Length; i++) Assert.Equal(livePath.At(i), ghost.Path.At(i));
        Assert.False(ghost.IsShown);
        h.Key(VorekRun.Platform.Input.Key.Up).Frames(30);
        Assert.True(ghost.IsShown);
        h.Leave();
    }

    [Fact]
    public void A_best_run_that_cannot_be_played_gives_no_ghost_and_the_run_goes_on()
    {
        var h = new Harness(9, store: ReadyPlayer.Store());
        h.Engine.Register<IBestRun>(new BestStub(new RunRecording { Screen = "NoSuchScreen", Frames = 100 }));
        h.Open(GameScreen.Name).Frames(30);
        Thread.Sleep(200);
        h.Key(VorekRun.Platform.Input.Key.Up).Seconds(1f);
        var ghost = h.Scene.FindComponent<GhostRunner>()!;
        Assert.Null(ghost.Path);
        Assert.False(ghost.IsShown);
        Assert.True(GameManager.Instance!.isGameStarted);
        h.Leave();
    }

    [Fact]
    public void A_best_run_of_another_game_version_gives_no_path_rather_than_one_todays_rules_make_up()
    {
        var played = RunReplayTests.Play(5UL, 1, false, 300);
        var run = played.Recorder.Snapshot()!;
        played.Harness.Leave();
        Assert.NotEqual(0, GhostPath.Of(run).Length);

        // The same input under an older game's name: the rules it ran by are gone.
        var older = new RunRecording
        {
            GameVersion = "1.0.0",
            Screen = run.Screen,
            RandomState = run.RandomState,
            Clock = run.Clock,
            StartInts = run.StartInts,
            StartTexts = run.StartTexts,
            Hold = run.Hold,
            ScreenWidth = run.ScreenWidth,
            ScreenHeight = run.ScreenHeight,
            Turkish = run.Turkish,
            Inputs = run.Inputs,
            Covers = run.Covers,
            Screens = run.Screens,
            Ads = run.Ads,
            Frames = run.Frames,
            FinalScore = run.FinalScore,
            FinalHash = run.FinalHash,
            Ended = run.Ended,
        };
        Assert.Throws<RecordingRefusedException>(() => GhostPath.Of(older));
    }

    public static TheoryData<bool, float, string> Marks => new()
    {
        // language, where the ghost stands (it runs at the player's pace from there), the mark
        { false, 0f, @"^\+[1-9]\d* m ahead$" },
        { true, 0f, @"^\+[1-9]\d* m önde$" },
        { false, 500f, @"^[1-9]\d* m behind$" },
        { true, 500f, @"^[1-9]\d* m geride$" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_mark_says_how_far_ahead_or_behind_the_ghost_the_player_is(bool turkish, float ghostAt, string mark)
    {
        var h = new Harness(7, turkish, ReadyPlayer.Store()).Open(GameScreen.Name);
        var ghost = h.Scene.FindComponent<GhostRunner>()!;
        // A ghost that stands still at the start, or one far down the track.
        ghost.Show(new GhostPath(Enumerable.Repeat(new Vector3(0f, 0f, ghostAt), 10).ToArray()));
        h.Frames(5);
        Assert.False(ghost.IsShown);
        h.Key(VorekRun.Platform.Input.Key.Up).Seconds(1.5f);
        Assert.True(ghost.IsShown);
        Assert.Matches(new Regex(mark), h.Scene.FindComponent<GhostMark>()!.Text);
        h.Leave();
    }

    [Fact]
    public void The_path_holds_its_first_and_last_place_outside_its_frames()
    {
        var path = new GhostPath([new Vector3(1, 0, 0), new Vector3(2, 0, 5)]);
        Assert.Equal(new Vector3(1, 0, 0), path.At(-3));
        Assert.Equal(new Vector3(2, 0, 5), path.At(1));
        Assert.Equal(new Vector3(2, 0, 5), path.At(400));
        Assert.Equal(Vector3.Zero, new GhostPath([]).At(0));
    }

    [Fact]
    public void The_options_switch_turns_the_ghost_off_and_on_and_remembers_it()
    {
        var store = ReadyPlayer.Store();
        var h = new Harness(7, store: store).Open(GameScreen.Name);
        var toggle = h.Scene.FindComponent<GhostToggle>()!;
        var ghost = h.Scene.FindComponent<GhostRunner>()!;
        // On by default, with nothing saved.
        Assert.True(toggle.IsOn);
        Assert.Equal("On", Caption(toggle));
        ghost.Show(new GhostPath([new Vector3(0, 0, 1)]));
        h.Key(VorekRun.Platform.Input.Key.Up).Frames(10);
        Assert.True(ghost.IsShown);

        Assert.True(toggle.GetComponent<VorekRun.Platform.UI.Button>()!.Click());
        h.Frames(1);
        Assert.False(ghost.IsShown);
        Assert.False(h.Scene.FindComponent<GhostMark>()!.IsShown);
        Assert.Equal("Off", Caption(toggle));
        Assert.Equal(1, store.GetInt(SaveKeys.GhostOff));

        // The next run starts with it off.
        h.Engine.LoadScene(GameScreen.Name);
        h.Frames(1);
        var again = h.Scene.FindComponent<GhostToggle>()!;
        Assert.False(again.IsOn);
        Assert.False(h.Scene.FindComponent<GhostRunner>()!.On);
        again.GetComponent<VorekRun.Platform.UI.Button>()!.Click();
        Assert.Equal(0, store.GetInt(SaveKeys.GhostOff));
        Assert.True(h.Scene.FindComponent<GhostRunner>()!.On);
        h.Leave();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    // A damaged value keeps the default.
    [InlineData(7, true)]
    [InlineData(-1, true)]
    public void Only_a_stored_1_switches_the_ghost_off(int? stored, bool on)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } value) store.SetInt(SaveKeys.GhostOff, value);
        Assert.Equal(on, new Progress(store).GhostRunner);
    }

    public static TheoryData<bool, bool, bool, bool, bool> Watching => new()
    {
        // viewer, best run kept, recorder → best-run button shows, game-over watch button shows
        { false, true, true, false, false },
        { true, false, false, false, false },
        { true, true, false, true, false },
        { true, false, true, false, true },
        { true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Watching))]
    public void The_watch_buttons_show_only_with_a_viewer_and_a_run_to_watch(bool viewer, bool best, bool recorder, bool bestShows, bool watchShows)
    {
        var ads = new RecordingAds(new ScriptedAds());
        var h = new Harness(7, store: ReadyPlayer.Store(), ads: ads);
        var stub = new ViewerStub();
        var recording = new RunRecording { Frames = 10 };
        if (viewer) h.Engine.Register<IReplayViewer>(stub);
        // The ghost's own replay of this stand-in recording fails quietly; this test is about the buttons.
        if (best) h.Engine.Register<IBestRun>(new BestStub(recording));
        if (recorder) h.Engine.Register(RunRecorder.Attach(h.Engine, ads));
        h.Open(GameScreen.Name).Frames(2);
        var bestRun = h.Find("BestRunBtn").GetComponent<WatchButton>()!;
        var watch = h.Find("WatchBtn").GetComponent<WatchButton>()!;
        Assert.Equal(bestShows, bestRun.IsShown);
        Assert.Equal(watchShows, watch.IsShown);
        // Hidden by colour only: it is still there and active, see-through.
        Assert.True(bestRun.GameObject.ActiveInHierarchy);
        var face = bestRun.GetComponent<VorekRun.Platform.UI.Image>()!;
        Assert.Equal(bestShows, face.Color.A > 0f);

        bestRun.GetComponent<VorekRun.Platform.UI.Button>()!.Click();
        Assert.Equal(bestShows ? [recording] : [], stub.Watched);
        h.Leave();
    }

    private static string Caption(GhostToggle toggle) => toggle.caption!.Text;

    private sealed class ViewerStub : IReplayViewer
    {
        public List<RunRecording> Watched { get; } = new();
        public bool IsWatching => false;

        public bool Watch(RunRecording recording)
        {
            Watched.Add(recording);
            return true;
        }
    }

    private sealed class BestStub(RunRecording best) : IBestRun
    {
        public RunRecording? Best => best;
    }
}
