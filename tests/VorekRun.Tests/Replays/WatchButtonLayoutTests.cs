/*
 * Opens the game screen in a harness, looks up named elements under one panel and compares their
 * rectangles through the Layout helper: Inside against the panel, AssertApart among themselves.
 * The elements are found by name with a null-forgiving lookup, so renaming one ends the test in an
 * exception instead of a layout message.
 */
using VorekRun.Screens;

namespace VorekRun.Tests.Replays;

/// <summary>The watch buttons have a place of their own: on their panel, clear of what stands around them, in both languages.</summary>
[Collection("Screens")]
public class WatchButtonLayoutTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_watch_buttons_sit_on_their_panels_clear_of_the_rest(bool turkish)
    {
        var h = new Harness(3, turkish).Open(GameScreen.Name).Frames(1);

        var tab = h.Find("DeadMenuTab");
        // These names are looked up beneath the tab itself, so an element of the same name on
        // another panel cannot stand in for one of them.
        var onTab = new[] { "totalcointext", "FinalScore", "Carrots", "WatchBtn", "PlayAgainBtn", "GameOverButtons" }
            .Select(n => tab.Transform.Find(n)!.GameObject).ToArray();
        foreach (var o in onTab) Assert.True(Layout.Inside(Layout.RectOf(o), Layout.RectOf(tab)), $"{o.Name} leaves the game-over tab");
        Layout.AssertApart(onTab);

        var menu = h.Find("MainMenu");
        var onMenu = new[] { "Title", "BestPill", "BestRunBtn", "DailyRewardBtn", "MenuButtons" }
            .Select(n => menu.Transform.Find(n)!.GameObject).ToArray();
        // On the main menu the bounds check covers this button alone; the other four only have to
        // keep clear of it and of each other.
        Assert.True(Layout.Inside(Layout.RectOf(h.Find("BestRunBtn")), Layout.RectOf(menu)), "The best run's button leaves the main menu");
        Layout.AssertApart(onMenu);
    }

    [Fact]
    public void The_top_tens_watch_button_and_its_line_sit_on_the_panel_clear_of_the_rows()
    {
        var h = new Harness(3).Open(GameScreen.Name).Frames(1);

        var panel = h.Get<VorekRun.Online.LeaderBoardControll>().LeaderBoard;
        // Makes 22 names, with Entry0 to Entry9 for the ten rows.
        var names = new[] { "Title", "CloseButton", "NameCaption", "Rank", "RankCaption", "WatchFirstBtn" }
            .Concat(Enumerable.Range(0, 10).Select(i => "Entry" + i))
            .Concat(["Divider", "OwnLine", "StatusLine", "BestCaption", "PlayerScore", "SubmitButton"]);
        var parts = names.Select(n => panel.Transform.Find(n)!.GameObject).ToArray();
        foreach (var o in parts) Assert.True(Layout.Inside(Layout.RectOf(o), Layout.RectOf(panel)), $"{o.Name} leaves the top-ten panel");
        Layout.AssertApart(parts);
    }
}
