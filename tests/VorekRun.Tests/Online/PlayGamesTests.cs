/*
 * Drives the platform game services through the real game screen: sign-in at each scene start, the
 * achievement and score reports, the modal platform screens and the player's name.
 * LocalGameServices stands on the platform's side and records what it receives, so the tests act
 * through taps and scene loads and then read its lists. Stored values are mostly written before
 * the screen opens, because its first start already signs in. The classes share the Screens
 * collection, which keeps them from running in parallel with other tests that use static instances
 * such as GameManager.
 */
using System.Globalization;
using VorekRun.Online;
using VorekRun.Platform.Services;
using VorekRun.Save;

namespace VorekRun.Tests.Online;

[Collection("Screens")]
public class PlayGamesTests
{
    /// <summary>
    /// Opens the game screen with a recording games service and returns once half a second has run,
    /// by which time the sign-in has been answered. The store is filled first so that the first
    /// start already sees the high score.
    /// </summary>
    private static (Harness H, LocalGameServices Games) Start(bool accept = true, int hiscore = 0)
    {
        var h = new Harness();
        h.Store.SetInt(SaveKeys.Hiscore, hiscore);
        h.Store.SetInt(SaveKeys.SaveU, 1); // keeps the user-name panel out of the way
        var games = new LocalGameServices(h.Engine.MainThread, achievements: [new OnlineSettings().Achievement(false)]) { AcceptSignIn = accept };
        h.OpenGame(new ScriptedLeaderboard(h.Engine.MainThread), games);
        return (h, games);
    }

    [Fact]
    public void The_first_start_reports_nothing_and_every_later_start_reports_the_achievement_only()
    {
        var (h, games) = Start(hiscore: 500);

        Assert.True(games.IsInitialized && games.IsActive && games.DebugLogEnabled);
        Assert.True(games.IsAuthenticated);
        Assert.Contains("Logged in successfully", games.DebugLog);
        Assert.Empty(games.ScoreReports);
        Assert.Empty(games.ProgressReports);

        h.Engine.LoadScene("Game");
        h.Frames(3);
        h.Engine.LoadScene("Game");
        h.Frames(3);

        // Three starts have happened, the opening and two loads, and the first reports nothing,
        // which leaves two reports. The high score of 500 is not sent by any of them.
        Assert.Equal(2, games.ProgressReports.Count);
        Assert.All(games.ProgressReports, r => Assert.Equal((OnlineSettings.DefaultAchievementId, 100.0), r));
        Assert.Empty(games.ScoreReports);
        Assert.True(games.Achievements().Single().IsUnlocked);
        Assert.Equal(3, games.SignInAttempts); // asked again on each start
    }

    [Fact]
    public void A_refused_sign_in_is_only_logged_and_the_buttons_do_nothing()
    {
        var (h, games) = Start(accept: false, hiscore: 500);

        h.Tap("GamesButton").Tap("AchievementsButton");

        Assert.Contains("Login Failed", games.DebugLog);
        Assert.False(games.IsShowing);
        Assert.Equal(0, games.ScreensShown);
        Assert.Empty(games.ScoreReports);
        Assert.Equal("", h.Online().Games.playerScore.Text);

        h.Engine.LoadScene("Game");
        h.Frames(3);
        Assert.Equal(2, games.SignInAttempts);
        // This second start would have reported the achievement had the sign-in been accepted, so
        // an empty list shows that the report depends on it.
        Assert.Empty(games.ProgressReports);
    }

    /// <summary>
    /// Zero is a row of its own because a player without a high score still gets a report of 0 and
    /// a "0" on the label, not a skipped call.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(98765)]
    public void The_games_button_reports_the_high_score_and_opens_the_platform_leaderboard(int hiscore)
    {
        var (h, games) = Start(hiscore: hiscore);

        h.Tap("GamesButton");

        Assert.Equal((OnlineSettings.DefaultLeaderboardId, (long)hiscore), games.ScoreReports.Single());
        Assert.Equal(hiscore.ToString(CultureInfo.InvariantCulture), h.Online().Games.playerScore.Text);
        Assert.Equal(GameServicesScreen.Leaderboard, games.Screen);
        Assert.Equal(hiscore, games.BestScore(OnlineSettings.DefaultLeaderboardId));
    }

