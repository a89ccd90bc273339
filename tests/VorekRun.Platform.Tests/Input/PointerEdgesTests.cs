/*
 * Checks how pointer readings, taken once per picture, become presses and releases that the game
 * sees one frame at a time. One picture may hold both a press and a release, and may be followed
 * by more than one game frame, so PointerEdges.Picture leaves pending events in InputState and
 * each BeginFrame brings out the next. Picture therefore has to run before the frames that belong
 * to it. The table test covers the timing, and the last test sends the same readings through real
 * UI components.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Tests.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Platform.Tests.Input;

public class PointerEdgesTests
{
    private static readonly Vector2 Point = new(120, 300);

    /// <summary>
    /// Pictures as the host reads them, separated by spaces: p pressed, r released, d down now,
    /// c covered (an ad or a service screen), "-" nothing; ":n" runs n game frames for the picture
    /// (one by default). What each game frame sees: P pressed, R released, H held, "." nothing.
    /// </summary>
    [Theory]
    [InlineData("quick click, then a picture of nothing", "pr -", "P R")]
    [InlineData("quick click in a picture of two frames", "pr:2", "P R")]
    [InlineData("quick click, the picture after is held again", "pr pd r -", "P R P R")]
    [InlineData("held press", "pd d d r", "P H H R")]
    [InlineData("press and release in successive pictures", "pd r", "P R")]
    [InlineData("a held press let go and a new one begun in one picture", "pd prd r -", "P R P R")]
    [InlineData("a release that never came (let go outside the window)", "pd -", "P R")]
    [InlineData("quick click under a cover", "prc -", ". .")]
    [InlineData("pressed before the cover, let go under it", "pd dc rc", "P H R")]
    [InlineData("pressed under the cover, held after it went", "pdc d r", ". . .")]
    public void Every_click_reaches_the_game_as_a_press_and_then_a_release(string what, string pictures, string frames)
    {
        var input = new InputState();
        var edges = new PointerEdges();
        var seen = new List<string>();
        foreach (var picture in pictures.Split(' '))
        {
            var (reading, covered, count) = Parse(picture);
            // Called once per picture, however many frames follow; calling it per frame would feed
            // the same press in again.
            edges.Picture(input, reading, covered);
            for (var i = 0; i < count; i++)
            {
                // At most one edge comes out per frame. In "pr pd r -" the first frame shows the
                // press, and its release waits for the second, which pushes the new press to the
                // third and the last release to the fourth.
                input.BeginFrame();
                // The order of the checks matters: an edge is reported ahead of a hold, so a frame
                // that is both pressed and held counts as P.
                seen.Add(input.PointerPressed ? "P" : input.PointerReleased ? "R" : input.PointerHeld ? "H" : ".");
            }
        }
        Assert.True(frames == string.Join(' ', seen), $"{what}: expected {frames}, got {string.Join(' ', seen)}");
        // An event still pending here would reach the game in some later frame, detached from the
        // click that caused it.
        Assert.Equal(0, input.PendingEvents);
    }

    [Fact]
    public void A_press_is_reported_where_it_happened_also_under_a_cover_which_the_game_does_not_hear()
    {
        var input = new InputState();
        var edges = new PointerEdges();

        // A covered press still sets PressedAt, but nothing is queued for the game.
        edges.Picture(input, new PointerReading(true, true, false, Point), covered: true);
        Assert.Equal(Point, edges.PressedAt);
        Assert.Equal(0, input.PendingEvents);

        edges.Picture(input, new PointerReading(false, false, false, Point), covered: false);
        // PressedAt belongs to one picture only: a picture without a press clears it.
        Assert.Null(edges.PressedAt);

        // The point is shifted by one unit, so the position must come from this reading and not
        // from the covered press before it.
        edges.Picture(input, new PointerReading(true, true, false, Point + Vector2.UnitX), covered: false);
        input.BeginFrame();
        Assert.True(input.PointerPressed);
        Assert.Equal(Point + Vector2.UnitX, input.PointerPosition);
    }

    [Fact]
    public void A_quick_click_presses_a_button_and_focuses_a_text_field()
    {
        // Both are assigned inside the scene callback below; null! only quiets the compiler until
        // then.
        Button button = null!;
        InputField field = null!;
        var world = new TestWorld(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>(r => r.Stretch());
            var b = scene.CreateObject("Button", canvas.Transform);
            b.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(540, 960), Vector2.Zero));
            button = b.AddComponent<Button>();
            var f = scene.CreateObject("Field", canvas.Transform);
            f.AddComponent<UiRect>(r => r.Place(Vector2.One, new Vector2(0, 0), new Vector2(540, 960), Vector2.One));
            field = f.AddComponent<InputField>();
        });
        var edges = new PointerEdges();
        var device = world.Engine.Device;
        // The points are fractions of the device's own screen size, a quarter and three quarters
        // of the way across and down, so the test does not depend on a resolution.
        var onButton = new Vector2(device.ScreenWidth * 0.25f, device.ScreenHeight * 0.25f);
        var onField = new Vector2(device.ScreenWidth * 0.75f, device.ScreenHeight * 0.75f);

        edges.Picture(world.Engine.Input, new PointerReading(true, true, false, onButton), covered: false);
        // Two frames are needed, since the press and the release of this one picture come out in
        // separate frames.
        world.Frames(2);
        Assert.Equal(1, button.ClickCount);

        edges.Picture(world.Engine.Input, new PointerReading(true, true, false, onField), covered: false);
        world.Frames(2);
        Assert.True(field.IsFocused);
        // The second click landed on the field alone, so the button's count must not move.
        Assert.Equal(1, button.ClickCount);
    }

    private static (PointerReading Reading, bool Covered, int Frames) Parse(string picture)
    {
        var parts = picture.Split(':');
        var flags = parts[0];
        // Without ":n" a picture gets one frame; "pr:2" splits into "pr" and 2.
        var frames = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        // Letters may stand in any order and combination, so "prd" is a press, a release and a
        // button down in one reading.
        var reading = new PointerReading(flags.Contains('p'), flags.Contains('r'), flags.Contains('d'), Point);
        return (reading, flags.Contains('c'), frames);
    }
}
