/*
 * Checks what a press of Escape closes when the top ten, the share sheet, a games screen or the
 * name field is open. Start builds a game with a saved name and local services, and the tests then
 * open things by tap or direct call. One press should undo one layer, without pausing the game or
 * starting the run.
 */
using VorekRun.Menus;
using VorekRun.Online;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Save;

namespace VorekRun.Tests.Online;

[Collection("Screens")]
public sealed class OnlineEscapeTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each gets its own cache
    /// folder, and Dispose deletes it afterwards.
    /// </summary>
    private readonly string _cache = Directory.CreateTempSubdirectory("vorek-escape-").FullName;

    public void Dispose() => Directory.Delete(_cache, true);

    private (Harness H, LocalGameServices Games, LocalShareSheet Sheet) Start()
    {
        var h = new Harness();
        h.Device.TemporaryCachePath = _cache;
        // With a name saved, the name panel stays shut at the start, so Escape has no dialog to
        // close before the one under test.
        h.Store.SetInt(SaveKeys.SaveU, 1);
        h.Store.SetString(SaveKeys.UserName, "Ali");
        var games = new LocalGameServices(h.Engine.MainThread);
        var sheet = new LocalShareSheet(_ => true, _ => true);
        h.OpenGame(new ScriptedLeaderboard(h.Engine.MainThread), games, sheet);
        return (h, games, sheet);
    }

    [Theory]
    [InlineData("LeaderboardButton")]
    [InlineData("ShareButton")]
    [InlineData("PhotoButton")]
    [InlineData("GamesButton")]
    [InlineData("AchievementsButton")]
    public void Escape_closes_what_an_online_button_opened_and_nothing_else(string button)
    {
        var (h, games, sheet) = Start();
        var list = h.Online().ListPanel;
        // True if any of the three is up, so one check serves all five buttons and also catches a
        // second thing left open.
        bool Open() => list.ActiveInHierarchy || games.IsShowing || sheet.IsShowing;

        h.Tap(button).Seconds(1f);
        Assert.True(Open(), $"{button} opened nothing");

        h.Key(Key.Escape);

        Assert.False(Open());
        Assert.False(h.Get<ButtonManager>().IsPaused);
        Assert.True(RunState.Waiting(h.Scene));
    }

    [Fact]
    public void Escape_closes_the_topmost_first_the_share_sheet_over_the_top_ten()
    {
        var (h, _, sheet) = Start();
        var list = h.Online().ListPanel;
        h.Tap("LeaderboardButton");
        // Called directly instead of through its button, so the sheet opens while the top ten is
        // still up.
        h.Online().Share.ShareScoreS();
        h.Seconds(1f);
        Assert.True(sheet.IsShowing && list.ActiveInHierarchy);

        h.Key(Key.Escape);
        Assert.False(sheet.IsShowing);
        Assert.True(list.ActiveInHierarchy);

        h.Key(Key.Escape);
        Assert.False(list.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_in_the_name_field_only_leaves_the_field()
    {
        var (h, _, _) = Start();
        var board = h.Online().Leaderboard;
        // Start saved a name, so both copies of the flag are cleared to make the list bring the
        // name panel and its field along.
        h.Store.SetInt(SaveKeys.SaveU, 0);
        board.SavedU = 0;
        h.Tap("LeaderboardButton").Seconds(0.5f).Tap("MemerId").Type("Ay");
        Assert.True(board.MemerId.IsFocused);

        h.Key(Key.Escape);
        Assert.False(board.MemerId.IsFocused);
        Assert.True(h.Online().ListPanel.ActiveInHierarchy);

        h.Key(Key.Escape);
        Assert.False(h.Online().ListPanel.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_closes_a_platform_screen_opened_over_a_focused_name_field()
    {
        var (h, games, _) = Start();
        h.Store.SetInt(SaveKeys.SaveU, 0);
        h.Online().Leaderboard.SavedU = 0;
        h.Tap("LeaderboardButton").Seconds(0.5f).Tap("MemerId");
        // Closes the list by a call, since Escape would leave the name field first and spoil the
        // case being set up.
        h.Online().Leaderboard.Close();
        h.Tap("GamesButton");
        Assert.True(games.IsShowing);

        h.Key(Key.Escape);
        Assert.False(games.IsShowing);
    }
}
