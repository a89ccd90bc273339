/*
 * Pins down how GameManager turns run time, coins and stored values into the score, the labels,
 * the best score and the stopwatch. Tests of the bare rules mostly use RunLab, where no track is
 * generated and nothing stands in the runner's way; tests of labels and wallet open the real game
 * screen. Values that must count from the start go into the store before the screen opens, while
 * those written later show what the manager picks up frame by frame.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Input;
using VorekRun.Run;
using VorekRun.Screens;

namespace VorekRun.Tests.Run;

/// <summary>
/// The manager and the runner are static instances, so these classes share one collection, which
/// keeps xUnit from running them in parallel with each other.
/// </summary>
[Collection("Screens")]
public class ScoringTests
{
    [Theory]
    [InlineData(0, 1, 10f, 10f)]  // a stored level below 1 (never saved by the game) counts as level 1
    [InlineData(1, 1, 10f, 10f)]
    [InlineData(3, 1, 10f, 30f)]
    [InlineData(2, 3, 5f, 30f)]   // the multiplier of the speed burst
    public void The_score_is_run_time_times_level_times_multiplier(int level, int carpan, float seconds, float expected)
    {
        var h = RunLab.Open(level).Start();
        RunLab.Manager.Carpan = carpan;
        // Taken after the start and the multiplier change, so points from the starting frames drop
        // out. Level 3 with multiplier 1 over 10 seconds must then add 30.
        var before = RunLab.Manager.score;
        h.Seconds(seconds);
        Assert.Equal(expected, RunLab.Manager.score - before, 1);
        Assert.False(RunLab.Manager.IsDead);
    }

    [Fact]
    public void The_score_label_shows_six_digits_and_changes_only_with_the_whole_score()
    {
        var h = new Harness();
        h.Store.SetInt("level", 3);
        h.Open(GameScreen.Name).Frames(1);
        var gm = GameManager.Instance!;
        Assert.Equal("000000 M ", gm.scoreText!.Text);
        h.Key(Key.Up);
        var texts = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            h.Frames(1);
            // Compares the string instance, not its content, so a label rebuilt each frame with
            // equal digits would add an entry every time. At level 3, 60 frames bring three
            // points: the first text plus three changes, with one of slack either way.
            if (texts.Count == 0 || !ReferenceEquals(texts[^1], gm.scoreText.Text)) texts.Add(gm.scoreText.Text);
        }
        // Three whole points a second: one new text per point, not one per frame.
        Assert.InRange(texts.Count, 3, 5);
        Assert.Equal($"{(int)gm.score:000000} M ", gm.scoreText.Text);
    }

    [Fact]
    public void The_ghost_period_after_a_revive_scores_twice_as_fast()
    {
        var h = RunLab.Open(level: 2).Start();
        h.Seconds(1f);
        RunLab.Motor.Crash();
        h.Store.SetInt("Carrot", 5);
        // This frame lets the manager mirror the five carrots from the store before the revive is
        // asked for.
        h.Frames(1);
        RunLab.Manager.CarrotRevive();
        var start = RunLab.Manager.score;
        h.Seconds(2f);
        Assert.True(RunLab.Manager.revived);
        // Two seconds at level 2, counted double, give 8; the same stretch after the ghost period
        // gives 4.
        Assert.Equal(8f, RunLab.Manager.score - start, 1);
        h.Seconds(1.5f);
        Assert.False(RunLab.Manager.revived);
        // Measured afresh because the ghost period ended somewhere in the last 1.5 seconds, which
        // therefore mix both rates.
        start = RunLab.Manager.score;
        h.Seconds(2f);
        Assert.Equal(4f, RunLab.Manager.score - start, 1);
    }

    [Fact]
    public void The_best_score_countdown_falls_one_a_frame_from_the_run_start_and_hides_its_marker_at_zero()
    {
        var h = new Harness();
        h.Store.SetInt("Hiscore", 120);
        h.Open(GameScreen.Name).Frames(30);
        var gm = GameManager.Instance!;
        // Standing still, the countdown waits.
        Assert.Equal("120", gm.HighScoreTextt!.Text);
        Assert.True(gm.CheckHS!.ActiveSelf);
        // The tap is only queued, so the first frame of the loop is the one that handles it and no
        // countdown value is missed.
        h.Engine.Input.QueueKeyTap(Key.Up);
        var shown = new List<int>();
        // Counting from 120 down to 0 takes 121 values, so 140 frames leave some spare at zero.
        for (var i = 0; i < 140; i++)
        {
            h.Frames(1);
            var v = int.Parse(gm.HighScoreTextt.Text, CultureInfo.InvariantCulture);
            if (shown.Count == 0 || shown[^1] != v) shown.Add(v);
        }
        // Repeats are dropped while collecting, so a step of two in one frame would leave a gap
        // here and fail.
        Assert.Equal(Enumerable.Range(0, 121).Reverse(), shown);
        Assert.False(gm.CheckHS.ActiveSelf);
        Assert.Equal("120", gm.HiscoreText!.Text);
    }

    [Fact]
    public void With_no_best_score_the_marker_hides_on_the_first_frame()
    {
        var h = new Harness().Open(GameScreen.Name).Frames(1);
        Assert.False(GameManager.Instance!.CheckHS!.ActiveSelf);
    }

    [Fact]
    public void Beating_the_stored_best_rewrites_it_every_frame_with_the_whole_score()
    {
        // At level 2 the score is about 2 after one second, still under the stored 3, and about 6
        // after three seconds, so the two checks fall on either side of the record.
        var h = RunLab.Open(level: 2, harness: Stored(("Hiscore", 3))).Start();
        h.Seconds(1f);
        Assert.Equal(3, h.Store.GetInt("Hiscore"));
        h.Seconds(2f);
        Assert.Equal((int)RunLab.Manager.score, h.Store.GetInt("Hiscore"));
        Assert.False(RunLab.Manager.Checker1);
        h.Frames(20);
        Assert.Equal((int)RunLab.Manager.score, h.Store.GetInt("Hiscore"));
    }

    [Fact]
    public void A_coin_credits_the_run_the_score_and_at_once_the_wallet()
    {
        var h = new Harness();
        h.Store.SetInt("Coin", 10);
        h.Open(GameScreen.Name).Frames(2);
        var gm = GameManager.Instance!;
        // The run has not started, so time adds nothing and the 6 points come from three coins at
        // 2 each. No frame runs before the checks, so GetCoin itself must update the score, the
        // store and both labels: 10 + 6 = 16.
        for (var i = 0; i < 3; i++) gm.GetCoin();
        Assert.Equal(6f, gm.coinScore);
        Assert.Equal(6f, gm.score);
        Assert.Equal(16, h.Store.GetInt("Coin"));
        Assert.Equal("6", gm.coinText!.Text);
        Assert.Equal("Coin:16", gm.coinDisplayText!.Text);
        // The next frame mirrors the wallet from the store again, as a bare number.
        h.Frames(1);
        Assert.Equal("16", gm.coinDisplayText.Text);
    }

    [Fact]
    public void Gold_and_carrots_granted_elsewhere_show_on_the_next_frame()
    {
        var h = new Harness().Open(GameScreen.Name).Frames(2);
        // Written behind the manager's back after the screen has opened, so only its reading of
        // the store in each frame can bring the values in.
        h.Store.SetInt("Coin", 250);
        h.Store.SetInt("Carrot", 7);
        h.Frames(1);
        var gm = GameManager.Instance!;
        Assert.Equal((250, 7), (gm.currentCoins, gm.CarrotCoins));
        Assert.Equal(("250", "7", "7"), (gm.coinDisplayText!.Text, gm.CarrotText!.Text, gm.totalcarrottext!.Text));
        Assert.Equal("(2)", gm.savemeText!.Text);
        Assert.Equal("GAME OVER", gm.totalcointext!.Text);
    }

    [Fact]
    public void Each_up_swipe_advances_the_offer_counter_round_zero_to_ten()
    {
        var h = RunLab.Open();
        var seen = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            h.Key(Key.Up);
            seen.Add(RunLab.Manager.ShowD);
        }
        // The counter has eleven values: the tenth swipe shows 10, the eleventh wraps to 0 and the
        // twelfth gives 1.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 0, 1], seen);
    }

    [Fact]
    public void The_stopwatch_is_placed_at_once_then_every_minute_in_the_next_lane_and_taken_away_after_56_seconds()
    {
        // The callback runs while the scene is being built, so the template is in place before the
        // first frame lays a stopwatch.
        var h = RunLab.Open(extra: (s, _) => s.FindComponent<GameManager>()!.Kronometre = VorekRun.Content.RunContent.Kronometre());
        var gm = RunLab.Manager;
        var xs = new List<float>();
        xs.Add(gm.Kro!.Transform.Position.X);
        Assert.Equal(200f, gm.Kro.Transform.Position.Z, 1);
        Assert.Equal(gm.Transform.Position.Y + 4f, gm.Kro.Transform.Position.Y, 3);
        // Kept because gm.Kro points to another stopwatch once the next one is laid.
        var first = gm.Kro;
        h.Seconds(56.2f);
        Assert.True(first.IsDestroyed);
        // This brings the clock to 60.2 seconds, just past the second placing, and the following
        // 60 seconds pass the third. The lanes go right, left, middle.
        h.Seconds(4f);
        xs.Add(gm.Kro!.Transform.Position.X);
        h.Seconds(60f);
        xs.Add(gm.Kro!.Transform.Position.X);
        Assert.Equal([2.3f, -2.3f, 0f], xs);
    }

    [Fact]
    public void The_stopwatch_laid_again_for_the_next_minute_comes_back_as_a_new_one_would()
    {
        var h = RunLab.Open(extra: (s, _) => s.FindComponent<GameManager>()!.Kronometre = VorekRun.Pickups.PickupTemplates.Stopwatch);
        var gm = RunLab.Manager;
        var first = gm.Kro!;
        var anim = first.GetComponent<Animator>()!;
        var model = first.Transform.GetChild(0);
        var (pose, scale) = (model.LocalPosition, model.LocalScale);
        // Leaves a trigger on the first stopwatch on purpose, so that any state carried over to
        // the second would show.
        anim.SetTrigger("Collected");
        h.Seconds(56.2f);
        Assert.Null(h.Scene.FindWithTag("Kro"));
        // Stops at the first frame with a new stopwatch, before later frames can animate its
        // model. About 3.8 seconds remain of the minute, and 300 frames allow five.
        h.FramesUntil(() => h.Scene.FindWithTag("Kro") is not null, 300, "the next minute's stopwatch");
        var second = gm.Kro!;
        Assert.Same(second, h.Scene.FindWithTag("Kro"));
        Assert.Equal(-2.3f, second.Transform.Position.X);
        Assert.Equal(200f, second.Transform.Position.Z, 1);
        // Seen in the frame it is laid: nothing of its last minute is left, no animation fired, the model as built.
        Assert.Equal(0, second.GetComponent<Animator>()!.TriggerCount("Collected"));
        Assert.Empty(second.GetComponent<Animator>()!.PendingTriggers);
        var again = second.Transform.GetChild(0);
        Assert.Equal((pose, scale), (again.LocalPosition, again.LocalScale));
    }

    [Fact]
    public void The_runner_s_resolution_request_is_the_one_that_stands()
    {
        var h = new Harness().Open(GameScreen.Name).Frames(2);
        // The order matters: the later request decides the size the device ends up with.
        Assert.Equal([(408, 726), (1080, 1920)], h.Device.ResolutionRequests);
        Assert.Equal((1080, 1920), (h.Device.ScreenWidth, h.Device.ScreenHeight));
    }

    [Theory]
    [InlineData(false, "Daily Rewards")]
    [InlineData(true, "Günlük Ödüller")]
    public void The_daily_rewards_caption_follows_the_device_language(bool turkish, string text)
    {
        // Only the harness flag changes here; the thread's culture stays as it was, so the caption
        // cannot depend on it.
        var h = new Harness(turkish: turkish).Open(GameScreen.Name).Frames(1);
        Assert.Equal(text, GameManager.Instance!.DailyRewT!.Text);
    }

    private static Harness Stored(params (string Key, int Value)[] values)
    {
        // The harness is returned unopened, so the values are already stored when the caller opens
        // a screen.
        var h = new Harness();
        foreach (var (k, v) in values) h.Store.SetInt(k, v);
        return h;
    }
}