    [Fact]
    public void A_platform_screen_covers_the_game_until_it_is_closed()
    {
        var (h, games) = Start();
        h.Tap("AchievementsButton");
        Assert.Equal(GameServicesScreen.Achievements, games.Screen);
        // Modality is the engine's state, so it also blocks the scene's own buttons; the tap below
        // goes through the pointer for that reason and not through a direct call.
        Assert.True(h.Engine.IsModalShowing);

        // The game's buttons under it cannot be pressed.
        h.Tap("LeaderboardButton");
        Assert.False(h.Online().ListPanel.ActiveSelf);

        games.Close();
        h.Tap("LeaderboardButton");
        Assert.True(h.Online().ListPanel.ActiveSelf);
    }
}

[Collection("Screens")]
public class PlayGamesAfterARunTests
{
    [Fact]
    public void Playing_again_after_a_crash_unlocks_the_achievement()
    {
        var h = new Harness();
        h.Store.SetInt(SaveKeys.SaveU, 1);
        var games = new LocalGameServices(h.Engine.MainThread, achievements: [new OnlineSettings().Achievement(false)]);
        h.OpenGame(new ScriptedLeaderboard(h.Engine.MainThread), games);
        Assert.Empty(games.ProgressReports);

        h.SwipeUp();
        // Nobody steers after the swipe, so the runner hits something sooner or later. The loop
        // allows at most 120 half seconds, a minute of game time, and the assert after it turns a
        // run that outlasts this into a readable failure.
        for (var i = 0; i < 120 && !VorekRun.Run.GameManager.Instance!.IsDead; i++) h.Seconds(0.5f);
        Assert.True(VorekRun.Run.GameManager.Instance!.IsDead, "the runner never crashed");
        VorekRun.Run.GameManager.Instance.OnPlayButton();
        h.Frames(3);

        // The list was empty after the first start, so the single entry shows that playing again
        // counts as a later start.
        Assert.Equal(OnlineSettings.DefaultAchievementId, Assert.Single(games.ProgressReports).AchievementId);
        Assert.Empty(games.ScoreReports);
    }
}

[Collection("Screens")]
public class GameServicesPlayerNameTests
{
    [Theory]
    [InlineData("Ali", false, "Ali")]
    [InlineData("Ayşe", true, "Ayşe")]
    [InlineData("", false, "Player")]
    [InlineData("", true, "Oyuncu")]
    [InlineData("   ", false, "Player")]
    public void The_platform_knows_the_player_by_the_saved_user_name_or_as_player(string saved, bool turkish, string shown)
    {
        var h = new Harness(turkish: turkish);
        // An empty row leaves the key unwritten, while the row of spaces is stored as it is; both
        // must end in the default name of the chosen language.
        if (saved.Length > 0) h.Store.SetString(SaveKeys.UserName, saved);
        // No games service is passed, so the one already on the engine is tested together with the
        // way it finds the player's name.
        h.OpenGame(new ScriptedLeaderboard(h.Engine.MainThread));
        var games = Assert.IsType<LocalGameServices>(h.Engine.Get<IGameServices>());

        Assert.Equal(shown, games.PlayerName);
    }

    [Fact]
    public void A_name_saved_while_the_game_runs_is_the_one_on_the_platforms_leaderboard()
    {
        var h = new Harness();
        h.OpenGame(new ScriptedLeaderboard(h.Engine.MainThread));
        var games = Assert.IsType<LocalGameServices>(h.Engine.Get<IGameServices>());
        Assert.Equal("Player", games.PlayerName);

        h.Tap("MemerId").Type("Deniz").Tap("SaveButton");
        // Written after the screen has started: the button has to read the store when pressed, or
        // the entry would not show 70.
        h.Store.SetInt(SaveKeys.Hiscore, 70);
        h.Tap("GamesButton");

        var (_, entry) = Assert.Single(games.LeaderboardScores());
        Assert.Equal(("Deniz", 70L), (entry.PlayerName, entry.Score));
    }
}
