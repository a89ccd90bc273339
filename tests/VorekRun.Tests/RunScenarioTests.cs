/*
 * Plays the game screen through simulated swipes, keys and button clicks, and checks the run's
 * state, menus, sounds and saved counts along the way. The long test is one continuous story in
 * which later steps depend on what earlier ones left: carrots spent, score reached, best score
 * stored. The managers are reached through static instances, which belong to the screen now open
 * and must be fetched again after it is reloaded. Both theories repeat under several update-order
 * seeds, so a result that depends on which component steps first shows up as a failing row.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Track;

namespace VorekRun.Tests;

[Collection("Screens")]
public class RunScenarioTests
{
    /// <summary>Runs until the runner crashes, or gives up after a minute.</summary>
    private static void RunUntilCrash(Harness h)
    {
        // The check comes before the step, so a runner already dead costs no frame. The limit of
        // 3600 frames turns an endless run into a failed assertion instead of a hung test.
        for (var i = 0; i < 60 * 60 && !GameManager.Instance!.IsDead; i++) h.Frames(1);
        Assert.True(GameManager.Instance!.IsDead, "the runner crashed within a minute of running straight ahead");
    }

    private static void Click(Harness h, string button)
    {
        // Click reports whether the button took the click, not whether its action succeeded: a
        // revive the player can't afford still passes here. The frame after it lets the click's
        // effects settle before the caller's checks.
        Assert.True(h.Find(button).GetComponent<Button>()!.Click(), $"{button} can be clicked");
        h.Frames(1);
    }

    // Creation order, then a few shuffled step orders: the run holds whoever steps first.
    [Theory]
    [InlineData(null)]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void A_whole_run_from_the_first_up_swipe_to_game_over_and_again(ulong? updateOrder)
    {
        var h = new Harness(seed: 2024, updateOrderSeed: updateOrder);
        // Saved values go in before the screen opens, because its managers start from them.
        h.Store.SetInt("level", 2);
        h.Store.SetInt("Carrot", 3);
        h.Open(GameScreen.Name).Frames(10);
        var gm = GameManager.Instance!;
        var motor = PlayerMotor.Instance1!;

        // Standing: the menu and the hint are up, Doctor Vorek stands by, nothing moves.
        Assert.False(motor.isRunning);
        Assert.NotNull(gm.Dr);
        Assert.NotNull(gm.Be);
        Assert.Equal(0f, motor.Transform.Position.Z);
        Assert.True(LevelManager.Instance!.amountOfActiveSegments >= 7);

        h.SwipeUp();
        Assert.True(gm.isGameStarted);
        Assert.True(motor.isRunning);
        Assert.True(h.Get<Cameramotor>().IsMoving);
        Assert.Equal(1, gm.gameCanvas!.TriggerCount("Show"));
        Assert.Equal(1, gm.menuAnim!.TriggerCount("Hide"));
        Assert.Equal(1, gm.SwıpeAnim!.TriggerCount("Hide"));
        Assert.Equal(1, h.Audio.CountOf("start"));
        h.Seconds(4.1f);
        Assert.True(gm.Be!.IsDestroyed && gm.Dr!.IsDestroyed);

        RunUntilCrash(h);
        var firstScore = gm.score;
        Assert.True(firstScore > 0f);
        Assert.True(motor.Transform.Position.Z > 10f);
        // The stored best is cut to a whole number while the game-over text is rounded: a score of
        // 812.6 is saved as 812 and shown as 813.
        Assert.Equal((int)firstScore, h.Store.GetInt("Hiscore"));
        Assert.True(h.Audio.CountOf("crash") >= 1);
        Assert.Equal(1, gm.deathMenuAnim!.TriggerCount("Dead"));
        Assert.Equal(((int)Math.Round(firstScore)).ToString(CultureInfo.InvariantCulture), gm.deadScoreText!.Text);

        // Two carrots buy a second go.
        Click(h, "CarrotReviveBtn");
        Assert.False(gm.IsDead);
        Assert.Equal(1, h.Store.GetInt("Carrot"));
        Assert.Equal("(6)", gm.savemeText!.Text);
        RunUntilCrash(h);
        Assert.True(gm.score > firstScore);

        // One carrot is not enough for the next; the game-over tab follows.
        Click(h, "CarrotReviveBtn");
        Assert.True(gm.IsDead);
        h.Seconds(6.1f);
        Assert.True(gm.DeadMenuTab!.TriggerCount("Show") >= 1);
        var best = h.Store.GetInt("Hiscore");
        Assert.Equal((int)gm.score, best);

        Click(h, "PlayAgainBtn");
        var again = GameManager.Instance!;
        // Playing again builds a new manager, so gm now refers to the finished run and must not be
        // used for the checks below.
        Assert.NotSame(gm, again);
        h.Frames(2);
        Assert.False(again.isGameStarted);
        Assert.Equal(0f, again.score);
        Assert.Equal(2, again.n_saveme);
        Assert.Equal(best, again.CheckHighScore);
        Assert.Equal(best.ToString(CultureInfo.InvariantCulture), again.HiscoreText!.Text);
        Assert.Equal(0f, PlayerMotor.Instance1!.Transform.Position.Z);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Mouse_drags_and_keys_drive_the_same_run(ulong? updateOrder)
    {
        var h = new Harness(seed: 5, updateOrderSeed: updateOrder).Open(GameScreen.Name).Frames(2);
        h.Key(Platform.Input.Key.W);
        Assert.True(PlayerMotor.Instance1!.isRunning);
        // The left swipe leads to lane 0; D and Right then move one lane each, 0 to 1 to 2, which
        // shows both keys steer.
        h.SwipeLeft();
        Assert.Equal(0, PlayerMotor.Instance1.desiredLane);
        h.Key(Platform.Input.Key.D).Key(Platform.Input.Key.Right);
        Assert.Equal(2, PlayerMotor.Instance1.desiredLane);
    }
}
