/*
 * Covers what the GameManager does from a crash onwards: the death menu, the revives paid by
 * carrots or an ad, the double-gold offer and the game-over tab that comes six seconds later. Most
 * tests open the game screen, crash the runner by hand, choose an offer and let simulated time
 * pass to see which timers still fire. Those that need a runner to survive several revives use
 * RunLab's bare track instead. Manager and runner are static instances replaced with each game
 * screen, so a test holds on to the manager it was given and shares the Screens collection with
 * the others.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Input;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Screens;

namespace VorekRun.Tests.Run;

[Collection("Screens")]
public class DeathAndReviveTests
{
    /// <summary>The real game screen, standing; the runner is crashed by hand so the track plays no part.</summary>
    private static (Harness H, GameManager Gm) Game(params (string Key, int Value)[] stored)
    {
        // Stored values go in before the screen opens, since some are taken over at creation, such
        // as the best score.
        var h = new Harness();
        foreach (var (k, v) in stored) h.Store.SetInt(k, v);
        h.Open(GameScreen.Name).Frames(2);
        return (h, GameManager.Instance!);
    }

    /// <summary>
    /// The same seeding without opening a screen, for tests that hand the harness to RunLab.Open.
    /// </summary>
    private static Harness Stored(params (string Key, int Value)[] values)
    {
        var h = new Harness();
        foreach (var (k, v) in values) h.Store.SetInt(k, v);
        return h;
    }

    private static void Crash(Harness h)
    {
        // The crash is only reported here; the frame after it lets the manager and the menus
        // react.
        PlayerMotor.Instance1!.Crash();
        h.Frames(1);
    }

    [Fact]
    public void A_crash_shows_the_death_menu_shakes_the_camera_and_pauses_the_countdown()
    {
        var (h, gm) = Game(("Hiscore", 50), ("Xp", 12));
        // The up swipe starts the run, so that the countdown is really moving before the crash
        // stops it.
        h.Key(Key.Up).Seconds(1f);
        Crash(h);
        Assert.True(gm.IsDead);
        Assert.False(gm.Checker1);
        Assert.Equal(1, gm.revive);
        Assert.Equal(1, gm.deathMenuAnim!.TriggerCount("Dead"));
        Assert.Equal(1, gm.gameCanvas!.TriggerCount("Hide"));
        Assert.Equal("12", gm.deadXpText!.Text);
        var shaker = gm.Camera!.GetComponent<CameraShaker>()!;
        Assert.True(shaker.Enabled);
        Assert.Equal(1, shaker.ShakeCount);
        // The shaker rests where the camera's approach ends, between -6.5 and -6.49, although only
        // a second of that approach has run.
        Assert.Equal(-6.496873f, shaker.RestPositionOffset.Z);
        Assert.Equal(14f, shaker.RestRotationOffset.X);
        Assert.NotNull(gm.Dr);
        // Despite its name, Highscore is the value that counts down during the run. It has to
        // stand still once the runner is dead.
        var countdown = gm.Highscore;
        h.Seconds(1f);
        Assert.Equal(countdown, gm.Highscore);
    }

    /// <summary>
    /// The fraction is cut off, never rounded up: 123.4 is stored as 123, and 100.9 leaves a best
    /// of 100 as it is.
    /// </summary>
    [Theory]
    [InlineData(100, 123.4f, 123)]
    [InlineData(100, 123f, 123)]    // a score with no fraction is stored as it is, never one more
    [InlineData(100, 100.9f, 100)]
    [InlineData(200, 123f, 200)]    // below the best: untouched
    public void The_best_score_stored_at_a_crash_is_the_score_truncated(int best, float score, int stored)
    {
        var (h, gm) = Game(("Hiscore", best));
        // Only the crash writes it here: the per-frame rewrite compares with the best at creation.
        gm.CheckHighScore = int.MaxValue;
        // OnDeath is called directly, without a frame in between that could move the score away
        // from the value set here.
        gm.score = score;
        gm.OnDeath();
        Assert.Equal(stored, h.Store.GetInt("Hiscore"));
    }

    /// <summary>
    /// Each price is twice the last plus two (2, 6, 14, 30, 62, 126) and then stays at 126. Seven
    /// revives cost 366, well within the 1000 carrots stored.
    /// </summary>
    [Fact]
    public void Carrot_revives_cost_2_6_14_30_62_126_126_within_one_run()
    {
        // On the bare stretch, so the revived runner meets nothing in its three seconds of ghost.
        var h = RunLab.Open(harness: Stored(("Carrot", 1000)));
        var gm = RunLab.Manager;
        var paid = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            Crash(h);
            var before = h.Store.GetInt("Carrot");
            gm.CarrotRevive();
            Assert.False(gm.IsDead);
            paid.Add(before - h.Store.GetInt("Carrot"));
            // Outlasts the three-second ghost, so the next crash meets a runner who is solid
            // again.
            h.Seconds(3.5f);
        }
        Assert.Equal([2, 6, 14, 30, 62, 126, 126], paid);
        Assert.True(gm.revivedC);
    }

    [Fact]
    public void Too_few_carrots_refuse_the_revive_and_change_nothing()
    {
        // The first three revives cost 2 + 6 + 14 = 22 and leave 5, too few for the fourth at 30.
        var h = RunLab.Open(harness: Stored(("Carrot", 27)));
        var gm = RunLab.Manager;
        for (var i = 0; i < 3; i++)
        {
            Crash(h);
            gm.CarrotRevive();
            h.Seconds(3.5f);
        }
        Assert.Equal(5, h.Store.GetInt("Carrot"));
        Crash(h);
        gm.CarrotRevive();
        h.Frames(2);
        Assert.True(gm.IsDead);
        Assert.Equal(5, h.Store.GetInt("Carrot"));
        // The price must not climb on a refusal, and revive stays at 1 because the runner is still
        // dead.
        Assert.Equal(30, gm.n_saveme);
        Assert.Equal(1, gm.revive);
    }

    [Fact]
    public void A_revive_lifts_the_runner_moves_its_capsule_aside_for_three_seconds_and_shows_the_ghost()
    {
        // Exactly the price of the first revive.
        var (h, gm) = Game(("Carrot", 2));
        h.Key(Key.Up).Seconds(0.5f);
        Crash(h);
        var runner = PlayerMotor.Instance1!;
        var y = runner.Transform.Position.Y;
        gm.CarrotRevive();
        Assert.Equal(y + 16f, runner.Transform.Position.Y, 3);
        // With its centre 150 units to the side, the capsule meets nothing on the track while the
        // ghost lasts; the centre returns to 0 at the end.
        Assert.Equal(150f, runner.controller!.Center.X);
        Assert.True(gm.Ghost1!.ActiveSelf);
        Assert.False(gm.Cha!.ActiveSelf);
        Assert.True(runner.isRunning);
        Assert.True(runner.anima1);
        Assert.NotNull(gm.RE);

        var labels = new List<string>();
        var fills = new List<float>();
        // 200 frames are about 3.3 seconds, a little more than the ghost needs, so the loop ends
        // even if it never does.
        for (var i = 0; i < 200 && gm.revived; i++)
        {
            h.Frames(1);
            // Keeps a label only when it differs from the last one, which turns some 180 frames
            // into the sequence 3, 2, 1, 0. The empty check comes first because there is no last
            // entry yet.
            if (labels.Count == 0 || labels[^1] != gm.GhostText!.Text) labels.Add(gm.GhostText!.Text);
            fills.Add(gm.GhostImage!.FillAmount);
        }
        Assert.Equal(["3", "2", "1", "0"], labels);
        Assert.InRange(fills[^1], 0f, 0.03f);
        Assert.False(gm.revived);
        Assert.Equal(0, gm.revive);
        Assert.Equal(0f, runner.controller.Center.X);
        Assert.False(gm.Ghost1.ActiveSelf);
        Assert.True(gm.Cha.ActiveSelf);
        Assert.Equal(1, gm.deathghostanim!.TriggerCount("Hide"));
        Assert.True(gm.Dr!.IsDestroyed);
    }

    [Fact]
    public void The_game_over_tab_follows_six_seconds_after_the_crash()
    {
        var (h, gm) = Game();
        Crash(h);
        // Looks just before and just after the six seconds, at 5.9 and 6.1.
        h.Seconds(5.9f);
        Assert.Equal(0, gm.DeadMenuTab!.TriggerCount("Show"));
        h.Seconds(0.2f);
        Assert.Equal(1, gm.DeadMenuTab.TriggerCount("Show"));
        Assert.Equal(1, gm.deathMenuAnim!.TriggerCount("Alive"));
        Assert.Equal(gm.score.ToString("0", CultureInfo.InvariantCulture), gm.finalScoreText!.Text);
    }

    [Fact]
    public void A_revive_before_six_seconds_cancels_the_game_over_tab()
    {
        var (h, gm) = Game(("Carrot", 10));
        Crash(h);
        h.Seconds(5f);
        gm.CarrotRevive();
        // Eight seconds after the crash, well past the moment the tab would have come.
        h.Seconds(3f);
        Assert.Equal(0, gm.DeadMenuTab!.TriggerCount("Show"));
        Assert.Equal(1, gm.DeadMenuTab.TriggerCount("Hide"));
    }

    [Fact]
    public void No_thanks_brings_the_game_over_tab_at_once_and_play_again_loads_a_fresh_run()
    {
        var (h, gm) = Game();
        Crash(h);
        // DoubleScoreBtn is the button that declines the offers: its click brings the tab without
        // the wait.
        Assert.True(((Button)gm.DoubleScoreBtn!.GetComponent<Button>()!).Click());
        Assert.Equal(1, gm.DeadMenuTab!.TriggerCount("Show"));
        // Passes the six-second mark as well, as the timer started by the crash must not show the
        // tab a second time.
        h.Seconds(7f);
        Assert.Equal(1, gm.DeadMenuTab.TriggerCount("Show"));

        h.Find("PlayAgainBtn").GetComponent<Button>()!.Click();
        h.Frames(1);
        // Play again loads the screen anew, so the static instance must be another manager, and a
        // living one.
        Assert.NotSame(gm, GameManager.Instance);
        Assert.False(GameManager.Instance!.IsDead);
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }

    [Fact]
    public void The_ad_revive_is_offered_once_and_hands_its_place_to_the_carrot_revive()
    {
        var (h, gm) = Game();
        Crash(h);
        gm.GetARevive();
        Assert.Equal(["Revive"], h.Ads.Shown);
        h.Frames(1);
        Assert.False(gm.IsDead);
        Assert.True(gm.revived);
        Assert.False(gm.ReviveAdsBtn!.ActiveSelf);
        // With the ad offer gone, the carrot button moves up into the first slot.
        Assert.Equal(DeathMenu.FirstOfferSlot, gm.CarrotReviveBtn!.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.DoesNotContain(gm, h.Ads.Listeners);
        // The next crash offers carrots only.
        h.Seconds(3.5f);
        Crash(h);
        Assert.False(gm.ReviveAdsBtn.ActiveSelf);
    }

    /// <summary>
    /// When no ad is ready the manager stays registered and dead. The next ad to end then revives
    /// it, even one for another placement that was skipped.
    /// </summary>
    [Fact]
    public void An_ad_that_is_not_ready_is_not_shown_but_the_next_finish_still_revives()
    {
        var (h, gm) = Game();
        h.Ads.Ready = false;
        Crash(h);
        gm.GetARevive();
        h.Frames(2);
        Assert.Empty(h.Ads.Shown);
        Assert.True(gm.IsDead);
        h.Ads.Announce("CarrotRew", ShowResult.Skipped);
        Assert.False(gm.IsDead);
    }

    [Fact]
    public void While_the_revive_ad_is_on_screen_the_offers_wait_for_it()
    {
        var (h, gm) = Game();
        // The fake ad now stays on screen until Finish is called.
        h.Ads.AutoFinish = false;
        Crash(h);
        h.Seconds(4f);
        gm.GetARevive();
        h.Seconds(4f);
        // Six seconds have passed, but the player is still watching.
        Assert.Equal(0, gm.DeadMenuTab!.TriggerCount("Show"));
        h.Ads.Finish(ShowResult.Finished);
        h.Seconds(2f);
        Assert.False(gm.IsDead);
        Assert.Equal(0, gm.DeadMenuTab.TriggerCount("Show"));
    }

    [Fact]
    public void A_double_gold_ad_that_ends_without_a_revive_lets_the_game_over_tab_come()
    {
        var (h, gm) = Game();
        h.Ads.AutoFinish = false;
        Crash(h);
        // Above 5 the counter offers double gold; CalculateAds applies it, as the crash has
        // already happened.
        gm.ShowD = 7;
        gm.CalculateAds();
        h.Seconds(5f);
        gm.DoubleCoin();
        h.Seconds(3f);
        Assert.Equal(0, gm.DeadMenuTab!.TriggerCount("Show"));
        // The tab was held back while the ad ran, and eight seconds have gone by. Once the ad ends
        // without a revive, it has to come almost at once.
        h.Ads.Finish(ShowResult.Skipped);
        h.Seconds(0.5f);
        Assert.Equal(1, gm.DeadMenuTab.TriggerCount("Show"));
        Assert.True(gm.IsDead);
    }

    [Fact]
    public void Double_gold_pays_the_run_s_gold_once_more()
    {
        var (h, gm) = Game(("Coin", 100));
        // Seven pickups are worth 14 gold. The stored 100 gets 14 from the run and 14 from the ad,
        // which makes 128; the menu shows 14 doubled to 28.
        for (var i = 0; i < 7; i++) gm.GetCoin();
        Crash(h);
        gm.DoubleCoin();
        h.Frames(1);
        Assert.Equal("28", gm.deadCoinText!.Text);
        Assert.Equal("14", gm.DoubleCText!.Text);
        Assert.Equal(128, h.Store.GetInt("Coin"));
        Assert.False(gm.DoubleCoinBtn!.ActiveSelf);
        Assert.False(gm.DoubleScoreBtn!.ActiveSelf);
        Assert.Equal(1, gm.AnimDoubleCoin!.TriggerCount("ShowC"));
        // A later ad revive does not double again.
        gm.GetARevive();
        h.Frames(1);
        Assert.Equal(128, h.Store.GetInt("Coin"));
        Assert.False(gm.IsDead);
    }

    /// <summary>
    /// Below 5 the double-gold button is hidden and the declining button shown, above 5 it is the
    /// other way round, and at exactly 5 neither is touched. A null stands for that case.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(4, false, true)]
    [InlineData(5, null, null)]   // unchanged
    [InlineData(6, true, false)]
    [InlineData(10, true, false)]
    public void The_offer_counter_picks_the_secondary_offer(int showD, bool? doubleCoin, bool? doubleScore)
    {
        var (h, gm) = Game();
        // A state that no rule produces, so "unchanged" can be seen.
        gm.DoubleCoinBtn!.SetActive(true);
        gm.DoubleScoreBtn!.SetActive(true);
        gm.ShowD = showD;
        Crash(h);
        // Both buttons were switched on beforehand, so null, meaning untouched, is expected to
        // read as true.
        Assert.Equal(doubleCoin ?? true, gm.DoubleCoinBtn.ActiveSelf);
        Assert.Equal(doubleScore ?? true, gm.DoubleScoreBtn.ActiveSelf);
    }

    /// <summary>
    /// An unfinished ad keeps the manager registered. If it stayed so after the screen was
    /// reloaded, a later ad would call into a run that is gone.
    /// </summary>
    [Fact]
    public void Leaving_the_screen_with_a_request_pending_unregisters_from_the_ads()
    {
        var (h, gm) = Game();
        h.Ads.AutoFinish = false;
        Crash(h);
        gm.GetARevive();
        Assert.Contains(gm, h.Ads.Listeners);
        gm.OnPlayButton();
        h.Frames(1);
        Assert.DoesNotContain(gm, h.Ads.Listeners);
    }
}
