using VorekRun.Online;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;
using VorekRun.Tests.Online;

namespace VorekRun.Tests;

/// <summary>The held F1 key: experience for testers, and a run that no leaderboard takes.</summary>
[Collection("Screens")]
public class XpKeyTests
{
    private static void HoldF1(Harness h, int frames)
    {
        h.Engine.Input.QueueKeyDown(Key.F1);
        h.Frames(frames);
        h.Engine.Input.QueueKeyUp(Key.F1);
        h.Frames(1);
    }

    [Fact]
    public void While_F1_is_held_each_frame_adds_one_experience_point_saved_at_once_and_the_run_is_marked()
    {
        var f = new RunFixture(s => s.SetInt(SaveKeys.CurrentXP, 40));
        Assert.False(f.Run.XpKeyUsed);

        f.H.Engine.Input.QueueKeyDown(Key.F1);
        f.H.Frames(1);
        Assert.Equal(41, f.H.Store.GetInt(SaveKeys.CurrentXP));
        f.H.Frames(9);
        f.H.Engine.Input.QueueKeyUp(Key.F1);
        f.H.Frames(5);

        Assert.Equal(50, f.Xp.currentXP);
        Assert.Equal(50, f.H.Store.GetInt(SaveKeys.CurrentXP));
        Assert.Equal(" 50", f.Xp.currentXPtext!.Text);
        Assert.True(f.Run.XpKeyUsed);
        // It only fills the bar: the run's own experience and the pop-up are the pickups'.
        Assert.Equal(0, f.Xp.Xp);
        Assert.Equal(0, f.Xp.XP);
    }

    [Fact]
    public void A_full_bar_from_F1_levels_up_as_any_other_experience()
    {
        var f = new RunFixture(s => s.SetInt(SaveKeys.CurrentXP, 95));
        HoldF1(f.H, 5);
        f.H.Frames(1);
        Assert.Equal(2, f.H.Store.GetInt(SaveKeys.Level));
        Assert.Equal(1, f.H.Store.GetInt(SaveKeys.Skill));
    }

    [Fact]
    public void The_best_score_of_a_run_with_F1_goes_to_no_leaderboard_until_a_fair_run_beats_it()
    {
        var h = new Harness();
        h.Store.SetInt(SaveKeys.Hiscore, 100);
        h.Store.SetInt(SaveKeys.SaveU, 1);
        h.Store.SetString(SaveKeys.UserName, "Ali");
        var board = new ScriptedLeaderboard(h.Engine.MainThread);
        var games = new LocalGameServices(h.Engine.MainThread, achievements: [new OnlineSettings().Achievement(false)]);
        h.Engine.Register<VorekRun.Replays.IBestRun>(new HighScoreShelf(h.Store));
        h.OpenGame(board, games);
        var online = h.Online();

        // A fair best score goes out.
        online.Leaderboard.SumbitScore();
        Assert.Equal(100, board.Submits.Single().Score);

        HoldF1(h, 3);
        var gm = GameManager.Instance!;
        Assert.True(gm.XpKeyUsed);
        // While the run is marked nothing is sent, not even the earlier best.
        online.Leaderboard.SumbitScore();
        online.Games.AddScoreToLeaderboard();
        Assert.Single(board.Submits);
        Assert.Empty(games.ScoreReports);

        gm.score = 500f;
        PlayerMotor.Instance1!.Crash();
        h.Frames(2);
        Assert.Equal(500, h.Store.GetInt(SaveKeys.Hiscore));

        // The next run is fair, but the best score it finds is the marked run's.
        h.Engine.LoadScene(GameScreen.Name);
        h.Frames(2);
        online = h.Online();
        Assert.False(GameManager.Instance!.XpKeyUsed);
        online.Leaderboard.SumbitScore();
        online.Games.AddScoreToLeaderboard();
        Assert.Single(board.Submits);
        Assert.Empty(games.ScoreReports);

        // A fair run that beats it sends its own, never the marked one the score field still shows
        // for the frame in which it is beaten.
        GameManager.Instance.score = 800f;
        h.Frames(1);
        online.Leaderboard.SumbitScore();
        Assert.Single(board.Submits);
        h.Frames(1);
        online.Leaderboard.SumbitScore();
        online.Games.AddScoreToLeaderboard();
        Assert.Equal(800, board.Submits[^1].Score);
        Assert.Equal((OnlineSettings.DefaultLeaderboardId, 800L), games.ScoreReports.Single());
    }

    [Fact]
    public void F1_pressed_after_the_run_set_its_best_score_still_keeps_that_score_off_the_boards()
    {
        var h = new Harness();
        h.Store.SetInt(SaveKeys.SaveU, 1);
        var board = new ScriptedLeaderboard(h.Engine.MainThread);
        h.Engine.Register<VorekRun.Replays.IBestRun>(new HighScoreShelf(h.Store));
        h.OpenGame(board);
        GameManager.Instance!.score = 300f;
        PlayerMotor.Instance1!.Crash();
        h.Frames(2);
        Assert.Equal(300, h.Store.GetInt(SaveKeys.Hiscore));

        HoldF1(h, 1);
        h.Engine.LoadScene(GameScreen.Name);
        h.Frames(2);
        h.Online().Leaderboard.SumbitScore();
        Assert.Empty(board.Submits);
        Assert.Equal(300, h.Store.GetInt(SaveKeys.Hiscore));
    }
}
