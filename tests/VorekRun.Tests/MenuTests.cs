/*
 * Checks the menus of the game screen: sound settings, pausing, navigation, keyboard shortcuts and
 * translated labels. Most tests open the screen through Game, take its ButtonManager through Menu,
 * call an operation or press a key, and then run frames before looking at the result. Sound
 * settings live in the store under "E" and "M" and are applied to the follower and the music;
 * pausing acts on the engine's TimeScale after a short delay. Loading the game screen again builds
 * new components, so a reference taken before a reload must be fetched anew.
 */
using System.Globalization;
using VorekRun.Menus;
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Input;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Screens;

namespace VorekRun.Tests;

/// <summary>
/// Tests of one xUnit collection do not run side by side. That matters here because
/// followus.Instance1 and AbalityManager.Instance2 are static and would be shared between tests
/// running together.
/// </summary>
[Collection("Screens")]
public class MenuTests
{
    /// <summary>
    /// A caller that needs stored values or another language passes in its own harness, prepared
    /// before the screen opens; otherwise a new one is made.
    /// </summary>
    private static Harness Game(Harness? h = null)
    {
        h ??= new Harness();
        h.Open(GameScreen.Name).Frames(1);
        return h;
    }

    /// <summary>The screen's own follower, which holds the effect-sound flag.</summary>
    private static followus Follower(Harness h)
    {
        // The instance is static and could still be one from an earlier screen, so its scene is
        // compared with the current one before a test relies on it.
        var follower = followus.Instance1;
        Assert.True(follower is not null && follower.Scene == h.Scene, "The game screen brought no follower of its own.");
        return follower!;
    }

    /// <summary>The screen's own run manager, with a run under way.</summary>
    private static GameManager Running(Harness h)
    {
        var run = RunState.Of(h.Scene);
        Assert.True(run is not null, "The game screen brought no run manager of its own.");
        // One frame runs before the flags are set, and they are set by hand: the run counts as
        // started without a swipe, so tests can go straight to pausing or dying.
        h.Frames(1);
        run!.isGameStarted = true;
        run.IsDead = false;
        return run;
    }

    private static ButtonManager Menu(Harness h) => h.Get<ButtonManager>();

    /// <summary>
    /// The eight marks are compared by position, so the order of EffectButtonS is part of what the
    /// tests expect.
    /// </summary>
    private static bool[] Marks(ButtonManager b) => b.EffectButtonS.Select(m => m!.ActiveSelf).ToArray();

    // Sound settings ---------------------------------------------------------------------------

    [Fact]
    public void First_launch_plays_music_and_effects_with_the_on_marks_shown()
    {
        var h = Game();
        var follower = Follower(h);
        var b = Menu(h);

        Assert.Equal(1f, b.Au!.volume);
        Assert.Equal(1f, h.Audio.MusicVolume);
        Assert.True(follower.Check);
        // Positions 0, 2, 4 and 5 are the marks shown while both sounds are on; with both off,
        // exactly the other four are shown.
        Assert.Equal(new[] { true, false, true, false, true, true, false, false }, Marks(b));
    }

