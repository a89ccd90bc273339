using System.Numerics;
using VorekRun.Menus;
using VorekRun.Platform.Input;
using VorekRun.Replays;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Tests.Run;

namespace VorekRun.Tests.Menus;

/// <summary>
/// Every screen played with the keys alone, as with a pad (its stick and d-pad arrive as arrows,
/// A as Enter): a selection shows, moves, and Enter presses it; the run keeps its arrows.
/// </summary>
[Collection("Screens")]
public class MenuFocusTests
{
    private static Harness Open(string screen, bool turkish = false)
    {
        var h = new Harness(turkish: turkish, store: ReadyPlayer.Store());
        h.Open(screen).Frames(2);
        return h;
    }

    private static string? Selected(Harness h) => h.Engine.Ui.Selected?.GameObject.Name;

    /// <summary>Tabs until the named button is selected, as a player would, and fails if it never comes.</summary>
    private static Harness TabTo(Harness h, string name)
    {
        for (var i = 0; i < 40 && Selected(h) != name; i++) h.Key(Key.Tab);
        Assert.True(Selected(h) == name, $"Tab never reached {name} on {h.Scene.Name}.");
        return h;
    }

    private static void MouseMoves(Harness h, float x = 7f)
    {
        h.Engine.Input.QueuePointerMove(new Vector2(x, 3f));
        h.Frames(1);
    }

    /// <summary>A click in the corner, where the screens have no button.</summary>
    private static void Clicks(Harness h)
    {
        h.Engine.Input.QueuePointerDown(new Vector2(7f, 3f));
        h.Engine.Input.QueuePointerUp(new Vector2(7f, 3f));
        h.Frames(2);
    }

