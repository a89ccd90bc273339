/*
 * Checks how pointer events reach a button: pressing and clicking, hovering, and being blocked by
 * a service screen. Screen builds an engine with a single button over the lower left quarter of
 * the canvas, and OverTheButton gives a device point inside it. The tests queue pointer events
 * there, step the engine so that they are handled, and read the button's state.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;

namespace VorekRun.Platform.Tests.UI;

public sealed class PointerRoutingTests
{
    private sealed class Cover : IModalScreen
    {
        public bool IsShowing { get; set; }
        public void Close() => IsShowing = false;
    }

    /// <summary>A canvas with one button in its lower left quarter, and a pointer that rests over it.</summary>
    private static (Engine Engine, Button Button) Screen(bool simulationOnly)
    {
        var engine = new Engine(seed: 3, simulationOnly: simulationOnly);
        Button button = null!;
        engine.Screens.Register("Test", s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>(r => r.Stretch());
            var go = s.CreateObject("button", canvas.Transform);
            // Position zero with half the reference width and height fills the lower left quarter
            // of the canvas.
            go.AddComponent<UiRect>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2)));
            button = go.AddComponent<Button>();
        });
        // StartScene runs the builder above, which sets button; returning before it would hand out
        // null.
        engine.StartScene("Test");
        return (engine, button);
    }

    /// <summary>
    /// A quarter of the screen each way is the middle of the button's quarter, worked out from the
    /// device size so it holds at any resolution.
    /// </summary>
    private static Vector2 OverTheButton(Engine engine) => new(engine.Device.ScreenWidth * 0.25f, engine.Device.ScreenHeight * 0.25f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_and_release_over_a_button_click_it_whether_or_not_anything_is_drawn(bool simulationOnly)
    {
        var (engine, button) = Screen(simulationOnly);
        engine.Input.QueuePointerDown(OverTheButton(engine));
        engine.Step();
        // Checked between press and release: the button is held here, and the click is counted
        // only after the release.
        Assert.True(button.IsPressed);
        engine.Input.QueuePointerUp(OverTheButton(engine));
        engine.Step();

        Assert.Equal(1, button.ClickCount);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(false, true)]
    // Running the rules only nothing is drawn, so nobody sees a hover.
    [InlineData(true, false)]
    public void A_pointer_resting_over_a_button_hovers_it_where_it_is_drawn(bool simulationOnly, bool hovered)
    {
        var (engine, button) = Screen(simulationOnly);
        engine.Input.QueuePointerMove(OverTheButton(engine));
        engine.Step();
        engine.Step();

        Assert.Equal(hovered, button.IsHovered);
        Assert.Equal(hovered ? button : null, engine.Ui.Hovered);
    }

    [Fact]
    public void A_service_screen_covers_the_buttons_until_it_closes_and_one_registered_in_its_place_counts_instead()
    {
        var (engine, button) = Screen(false);
        var cover = new Cover { IsShowing = true };
        engine.Register(cover);
        void Click()
        {
            engine.Input.QueuePointerDown(OverTheButton(engine));
            engine.Step();
            engine.Input.QueuePointerUp(OverTheButton(engine));
            engine.Step();
        }

        Click();
        Assert.Equal(0, button.ClickCount);
        cover.Close();
        Click();
        Assert.Equal(1, button.ClickCount);

        // Registering again replaces the earlier screen. This one is never closed, so the false
        // after the next registration shows that the replaced one no longer counts.
        engine.Register(new Cover { IsShowing = true });
        Assert.True(engine.IsModalShowing);
        engine.Register(new Cover());
        Assert.False(engine.IsModalShowing);
    }
}
