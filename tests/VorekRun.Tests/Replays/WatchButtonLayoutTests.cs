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
        var onTab = new[] { "totalcointext", "FinalScore", "Carrots", "WatchBtn", "PlayAgainBtn", "GameOverButtons" }
            .Select(n => tab.Transform.Find(n)!.GameObject).ToArray();
        foreach (var o in onTab) Assert.True(Layout.Inside(Layout.RectOf(o), Layout.RectOf(tab)), $"{o.Name} leaves the game-over tab");
        Layout.AssertApart(onTab);

        var menu = h.Find("MainMenu");
        var onMenu = new[] { "Title", "BestPill", "BestRunBtn", "DailyRewardBtn", "MenuButtons" }
            .Select(n => menu.Transform.Find(n)!.GameObject).ToArray();
        Assert.True(Layout.Inside(Layout.RectOf(h.Find("BestRunBtn")), Layout.RectOf(menu)), "The best run's button leaves the main menu");
        Layout.AssertApart(onMenu);
    }
}