    [Fact]
    public void Both_sounds_switched_off_stay_off_after_the_game_screen_is_loaded_again()
    {
        var h = Game();
        Follower(h);
        var b = Menu(h);
        b.ESoundOff();
        b.MSoundOff();
        // The stored value is 1 for off and 0 for on, so a store without the key reads as on.
        Assert.Equal(1, h.Store.GetInt("E"));
        Assert.Equal(1, h.Store.GetInt("M"));

        // The frame that swaps the screen in, then the new screen's first frame.
        h.Engine.LoadScene(GameScreen.Name);
        h.Frames(2);
        var follower = Follower(h);
        b = Menu(h);

        // Off from the first frame on, whatever the follower starts with.
        Assert.False(follower.Check);
        Assert.Equal(0f, h.Audio.MusicVolume);
        Assert.Equal(new[] { false, true, false, true, false, false, true, true }, Marks(b));
        Assert.False(follower.Check);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void After_a_reload_a_run_makes_effect_sounds_only_while_they_are_on(bool switchOff, bool heard)
    {
        var h = Game();
        if (switchOff) Menu(h).ESoundOff();
        // TurnGame loads the game screen again, so the run below depends on the stored setting and
        // not on what the old screen had in memory.
        Menu(h).TurnGame();
        h.Frames(2);
        // Sounds from the menu and the reload are dropped, leaving only those of the run to be
        // counted.
        h.Audio.Clear();

        // The upward swipe starts the run and the left one changes its course. Either sound is
        // enough for the count, and with effects off both must be missing.
        h.Key(Key.Up).Seconds(0.5f);
        h.Key(Key.Left).Seconds(0.3f);
        Assert.True(RunState.InProgress(h.Scene));
        Assert.Equal(heard, h.Audio.CountOf("start") + h.Audio.CountOf("swipe") > 0);
    }

    [Fact]
    public void Switching_back_on_stores_zero_and_shows_the_on_marks()
    {
        var h = Game();
        var follower = Follower(h);
        var b = Menu(h);
        b.ESoundOff();
        b.MSoundOff();
        b.ESoundOn();
        b.MSoundON();
        // The stored settings are applied in the frame update, so one frame has to pass before the
        // follower and the music are read.
        h.Frames(1);

        Assert.Equal(0, h.Store.GetInt("E"));
        Assert.Equal(0, h.Store.GetInt("M"));
        Assert.True(follower.Check);
        Assert.Equal(1f, h.Audio.MusicVolume);
        Assert.Equal(new[] { true, false, true, false, true, true, false, false }, Marks(b));
    }

    [Fact]
    public void The_stored_effect_setting_wins_every_frame_over_another_writer()
    {
        var h = Game();
        var follower = Follower(h);
        Menu(h).ESoundOff();
        // Stands for any other code that writes the flag: the next frame reads the stored 1 and
        // turns it off again.
        follower.Check = true;
        h.Frames(1);
        Assert.False(follower.Check);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_stored_value_other_than_0_or_1_leaves_that_setting_as_laid_out(int odd)
    {
        var h = new Harness();
        // Both values are stored before the screen opens, so neither setting is ever applied from
        // a valid number.
        h.Store.SetInt("E", odd);
        h.Store.SetInt("M", odd);
        Game(h);
        var follower = Follower(h);
        var b = Menu(h);
        var laidOut = Marks(b);
        // Set by hand to tell "left alone" from "on": if the odd value were taken as on, the next
        // frames would turn the flag back to true.
        follower.Check = false;
        h.Frames(3);

        Assert.False(follower.Check);
        // Full volume shows that the odd value was not taken as off either.
        Assert.Equal(1f, b.Au!.volume);
        Assert.Equal(laidOut, Marks(b));
        // The marks were never touched: every one still stands as the layout made it.
        Assert.All(laidOut, Assert.True);
    }

    [Fact]
    public void Menu_clicks_are_heard_with_effect_sounds_off()
    {
        var h = Game();
        Follower(h);
        var b = Menu(h);
        b.ESoundOff();
        h.Audio.Clear();
        b.OnMarket();
        // The click has to be heard even though the effect setting is off, so it must not depend
        // on the follower's flag.
        Assert.Equal(1, h.Audio.CountOf("click"));
    }

    // Pause ------------------------------------------------------------------------------------

    [Fact]
    public void A_pause_stops_time_a_third_of_a_second_later_and_a_resume_restarts_it()
    {
        var h = Game();
        var b = Menu(h);
        b.StopGame();
        Assert.Equal("Show", b.Anim!.LastTrigger);
        // The stop is due after a third of a second: at 0.2 seconds time still runs, and at 0.4 it
        // stands still. A resume acts at once.
        h.Seconds(0.2f);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        h.Seconds(0.2f);
        Assert.Equal(0f, h.Engine.Time.TimeScale);

        b.ResumeGame();
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Equal("Hide", b.Anim.LastTrigger);
    }

    [Fact]
    public void A_resume_before_the_stop_is_due_keeps_the_game_running()
    {
        var h = Game();
        var b = Menu(h);
        b.StopGame();
        // At 0.1 seconds the stop is still pending. The full second after the resume goes well
        // past the moment it was due, so a stop that was not cancelled would show.
        h.Seconds(0.1f);
        b.ResumeGame();
        h.Seconds(1f);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.False(b.IsPaused);
    }

    [Fact]
    public void Back_to_the_main_menu_from_a_pause_reloads_the_game_running()
    {
        var h = Game();
        var b = Menu(h);
        b.StopGame();
        h.Seconds(0.5f);
        // The reload has to start from stopped time, otherwise the check of the time scale below
        // would prove nothing.
        Assert.Equal(0f, h.Engine.Time.TimeScale);

        b.TurnGame();
        h.Frames(1);
        // The clock is read only after the frame that swaps the screen in. One second later it
        // must have moved on by more than 0.9, which leaves room for frame rounding.
        var before = h.Engine.Time.Time;
        h.Seconds(1f);

        Assert.Equal(GameScreen.Name, h.Scene.Name);
        Assert.NotSame(b, Menu(h));
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.True(h.Engine.Time.Time > before + 0.9);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Escape_and_P_pause_a_run_and_resume_it(Key key)
    {
        var h = Game();
        Running(h);
        var b = Menu(h);

        // Half a second is enough for the delayed stop to take effect before the time scale is
        // read.
        h.Key(key).Seconds(0.5f);
        Assert.True(b.IsPaused);
        Assert.Equal(0f, h.Engine.Time.TimeScale);

        h.Key(key);
        Assert.False(b.IsPaused);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Using the ability costs one mana, so 5 becomes 4 without a pause and stays 5 with one.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 5)]
    public void An_ability_key_pressed_as_the_options_menu_comes_in_does_nothing(bool pause, int manaLeft)
    {
        var h = new Harness();
        // The skill and the mana are stored before the screen opens, so that the ability could
        // really be used and only the pause can prevent it.
        h.Store.SetInt(Save.SaveKeys.SpeedSkill, 1);
        h.Store.SetInt(Save.SaveKeys.Mana, 5);
        Game(h);
        // The first upward swipe starts the run and the ability bar slides in.
        h.Key(Key.Up).Seconds(1f);
        var abilities = Abilities.AbalityManager.Instance2!;
        Assert.Equal(5, abilities.mana);

        // Time stops a third of a second after the pause; the menu covers the bar at once.
        if (pause) h.Key(Key.Escape);
        // Pressed right after the pause, while time still runs, so a check of the time scale alone
        // would let the ability through.
        h.Key(Key.Digit1);

        Assert.Equal(manaLeft, abilities.mana);
    }

    [Fact]
    public void Escape_does_nothing_before_the_run_has_started()
    {
        var h = Game();
        // The half second would let a delayed stop take effect, so the time scale shows that none
        // was even planned.
        h.Key(Key.Escape).Seconds(0.5f);
        Assert.False(Menu(h).IsPaused);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_run_in_progress_but_not_the_main_menu()
    {
        var h = Game();
        var b = Menu(h);
        // On the main menu no run is in progress, so the loss of focus must be ignored.
        WindowFocus.Lost(h.Engine);
        h.Frames(2);
        Assert.False(b.IsPaused);

        var run = Running(h);
        WindowFocus.Lost(h.Engine);
        h.Seconds(0.5f);
        Assert.True(b.IsPaused);
        Assert.Equal(0f, h.Engine.Time.TimeScale);

        // A second loss while paused changes nothing; the player resumes when back.
        WindowFocus.Lost(h.Engine);
        h.Frames(2);
        b.ResumeGame();
        h.Frames(2);
        Assert.False(b.IsPaused);

        // A run that ended in death no longer counts as in progress, although isGameStarted is
        // still set.
        run.IsDead = true;
        WindowFocus.Lost(h.Engine);
        h.Frames(2);
        Assert.False(b.IsPaused);
    }

    // Navigation -------------------------------------------------------------------------------

    public static TheoryData<string, string> Navigation => new()
    {
        { nameof(ButtonManager.AnaMenu), "Game" },
        { nameof(ButtonManager.TurnGame), "Game" },
        { nameof(ButtonManager.CMarket), "Market" },
        { nameof(ButtonManager.Karakter), "CharacterMarket" },
        { nameof(ButtonManager.SkillTree), "SkillTree" },
        { nameof(ButtonManager.ManaMarket), "ManaMarket" },
        { nameof(ButtonManager.DailyMission), "DailyReward" },
    };

    /// <summary>
    /// Turns a row's name into the method itself. Names not listed fall through to DailyMission, so
    /// a new row in Navigation needs its own arm here.
    /// </summary>
    private static Action Operation(ButtonManager b, string name) => name switch
    {
        nameof(ButtonManager.AnaMenu) => b.AnaMenu,
        nameof(ButtonManager.TurnGame) => b.TurnGame,
        nameof(ButtonManager.CMarket) => b.CMarket,
        nameof(ButtonManager.Karakter) => b.Karakter,
        nameof(ButtonManager.SkillTree) => b.SkillTree,
        nameof(ButtonManager.ManaMarket) => b.ManaMarket,
        _ => b.DailyMission,
    };

    [Theory]
    [MemberData(nameof(Navigation))]
    public void Each_menu_operation_loads_its_screen_with_a_click(string operation, string scene)
    {
        var h = Game();
        var b = Menu(h);
        h.Audio.Clear();
        // The click is counted before any frame runs, while the old screen is still in place; the
        // scene change needs the frames that follow.
        Operation(b, operation)();
        Assert.Equal(1, h.Audio.CountOf("click"));
        h.Frames(2);
        Assert.Equal(scene, h.Scene.Name);
    }

    [Theory]
    [InlineData("Karakter", "CharacterMarket")]
    [InlineData("SkillTree", "SkillTree")]
    [InlineData("ManaMarket", "ManaMarket")]
    [InlineData("DailyMission", "DailyReward")]
    [InlineData("CMarket", "Market")]
    public void Every_main_menu_button_reaches_its_screen_and_its_back_button_comes_home(string button, string scene)
    {
        var h = Game();
        // The daily rewards have their own button on the main menu; the menus bind it.
        var menu = (h.Scene.Find(button) ?? h.Find("DailyRewardBtn")).GetComponent<Button>()!;
        // Click reports whether the button accepted the press, so a hidden or disabled button
        // fails here and not later at the scene name.
        Assert.True(menu.Click());
        h.Frames(2);
        Assert.Equal(scene, h.Scene.Name);

        // Screens name their back button in two ways, and an object of that name may have no
        // Button component, so the first one that has it is taken.
        var back = h.Scene.Objects.Where(o => o.Name is "BackButton" or "Back").Select(o => o.GetComponent<Button>())
            .First(x => x is not null)!;
        Assert.True(back.Click());
        h.Frames(2);
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }

    [Fact]
    public void The_end_of_run_menu_and_the_market_panel_take_turns()
    {
        var h = Game();
        var b = Menu(h);
        Assert.False(b.DeadMarketBut!.ActiveSelf);

        b.MarketButton();
        Assert.True(b.DeadMarketBut.ActiveSelf);

        // Opening the panel hides both the end-of-run menu and the button that led there, so the
        // two are never shown together.
        b.OnMarket();
        Assert.True(b.Market!.ActiveSelf);
        Assert.False(b.DeadMenu!.ActiveSelf);
        Assert.False(b.DeadMarketBut.ActiveSelf);

        b.OnGAME();
        Assert.True(b.DeadMenu.ActiveSelf);
        Assert.False(b.Market.ActiveSelf);
    }

    [Theory]
    [InlineData("https://vorekrun.example.com/store", true)]
    [InlineData("http://example.com/vorek", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_store_page_opens_only_a_web_address(string link, bool opened)
    {
        var h = Game();
        var b = Menu(h);
        b.Link = link;
        b.OpenLink();
        // Only http and https links reach the device. For other schemes and for an empty link the
        // list of opened addresses must stay empty.
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), h.Device.OpenedUrls);
    }

    [Theory]
    [InlineData("ftp://example.com/x")]
    [InlineData("not an address")]
    public void The_store_page_setting_refuses_what_is_not_a_web_address(string address)
    {
        Assert.False(StorePage.Configure(address));
        // A refused address must not be kept: the setting still holds a web address afterwards.
        Assert.True(VorekRun.Platform.Device.WebAddress.IsHttp(StorePage.Address));
    }

    // Keyboard shortcuts -----------------------------------------------------------------------

    [Fact]
    public void Enter_presses_the_start_button_only_while_the_main_menu_shows_it()
    {
        var h = Game();
        // The name pattern is tested as a whole before the &&, so an object with either name must
        // also carry a KeyShortcut to be picked.
        var start = h.Scene.Objects.First(o => o.Name is "StartRun" or "Pill" && o.GetComponent<KeyShortcut>() is not null)
            .GetComponent<Button>()!;
        h.Key(Key.Enter).Frames(2);
        Assert.Equal(1, start.ClickCount);
        Assert.True(RunState.InProgress(h.Scene), "Enter started the run as an upward swipe does");

        h.Seconds(0.5f);
        h.Key(Key.Enter);
        // The count stays at 1 because the main menu is gone once the run is under way, so Enter
        // no longer reaches the button.
        Assert.Equal(1, start.ClickCount);
    }

    [Fact]
    public void At_game_over_the_market_button_appears_and_Enter_plays_again()
    {
        var h = Game();
        var run = Running(h);
        var b = Menu(h);
        run.OnDeath();
        h.Seconds(2f);
        Assert.False(b.DeadMarketBut!.ActiveSelf);
        // Two seconds after the crash the tab is not there yet, so Enter must do nothing: the same
        // ButtonManager shows that the screen was not reloaded.
        h.Key(Key.Enter);
        Assert.Same(b, Menu(h));

        // The game-over tab slides in six seconds after the crash, with its market button.
        h.Seconds(5f);
        Assert.True(b.DeadMarketBut.ActiveSelf);
        // Back from the market panel (Escape does as its back button), the tab shows its market button again.
        b.OnMarket();
        h.Frames(2);
        Assert.False(b.DeadMarketBut.ActiveSelf);
        h.Key(Key.Escape);
        Assert.False(b.Market!.ActiveSelf);
        // Escape closed the panel and did nothing more; it must not open the pause menu as well.
        Assert.False(b.IsPaused);
        Assert.True(b.DeadMarketBut.ActiveSelf);

        h.Key(Key.Enter);
        // A new ButtonManager on a scene of the same name means the game screen was loaded again.
        Assert.NotSame(b, Menu(h));
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }

    [Fact]
    public void Enter_leaves_the_start_button_alone_while_the_options_menu_covers_it()
    {
        var h = Game();
        var start = h.Scene.Objects.First(o => o.Name is "StartRun" or "Pill" && o.GetComponent<KeyShortcut>() is not null)
            .GetComponent<Button>()!;
        Menu(h).StopGame();
        // After half a second the options menu is in and time has stopped, so Enter meets a start
        // button that is covered but still exists.
        h.Seconds(0.5f);
        h.Key(Key.Enter);
        Assert.Equal(0, start.ClickCount);
        Assert.False(RunState.InProgress(h.Scene));
    }

    // Labels -----------------------------------------------------------------------------------

    private static MetınTranslete AllLabels(Harness h)
    {
        // A bare screen with only the translator and 25 labels of its own, so the texts can be
        // checked without the layout of the game screen. The labels are assigned in the setup
        // callback, because the translator needs them when it writes its texts.
        h.Engine.Screens.Register("Labels", scene =>
        {
            var t = scene.CreateObject("Texts");
            t.AddComponent<MetınTranslete>(m =>
            {
                Label L(string n) => scene.CreateObject(n).AddComponent<Label>();
                (m.Revıve, m.Revıve1, m.SaveME, m.Play, m.TurnGame) = (L("a"), L("b"), L("c"), L("d"), L("e"));
                (m.RateUs, m.Reburn, m.GameS, m.EffectS, m.Options) = (L("f"), L("g"), L("h"), L("i"), L("j"));
                (m.Swipe, m.EarnedXp, m.EarnedGold, m.Hist, m.Highscoree) = (L("k"), L("l"), L("m"), L("n"), L("o"));
                (m.Karakters, m.Share, m.Share1, m.ShareText, m.Sıralama) = (L("p"), L("q"), L("r"), L("s"), L("t"));
                (m.Name, m.Rank, m.YouS, m.EnterU, m.Save) = (L("u"), L("v"), L("w"), L("x"), L("y"));
            });
        });
        // No frame is run after opening, so a text that is written only in the first update would
        // be missing.
        h.Open("Labels");
        return h.Get<MetınTranslete>();
    }

    [Theory]
    [InlineData("tr-TR", "Kurtar ", "Isım", "Sıralama", "Bana Tıkla! ve kullanıcı adı gir")]
    [InlineData("de-DE", "Save", "Name", "Rank", "Press me ! ve enter username")]
    [InlineData("ar-SA", "Save", "Name", "Rank", "Press me ! ve enter username")]
    [InlineData("en-US", "Save", "Name", "Rank", "Press me ! ve enter username")]
    public void Every_label_is_written_in_the_device_language_before_the_first_frame(string culture, string saveMe, string name,
        string rank, string enter)
    {
        // The language is decided from the culture as on a device: only tr-TR counts as Turkish
        // here, and German and Arabic get the English texts.
        var turkish = DeviceLanguage.IsTurkish(new CultureInfo(culture));
        var h = new Harness(turkish: turkish);
        var t = AllLabels(h);

        // The count guards the check below it, which would pass on an empty or shortened list.
        Assert.Equal(25, t.Pairs().Count());
        Assert.All(t.Pairs(), p => Assert.Equal(p.Text.Pick(turkish), p.Label!.Text));
        Assert.Equal(saveMe, t.SaveME!.Text);
        Assert.Equal(name, t.Name!.Text);
        Assert.Equal(rank, t.Rank!.Text);
        Assert.Equal(enter, t.EnterU!.Text);
        Assert.Equal(turkish ? "Ücretsiz Kurtar" : "Free Save", t.Revıve1!.Text);
    }

    [Fact]
    public void A_language_change_while_the_screen_is_open_changes_nothing_until_it_is_loaded_again()
    {
        var h = new Harness(turkish: false);
        var t = AllLabels(h);
        h.Device.IsTurkish = true;
        // Several frames run after the change, so a translator that looked at the language in each
        // update would be caught.
        h.Frames(5);
        Assert.Equal("Options", t.Options!.Text);

        h.Open("Labels");
        Assert.Equal("Seçenekler", h.Get<MetınTranslete>().Options!.Text);
    }

    [Theory]
    [InlineData(true, "Seçenekler", "Muzik Sesi", "Oyuna Dön", "Yukarı kaydır ve koşmaya başla")]
    [InlineData(false, "Options", "Music Sound", "Turn Game", "Swipe Up And Start Run")]
    public void The_game_screen_menus_show_their_labels_in_the_device_language(bool turkish, string options, string music,
        string back, string swipe)
    {
        var h = Game(new Harness(turkish: turkish));
        var t = h.Get<MetınTranslete>();
        // Every label stands on the screen, each on a label of its own.
        var wired = t.Pairs().Select(p => p.Label).ToList();
        Assert.All(wired, Assert.NotNull);
        // 25 different labels for 25 texts: if two fields shared a label, the later text would
        // overwrite the earlier one.
        Assert.Equal(25, wired.Distinct().Count());
        Assert.All(t.Pairs(), p => Assert.Equal(p.Text.Pick(turkish), p.Label!.Text));
        // The rank heads the top-ten list, not the saved user name beside it.
        var list = h.Get<VorekRun.Online.LeaderBoardControll>();
        // A label with the right text could still stand in the wrong place, so its parent is
        // compared with the list itself.
        Assert.Same(list.LeaderBoard!.Transform, t.Rank!.Transform.Parent);
        Assert.NotSame(list.Rank, t.Rank);
        Assert.Equal(turkish ? "Sıralama" : "Rank", t.Rank.Text);
        Assert.Equal(options, t.Options!.Text);
        Assert.Equal(music, t.GameS!.Text);
        Assert.Equal(back, t.TurnGame!.Text);
        Assert.Equal(swipe, t.Swipe!.Text);
    }
}