    public static TheoryData<string, string, string, bool> Screens()
    {
        var cases = new (string Screen, string Button, string Lands)[]
        {
            (GameScreen.Name, "Karakter", CharacterMarketScreen.Name),
            (GameScreen.Name, "SkillTree", SkillTreeScreen.Name),
            (GameScreen.Name, "ManaMarket", ManaMarketScreen.Name),
            (GameScreen.Name, "CMarket", MarketScreen.Name),
            (GameScreen.Name, "DailyRewardBtn", DailyRewardScreen.Name),
            (CharacterMarketScreen.Name, "BackButton", GameScreen.Name),
            (SkillTreeScreen.Name, "BackButton", GameScreen.Name),
            (ManaMarketScreen.Name, "BackButton", GameScreen.Name),
            (DailyRewardScreen.Name, "BackButton", GameScreen.Name),
            (MarketScreen.Name, "BackButton", GameScreen.Name),
        };
        var data = new TheoryData<string, string, string, bool>();
        foreach (var turkish in new[] { false, true })
            foreach (var (screen, button, lands) in cases)
                data.Add(screen, button, lands, turkish);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_takes_a_selection_to_its_buttons_and_Enter_presses_it(string screen, string button, string lands, bool turkish)
    {
        var h = Open(screen, turkish);
        TabTo(h, button).Key(Key.Enter).Frames(2);
        Assert.Equal(lands, h.Scene.Name);
        h.Leave();
    }

    [Fact]
    public void Before_the_run_Up_starts_it_until_a_selection_shows_and_then_it_moves_the_selection()
    {
        var h = Open(GameScreen.Name);
        var run = RunState.Of(h.Scene)!;
        h.Key(Key.Down);
        // The first arrow other than Up shows the selection on the start button, the main one.
        Assert.Equal("Pill", Selected(h));
        h.Key(Key.Up).Frames(2);
        Assert.False(run.isGameStarted);
        Assert.NotEqual("Pill", Selected(h));

        // A click hides the selection, and Up is the start move again.
        Clicks(h);
        Assert.Null(Selected(h));
        h.Key(Key.Up).Frames(2);
        Assert.True(run.isGameStarted);
        h.Leave();
    }

    [Fact]
    public void A_player_with_no_name_yet_starts_on_the_name_field_and_types_into_it_after_Enter()
    {
        // No name saved: the name dialog is up over the main menu, with the start button still below it.
        var h = new Harness(store: new Platform.Storage.MemoryKeyValueStore());
        h.Open(GameScreen.Name).Seconds(1f);
        h.Key(Key.Tab);
        Assert.Equal("MemerId", Selected(h));
        h.Key(Key.Enter);
        Assert.Equal("MemerId", h.Engine.Ui.Focused?.GameObject.Name);
        h.Leave();
    }

    [Fact]
    public void Enter_on_a_selected_button_presses_only_that_button_and_not_the_start_shortcut()
    {
        var h = Open(GameScreen.Name);
        TabTo(h, "Options").Key(Key.Enter).Frames(2);
        Assert.True(h.Get<ButtonManager>().IsPaused);
        Assert.False(RunState.Of(h.Scene)!.isGameStarted);
        h.Leave();
    }

    [Fact]
    public void A_dialog_opened_over_the_selection_takes_it_and_closing_it_leaves_none_on_a_hidden_button()
    {
        var h = Open(GameScreen.Name);
        TabTo(h, "Options").Key(Key.Enter).Seconds(0.5f);
        // The options card covers the gear: the selection moves onto the card's main button.
        Assert.Equal("ResumeGame", Selected(h));
        h.Key(Key.Down);
        Assert.Equal("TurnGame", Selected(h));
        h.Key(Key.Up).Key(Key.Enter).Seconds(0.5f);
        Assert.False(h.Get<ButtonManager>().IsPaused);
        var selected = h.Engine.Ui.Selected as Platform.UI.Button;
        Assert.NotNull(selected);
        Assert.True(KeyShortcut.IsShown(selected!), $"{selected!.GameObject.Name} is selected but cannot be pressed.");
        h.Leave();
    }

    [Fact]
    public void During_the_run_the_arrows_steer_the_runner_and_the_pause_menu_gives_them_back()
    {
        var h = Open(GameScreen.Name);
        h.Key(Key.Up).Seconds(1f);
        var runner = PlayerMotor.Instance1!;
        h.Key(Key.Tab).Key(Key.Left);
        Assert.Null(Selected(h));
        Assert.Equal(0, runner.desiredLane);

        // P pauses; the pad's d-pad then moves in the pause menu, and the runner stays in its lane.
        h.Key(Key.P).Seconds(0.5f).Key(Key.Right);
        Assert.Equal("ResumeGame", Selected(h));
        Assert.Equal(0, runner.desiredLane);
        h.Key(Key.Enter).Frames(2).Key(Key.Right);
        Assert.False(h.Get<ButtonManager>().IsPaused);
        Assert.Null(Selected(h));
        Assert.Equal(1, runner.desiredLane);
        h.Leave();
    }

    [Fact]
    public void The_end_of_a_run_offers_its_buttons_to_the_keys_starting_at_play_again()
    {
        var h = Open(GameScreen.Name);
        h.Key(Key.Up).Seconds(1f);
        PlayerMotor.Instance1!.Crash();
        h.Seconds(0.5f).Key(Key.Down);
        // The revive offers come first: the selection lands on one of them.
        Assert.True(Selected(h) is "ReviveAdsBtn" or "CarrotReviveBtn", $"{Selected(h)} selected");
        TabTo(h, "CarrotReviveBtn").Key(Key.Enter).Frames(2);
        var run = RunState.Of(h.Scene)!;
        Assert.False(run.IsDead);

        PlayerMotor.Instance1!.Crash();
        h.Frames(1);
        run.SkipOffers();
        h.Seconds(0.5f);
        Clicks(h);
        h.Key(Key.Tab);
        Assert.Equal("PlayAgainBtn", Selected(h));
        h.Key(Key.Enter).Frames(2);
        Assert.NotSame(run, RunState.Of(h.Scene));
        h.Leave();
    }

    [Fact]
    public void The_keys_walk_the_same_buttons_whether_or_not_the_host_can_show_replays()
    {
        // The score checker has no viewer, so the watch buttons stay see-through there: a selection
        // that stopped on them where they show would press other buttons in the check.
        List<string?> Walk(bool viewer)
        {
            var h = new Harness(store: ReadyPlayer.Store());
            if (viewer)
            {
                h.Engine.Register<IReplayViewer>(new Online.FakeViewer());
                h.Engine.Register<IBestRun>(new Online.BestRunShelf(Online.BestRunShelf.Scoring(40)));
            }
            h.Open(GameScreen.Name).Frames(2);
            Assert.Equal(viewer, h.Find("BestRunBtn").GetComponent<WatchButton>()!.IsShown);
            var walked = new List<string?>();
            for (var i = 0; i < 20; i++) walked.Add(Selected(h.Key(Key.Tab)));
            h.Leave();
            return walked;
        }

        var withViewer = Walk(viewer: true);
        Assert.Equal(Walk(viewer: false), withViewer);
        Assert.DoesNotContain("BestRunBtn", withViewer);
    }

    [Fact]
    public void A_mouse_passing_over_the_menus_between_two_keys_replays_the_same()
    {
        // A recording keeps the pointer's moves only while it is held: a mouse that merely passes
        // over the menu must leave the selection as a replay, which never sees it, leaves it.
        var ads = new RecordingAds(new Platform.Services.ScriptedAds());
        var live = new Harness(11UL, false, ReadyPlayer.Store(0), ads);
        var recorder = RunRecorder.Attach(live.Engine, ads);
        live.Open(GameScreen.Name).Frames(2);
        TabTo(live, "Options");
        MouseMoves(live, 300f);
        MouseMoves(live, 320f);
        live.Key(Key.Enter).Seconds(0.5f);
        var paused = live.Get<ButtonManager>().IsPaused;
        var started = RunState.Of(live.Scene)!.isGameStarted;
        live.Key(Key.Escape).Seconds(0.5f).Key(Key.Up).Seconds(1f);
        var run = recorder.Snapshot()!;
        var hash = RunStateHash.Of(live.Engine);
        live.Leave();

        Assert.Equal(run.FinalHash, hash);
        foreach (var rulesOnly in new[] { true, false })
        {
            var replay = RunReplay.Start(run, rulesOnly);
            while (replay.Step()) { }
            Assert.True(replay.Hash == run.FinalHash, $"The replay ({(rulesOnly ? "rules only" : "full")}) ended elsewhere (live: options {paused}, run {started}).");
            replay.Close();
        }
    }

    [Fact]
    public void A_run_whose_menus_were_used_by_keys_replays_into_the_same_state()
    {
        var ads = new RecordingAds(new Platform.Services.ScriptedAds());
        var live = new Harness(11UL, false, ReadyPlayer.Store(0), ads);
        var recorder = RunRecorder.Attach(live.Engine, ads);
        live.Open(GameScreen.Name);
        var hashes = new Dictionary<long, ulong>();
        // A player reading the screen: Tab to the gear, open the options, move in them and shut
        // them with Escape, Shift+Tab back to the start button and press it, then run.
        var phase = 0;
        var since = 0;
        var sawOptions = false;
        for (var f = 1; f <= 700; f++)
        {
            var selected = Selected(live);
            if (f >= 20 && f % 10 == 0)
            {
                Key? key = phase switch
                {
                    0 => selected == "Options" ? Key.Enter : Key.Tab,
                    1 => f - since == 30 ? Key.Down : f - since == 50 ? Key.Escape : null,
                    2 => selected == "Pill" ? Key.Enter : Key.BackTab,
                    _ => f - since == 60 ? Key.Left : f - since == 120 ? Key.Up : f - since == 180 ? Key.Right : null,
                };
                if (key is { } k) live.Engine.Input.QueueKeyTap(k);
                if (phase == 0 && key == Key.Enter || phase == 1 && key == Key.Escape || phase == 2 && key == Key.Enter)
                {
                    phase++;
                    since = f;
                }
            }
            live.Engine.Step();
            sawOptions |= live.Get<ButtonManager>().IsPaused;
            hashes[live.Engine.FrameCount] = RunStateHash.Of(live.Engine);
        }
        Assert.True(sawOptions);
        Assert.Equal(3, phase);
        Assert.True(RunState.Of(live.Scene)!.isGameStarted);
        var run = recorder.Snapshot()!;
        live.Leave();

        foreach (var rulesOnly in new[] { true, false })
        {
            var replay = RunReplay.Start(run, rulesOnly);
            var start = run.Clock.FrameCount;
            while (replay.Step())
                if (replay.Hash != hashes[start + replay.Frame])
                    Assert.Fail($"The replay ({(rulesOnly ? "rules only" : "full")}) left the live run at frame {replay.Frame}.");
            Assert.Equal(run.FinalHash, replay.Hash);
            replay.Close();
        }
        var verdict = new RunVerifier().Verify(run);
        Assert.True(verdict.Verified, verdict.Reason);
    }
}
