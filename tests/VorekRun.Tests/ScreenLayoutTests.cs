/*
 * Measures real screens after layout and checks that texts, icons and panels keep to their own
 * boxes, or that a menu covers what lies beneath it. The tests open a screen through the harness,
 * step a few frames so the rectangles are worked out, then compare them with the Layout helpers or
 * ask the UI what a tap would hit. Panels that wait off screen are shrunk, so tests that measure
 * them without opening them first set the scale of the scene's objects to one.
 */
using VorekRun.Menus;
using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Tests.Online;

namespace VorekRun.Tests;

/// <summary>
/// Elements that must keep their own boxes: a caption or an amount and the icon beside it, the run's
/// labels at the top, the panels over the main menu.
/// </summary>
[Collection("Screens")]
public class ScreenLayoutTests
{
    /// <summary>
    /// Compares a text with its siblings only, meaning children of the same parent; overlaps across
    /// different parents and between two icons are not looked at.
    /// </summary>
    [Theory]
    [InlineData(LoadingScreen.Name)]
    [InlineData(GameScreen.Name)]
    public void No_text_runs_over_an_icon_or_another_text_beside_it(string screen)
    {
        var h = new Harness();
        h.Open(screen).Frames(2);
        // Panels waiting off screen are shrunk by their motion; measure the layout as it stands shown.
        foreach (var o in h.Scene.Objects) o.Transform.LocalScale = System.Numerics.Vector3.One;
        // Clashes are gathered instead of failing at the first, so one run lists them all.
        var clashes = new List<string>();
        foreach (var o in h.Scene.Objects)
        {
            if (o.GetComponent<UiRect>() is null || o.Transform.Parent is null) continue;
            var isText = o.GetComponent<Label>() is not null;
            if (!isText) continue;
            var siblings = o.Transform.Parent;
            for (var i = 0; i < siblings.ChildCount; i++)
            {
                // A text and an icon are compared from the text's side, whatever their order. Two
                // texts at sibling indexes 1 and 3 are compared when the outer loop stands on 1
                // and skipped when it stands on 3.
                var other = siblings.GetChild(i).GameObject;
                if (other == o || other.GetComponent<UiRect>() is null) continue;
                var otherIsText = other.GetComponent<Label>() is not null;
                var otherIsIcon = other.GetComponent<Image>() is { Shape: ImageShape.Icon };
                // Each pair of texts once.
                if (!(otherIsIcon || (otherIsText && other.Transform.SiblingIndex > o.Transform.SiblingIndex))) continue;
                if (Layout.Overlap(Layout.RectOf(o), Layout.RectOf(other)))
                    clashes.Add($"{siblings.GameObject.Name}: {o.Name} {Layout.RectOf(o)} over {other.Name} {Layout.RectOf(other)}");
            }
        }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    [Fact]
    public void The_run_s_labels_at_the_top_keep_apart()
    {
        var h = new Harness();
        // With SaveU at 1 the user-name panel stays closed and can't get in the way of the start
        // key or the labels.
        h.Store.SetInt("SaveU", 1);
        h.Open(GameScreen.Name).Frames(2);
        h.Key(Key.Up).Seconds(1f);
        Assert.True(GameManager.Instance!.isGameStarted);

        Layout.AssertApart([.. new[] { "scoreText", "CoinTotal", "CarrotTotal", "RunGold", "Multiplier", "BestCountdown", "Pause" }
            .Select(h.Find)]);
    }

    [Fact]
    public void The_options_menu_covers_the_whole_main_menu_and_takes_its_taps()
    {
        var h = new Harness();
        h.Store.SetInt("SaveU", 1);
        h.Open(GameScreen.Name).Frames(2);
        h.Get<ButtonManager>().StopGame();
        h.Seconds(0.6f);

        var pause = h.Find("PauseMenu").Transform;
        // The covered buttons must still be active. If they were hidden, the hit tests below would
        // succeed without showing that the menu lies on top.
        Assert.True(h.Find("OnlineButtons").ActiveInHierarchy);
        // The right-hand column is drawn, and hit, before the options menu: under it.
        foreach (var name in new[] { "LeaderboardButton", "ShareButton", "PhotoButton", "GamesButton", "AchievementsButton" })
        {
            // Tapping the centre of a covered button has to reach something within the pause menu;
            // a null hit fails too, since the tap would then pass through to nothing.
            var hit = h.Engine.Ui.HitTest(h.Scene, Layout.RectOf(h.Find(name)).Center);
            Assert.True(hit is not null && IsUnder(hit.Transform, pause), $"{name} is hit as {hit?.GameObject.Name}");
        }
        var resume = h.Find("ResumeGame");
        Assert.Same(resume.GetComponent<Button>(), h.Engine.Ui.HitTest(h.Scene, Layout.RectOf(resume).Center));
    }

    /// <summary>
    /// Walks up the parents starting with t itself, so the root counts as being under itself.
    /// Reaching the top without meeting it gives false.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Theory]
    [InlineData("LeaderBoard")]
    [InlineData("UserNamePanel")]
    [InlineData("ShareCard")]
    public void The_online_panels_leave_the_title_and_the_experience_bar_in_view(string panel)
    {
        var h = new Harness();
        h.Open(GameScreen.Name).Frames(2);
        foreach (var o in h.Scene.Objects) o.Transform.LocalScale = System.Numerics.Vector3.One;
        var ui = h.Online();
        // The last arm takes any other name as the share card, so a new InlineData row needs an
        // arm of its own or it will measure the wrong panel.
        var shown = panel switch { "LeaderBoard" => ui.ListPanel, "UserNamePanel" => ui.UserNamePanel, _ => ui.ShareCard };
        var title = h.Find("MainMenu").Transform.Find("Title")!.GameObject;
        Layout.AssertApart([shown, title, h.Find("XpHud"), h.Find("Wallet")]);
    }

    [Fact]
    public void The_rank_caption_heads_the_top_ten_rows()
    {
        var h = new Harness(turkish: true);
        h.Open(GameScreen.Name).Frames(2);
        // The list is opened first because the caption has to be active in the hierarchy for the
        // check below.
        h.Get<LeaderBoardControll>().ShowScore();
        h.Frames(2);
        var rank = h.Get<MetınTranslete>().Rank!;
        Assert.True(rank.GameObject.ActiveInHierarchy);
        Assert.Equal("Sıralama", rank.Text);
        var rankRect = Layout.RectOf(rank.GameObject);
        var firstRow = Layout.RectOf(h.Find("Entry0"));
        // Y grows upwards here: Y is a rectangle's lower edge and YMax its upper one, so the
        // caption's bottom must be at or above the row's top.
        Assert.True(rankRect.Y >= firstRow.YMax, "the caption stands above the first row");
        Assert.True(Layout.Inside(rankRect, Layout.RectOf(h.Find("LeaderBoard"))));
    }
}
