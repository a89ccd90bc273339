/*
 * Feeds key presses to OverlayFocus, which keeps the keyboard selection over a screen's buttons.
 * Each Picture call takes the screen object, the button areas, the index of the main button and
 * the keys of that moment, and returns the index pressed or -1. The selection stays in the object
 * between calls and shows as Index, -1 meaning none, so the order of calls is what is being
 * tested.
 */
using System.Numerics;
using VorekRun.Host;

namespace VorekRun.Tests.Host;

public class OverlayFocusTests
{
    // The share sheet's buttons: copy and open-folder side by side, close under them (the main one).
    private static readonly HudArea[] Sheet = [new(90f, 250f, 440f, 120f), new(550f, 250f, 440f, 120f), new(340f, 90f, 400f, 120f)];

    /// <summary>
    /// Up is +Y because the areas count upwards: the sheet's lower button has the smaller Y. An
    /// unlisted name gives no keys at all.
    /// </summary>
    private static OverlayKeys Keys(string key) => key switch
    {
        "Up" => new OverlayKeys(Vector2.UnitY, 0, false, false),
        "Down" => new OverlayKeys(-Vector2.UnitY, 0, false, false),
        "Left" => new OverlayKeys(-Vector2.UnitX, 0, false, false),
        "Right" => new OverlayKeys(Vector2.UnitX, 0, false, false),
        "Tab" => new OverlayKeys(Vector2.Zero, 1, false, false),
        "BackTab" => new OverlayKeys(Vector2.Zero, -1, false, false),
        "Enter" => new OverlayKeys(Vector2.Zero, 0, true, false),
        "Mouse" => new OverlayKeys(Vector2.Zero, 0, false, true),
        _ => default,
    };

    [Theory]
    [InlineData("Down", 2, -1)]
    [InlineData("Enter", 2, -1)]
    [InlineData("Up Up", 0, -1)]
    [InlineData("Up Up Right", 1, -1)]
    [InlineData("Up Up Right Down", 2, -1)]
    [InlineData("Tab Tab", 0, -1)]
    [InlineData("Tab BackTab", 1, -1)]
    [InlineData("Tab Up Enter", 0, 0)]
    [InlineData("Tab Enter", 2, 2)]
    [InlineData("Tab Up Mouse", -1, -1)]
    [InlineData("Tab Up Mouse Enter", 2, -1)]
    public void Keys_show_move_and_press_the_selection(string keys, int selected, int pressed)
    {
        // The first key only shows the selection, on main button 2, so "Enter" alone presses
        // nothing and "Tab Enter" returns 2. Tab wraps from 2 to 0. Up from 2 finds buttons 0 and
        // 1 equally far (centres at x 310 and 770 against 540) and settles on 0. The mouse hides
        // the selection, and the next key shows it on 2 again.
        var focus = new OverlayFocus();
        var screen = new object();
        var last = -1;
        foreach (var key in keys.Split(' ')) last = focus.Picture(screen, Sheet, 2, Keys(key));
        Assert.Equal(selected, focus.Index);
        Assert.Equal(pressed, last);
    }

    [Fact]
    public void Another_screen_in_front_starts_with_nothing_selected()
    {
        var focus = new OverlayFocus();
        var sheet = new object();
        focus.Picture(sheet, Sheet, 2, Keys("Tab"));
        focus.Picture(sheet, Sheet, 2, Keys("Up"));
        Assert.Equal(0, focus.Index);

        // The replay's controls lose a button when the recording ends: the index would point elsewhere.
        Assert.Equal(-1, focus.Picture(sheet, Sheet[..2], 1, Keys("Enter")));
        // Index 0 still exists in the shorter list, yet the selection starts over on the new main
        // button and Enter presses nothing.
        Assert.Equal(1, focus.Index);
        Assert.Equal(-1, focus.Picture(new object(), Sheet, 2, Keys("Enter")));
        Assert.Equal(2, focus.Index);
        // With no screen in front the selection is dropped, even though areas and keys are still
        // passed.
        Assert.Equal(-1, focus.Picture(null, Sheet, 2, Keys("Enter")));
        Assert.Equal(-1, focus.Index);
    }

    [Fact]
    public void Other_buttons_on_the_same_screen_start_with_nothing_selected()
    {
        // The replay's controls while it plays (speed, close), and once it is over (close, the card's close).
        HudArea[] playing = [new(30f, 1295f, 110f, 105f), new(150f, 1295f, 170f, 105f)];
        // Both lists hold two buttons, so a change of count would not reveal the switch; the areas
        // themselves have to be compared.
        HudArea[] over = [new(150f, 1295f, 170f, 105f), new(340f, 840f, 400f, 130f)];
        var focus = new OverlayFocus();
        var viewer = new object();
        focus.Picture(viewer, playing, 0, Keys("Tab"));
        Assert.Equal(0, focus.Index);
        focus.Picture(viewer, playing, 0, Keys("Mouse"));
        focus.Picture(viewer, playing, 0, Keys("Tab"));
        Assert.Equal(0, focus.Index);

        // Enter meant for the speed toggle must not close the replay because the recording just ended.
        Assert.Equal(-1, focus.Picture(viewer, over, 1, Keys("Enter")));
        Assert.Equal(1, focus.Index);
        // A call without keys leaves the shown selection where it is.
        Assert.Equal(-1, focus.Picture(viewer, over, 1, default));
        Assert.Equal(1, focus.Index);
    }
}
