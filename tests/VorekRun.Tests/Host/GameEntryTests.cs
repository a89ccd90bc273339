/*
 * Exercises the desktop's start-up code against real files in a temporary folder, with no window
 * opened. The tests build an engine and a file store, let GameEntry register online services,
 * controls or replays on them, and then check both the registered objects and the files left on
 * disk. Persistence is checked by flushing and then reading back through a second object. The last
 * tests cover which paths a recording may be written to.
 */
using VorekRun.Host;
using VorekRun.Menus;
using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Replays;
using VorekRun.Screens;
using VorekRun.Tests.Run;

namespace VorekRun.Tests.Host;

/// <summary>
/// The desktop's wiring, without its window: the engine it builds has every service the screens
/// need, and the files the online services keep sit beside the saved progress.
/// </summary>
[Collection("Screens")]
public sealed class GameEntryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so no two share
    /// a folder; Dispose deletes it with everything inside.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vorek-entry-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void The_desktop_wiring_gives_the_game_screen_every_service_and_keeps_their_files_beside_the_progress()
    {
        var store = new FileKeyValueStore(Path.Combine(_folder.FullName, FileKeyValueStore.FileName));
        var engine = new Engine(store, ads: GameEntry.CreateAds(), seed: 7);
        GameEntry.RegisterOnline(engine, store, _ => true, new OnlineSettings());
        OnlineServices.EnsureRegistered(engine);
        // Register returns the name of the screen to start with. The loop then steps through
        // whatever comes before the game screen, giving up after 300 frames so that a stuck start
        // fails the assertion instead of hanging.
        engine.StartScene(GameEntry.Register(engine));
        for (var i = 0; i < 300 && engine.ActiveScene?.Name != GameScreen.Name; i++) engine.Step();

        Assert.Equal(GameScreen.Name, engine.ActiveScene?.Name);
        Assert.IsType<EmbeddedLeaderboardService>(OnlineServices.Leaderboard(engine));
        Assert.IsType<LocalGameServices>(OnlineServices.GameServices(engine));
        Assert.IsType<LocalShareSheet>(OnlineServices.ShareSheet(engine));

        // The board plays with this installation's files, which live in the progress's folder.
        var board = OnlineServices.Leaderboard(engine);
        // Null means the callback has not run yet, which lets the waits below tell a missing
        // answer from a refusal.
        bool? session = null, submitted = null;
        string? reason = null;
        board.StartGuestSession(ok => session = ok);
        Waiting.Until(engine, () => session is not null, "the guest session");
        // Bytes that are no run: the board replays them before it takes anything, and refuses.
        board.SubmitScore("Ali", 50, OnlineServices.Settings(engine).BoardId, "no run"u8.ToArray(), (ok, why) => (submitted, reason) = (ok, why));
        Waiting.Until(engine, () => submitted is not null, "the submitted score");
        Assert.Equal((true, false), (session, submitted));
        Assert.False(string.IsNullOrWhiteSpace(reason));
        // The installation's file must exist after the guest session, whereas the refused score
        // must not have brought the board's own file into being.
        Assert.True(File.Exists(Path.Combine(_folder.FullName, LeaderboardInstallation.FileName)));
        Assert.False(File.Exists(Path.Combine(_folder.FullName, EmbeddedLeaderboardService.FileName)));
        engine.Shutdown();
    }

    [Fact]
    public void A_rebinding_is_kept_in_controls_json_beside_the_progress_and_comes_back_at_the_next_start()
    {
        var progressPath = Path.Combine(_folder.FullName, FileKeyValueStore.FileName);
        var store = new FileKeyValueStore(progressPath);
        store.SetInt("Gold", 40);
        store.Flush();
        // Taken after the flush, so it holds the gold already saved and can be compared byte for
        // byte once a key has been rebound.
        var progress = File.ReadAllBytes(progressPath);

        var controls = GameEntry.RegisterControls(new Engine(store), store);
        // Listen chooses the slot, the first key of Jump, and the key offered next is captured
        // into it; the order cannot be swapped.
        controls.Listen(new BindingSlot(GameAction.Jump, 0));
        controls.Offer(PhysicalKey.J);
        // Flushing the progress store again gives a binding wrongly kept there the chance to show
        // up in the comparison below.
        store.Flush();

        Assert.Equal(progress, File.ReadAllBytes(progressPath));
        var file = Path.Combine(_folder.FullName, ControlsFile.FileName);
        Assert.True(File.Exists(file));

        // A second engine plays the next start. It is handed only the store, not the first
        // controls object, so J has to come back from what was kept.
        var engine = new Engine(store);
        var again = GameEntry.RegisterControls(engine, store);
        Assert.Equal(PhysicalKey.J, again.Bindings.KeyAt(GameAction.Jump, 0));
        Assert.Same(again, ControlsPanel.Of(engine));
    }

    [Fact]
    public void Every_run_the_desktop_plays_is_recorded_and_kept_on_the_shelf_beside_the_progress()
    {
        var ads = GameEntry.CreateRecordedAds();
        Assert.IsType<LocalRewardedAds>(ads.Inner);
        // The scripted ads are wrapped in RecordingAds because RegisterReplays throws without such
        // a wrapper.
        var h = new Harness(seed: 5, store: Tests.Run.ReadyPlayer.Store(1), ads: new RecordingAds(new ScriptedAds()));
        var shelf = new ReplayShelf(Path.Combine(_folder.FullName, ReplayShelf.FolderName));
        // Registered before the screen opens, so the recording covers the run from its first
        // frame; the count of 600 below depends on that.
        var recorder = GameEntry.RegisterReplays(h.Engine, shelf);
        Assert.True(h.Engine.TryGet<RunRecorder>(out var registered) && ReferenceEquals(recorder, registered));
        Assert.True(h.Engine.TryGet<ReplayShelf>(out var registeredShelf) && ReferenceEquals(shelf, registeredShelf));

        h.Open(GameScreen.Name);
        var player = new RecordingPlayer(h);
        for (var i = 0; i < 600; i++)
        {
            player.BeforeFrame();
            h.Engine.Step();
            player.AfterFrame();
        }
        // The host quits mid-run: the run is kept as it stands.
        Assert.Empty(shelf.Last);
        // The shelf stays empty while the run is being played, and Finish puts it there. Nobody
        // died, so the run is kept with Ended false.
        recorder.Finish();
        var kept = Assert.Single(shelf.Last);
        Assert.False(kept.Ended);
        Assert.Equal(600, kept.Frames);
        shelf.Flush();
        // A new shelf over the same folder can know the run only from disk, hence the flush first.
        // With a single run kept, that run is also the best one.
        Assert.Equal(kept.FinalHash, new ReplayShelf(shelf.Folder).Best!.FinalHash);
    }

    [Fact]
    public void Replays_need_the_recording_ads_or_the_runs_advertisement_answers_would_be_lost()
    {
        // CreateAds gives ads without the recording wrapper, which RegisterReplays must reject at
        // once rather than record a run that lacks the ad answers.
        var engine = new Engine(ads: GameEntry.CreateAds(), seed: 7);
        Assert.Throws<ArgumentException>(() => GameEntry.RegisterReplays(engine, new ReplayShelf(_folder.FullName)));
    }

    public static TheoryData<string, bool> RecordTargets => new()
    {
        // what --record names, and whether the runs may be written there
        { "nothing yet", true },
        { "an earlier recording", true },
        { "the saved progress", false },
        { "an empty file", false },
        { "a folder", false },
    };

    [Theory]
    [MemberData(nameof(RecordTargets))]
    public void Record_writes_only_where_it_destroys_nothing_that_is_not_a_run(string what, bool fine)
    {
        var path = Path.Combine(_folder.FullName, "target");
        // "nothing yet" has no case on purpose: its path must stay free.
        switch (what)
        {
            case "an earlier recording":
                ReplayFiles.Write(path, Tests.Replays.Recordings.Small());
                break;
            case "the saved progress":
                var progress = new FileKeyValueStore(path);
                progress.SetInt("Gold", 1200);
                progress.Flush();
                Assert.True(File.Exists(path));
                break;
            case "an empty file":
                File.WriteAllBytes(path, []);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }
        var problem = GameEntry.RecordTargetProblem(path);
        // The pattern binds tighter than ==, so this compares fine with (problem is null). A null
        // problem means the path may be written; otherwise the text gives the reason.
        Assert.True(fine == problem is null, $"{what}: {problem}");
    }

    [Fact]
    public void Record_never_names_the_saved_progress_even_before_it_is_first_written()
    {
        var progress = Path.Combine(_folder.FullName, FileKeyValueStore.FileName);
        var store = new FileKeyValueStore(progress);
        Assert.False(File.Exists(progress));
        // The "." segment spells the same file differently, so comparing raw strings would miss
        // it. Nothing exists on disk yet either, which leaves the store as the only source that
        // can reveal the clash.
        Assert.NotNull(GameEntry.RecordTargetProblem(Path.Combine(_folder.FullName, ".", FileKeyValueStore.FileName), store));
        Assert.Null(GameEntry.RecordTargetProblem(Path.Combine(_folder.FullName, "run.replay"), store));
    }

}
