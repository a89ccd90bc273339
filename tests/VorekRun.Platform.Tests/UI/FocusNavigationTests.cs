/*
 * Exercises moving a UI selection by keyboard, with a live Engine stepped frame by frame. Open
 * registers a "Menu" screen of six buttons, starts it and steps once; the tests then queue keys or
 * pointer events, step the engine and read back the selection, the click counts and whether the UI
 * took a key. The Menu object is the state shared between the screen builder and the test, and its
 * scene, canvas and buttons are filled in only once StartScene has run the builder. Input takes
 * effect when the engine steps, so each queued event needs a Step before its result is checked.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;

namespace VorekRun.Platform.Tests.UI;

public sealed class FocusNavigationTests
{
    /// <summary>
    /// Six buttons in two rows, as a menu lays them out:
    ///   a   b   c
    ///   d   e   f      (e is the screen's main button)
    /// </summary>
    private sealed class Menu
    {
        public Engine Engine = null!;
        public Scene Scene = null!;
        public Transform Canvas = null!;
        public readonly Dictionary<string, Button> Buttons = new();
        /// <summary>
        /// Null when nothing is selected. The second half covers a selection that is no Button,
        /// such as the text field, whose name is read the same way.
        /// </summary>
        public string? Selected => (Engine.Ui.Selected as Button)?.GameObject.Name ?? Engine.Ui.Selected?.GameObject.Name;

        /// <summary>A key pressed in one frame and let go in the next.</summary>
        public void Tap(Key key)
        {
            // Press and release fall in two separate frames, so a Tap has already run one frame
            // past the press when it returns. Tests that ask Took about a key therefore queue and
            // step by hand.
            Engine.Input.QueueKeyDown(key);
            Engine.Step();
            Engine.Input.QueueKeyUp(key);
            Engine.Step();
        }

        public void Taps(string keys)
        {
            // Enum.Parse throws on a name that is not a Key, so a misspelt key in the test data
            // fails the test instead of being skipped.
            foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Tap(Enum.Parse<Key>(k));
        }
    }

    private sealed class Claims(Func<Key, bool> owns) : IGameKeys
    {
        public bool Owns(Key key) => owns(key);
    }

    /// <summary>
    /// Showing from the start, so registering it is enough to put the menu behind a service screen.
    /// </summary>
    private sealed class Cover : IModalScreen
    {
        public bool IsShowing { get; set; } = true;
        public void Close() => IsShowing = false;
    }

    /// <summary>
    /// Builds the menu and hands it back after one frame, before any key. The optional callback
    /// runs inside the screen builder, after the six buttons exist, so it can use the canvas and
    /// the buttons, and what it adds is created after them.
    /// </summary>
    private static Menu Open(bool simulationOnly = false, bool preferE = true, Action<Menu>? more = null)
    {
        var menu = new Menu { Engine = new Engine(seed: 1, simulationOnly: simulationOnly) };
        menu.Engine.Screens.Register("Menu", s =>
        {
            menu.Scene = s;
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>(r => r.Stretch());
            menu.Canvas = canvas.Transform;
            var names = new[] { "a", "b", "c", "d", "e", "f" };
            for (var i = 0; i < names.Length; i++)
            {
                // The remainder gives the column and the quotient the row, with y growing upwards:
                // index 1 (b) lands at (500, 1200) and index 4 (e) at (500, 900), straight below
                // it.
                var at = new Vector2(200 + (i % 3) * 300, 1200 - (i / 3) * 300);
                menu.Buttons[names[i]] = AddButton(menu.Canvas, names[i], at);
            }
            menu.Buttons["e"].PrefersFocus = preferE;
            more?.Invoke(menu);
        });
        menu.Engine.StartScene("Menu");
        menu.Engine.Step();
        return menu;
    }

    /// <summary>
    /// The default size of 200 by 150 on a grid of 300 leaves gaps of 100 across and 150 down, so
    /// neighbouring buttons never overlap.
    /// </summary>
    private static Button AddButton(Transform parent, string name, Vector2 centre, Vector2? size = null)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(Vector2.Zero, centre, size ?? new Vector2(200, 150), new Vector2(0.5f, 0.5f)));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The last row traced: the first Up only shows e, the second goes to b, Right goes to c, and
    /// BackTab returns to b. With "Tab BackTab BackTab" the selection runs e, d, c, going back over
    /// the row's start.
    /// </summary>
    [Theory]
    // The first key only shows the selection, on the screen's main button.
    [InlineData("Tab", "e")]
    [InlineData("Left", "e")]
    [InlineData("Up Up", "b")]
    [InlineData("Up Left", "d")]
    [InlineData("Up Up Left", "a")]
    [InlineData("Right Right", "f")]
    // At the edge the selection stays where it is.
    [InlineData("Right Right Right", "f")]
    [InlineData("Down Down", "e")]
    [InlineData("Up Up Up", "b")]
    // Tab reads left to right, top to bottom, and wraps round; Shift+Tab goes back.
    [InlineData("Tab Tab", "f")]
    [InlineData("Tab Tab Tab", "a")]
    [InlineData("Tab BackTab BackTab", "c")]
    [InlineData("Up Up Right BackTab", "b")]
    public void Arrows_go_to_the_nearest_button_that_way_and_Tab_in_reading_order(string keys, string selected)
    {
        var menu = Open();
        menu.Taps(keys);
        Assert.Equal(selected, menu.Selected);
    }

    [Fact]
    public void Without_a_main_button_the_selection_starts_at_the_first_in_reading_order()
    {
        // The Down key is spent on showing the selection, so the result is a and not d below it.
        var menu = Open(preferE: false);
        menu.Tap(Key.Down);
        Assert.Equal("a", menu.Selected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_presses_the_selected_button_once_and_says_it_took_the_key(bool simulationOnly)
    {
        var menu = Open(simulationOnly);
        // Nothing is selected yet, and unlike Tab or an arrow, Enter neither presses the main
        // button nor counts as a click on it.
        menu.Tap(Key.Enter);
        Assert.Equal(0, menu.Buttons["e"].ClickCount);

        menu.Tap(Key.Tab);
        // Stepped by hand because Took is asked about the frame just run. The Tab before showed e,
        // so this Right moves on to f.
        menu.Engine.Input.QueueKeyDown(Key.Right);
        menu.Engine.Step();
        Assert.True(menu.Engine.Ui.Took(Key.Right));
        Assert.False(menu.Engine.Ui.Took(Key.Enter));
        menu.Engine.Input.QueueKeyUp(Key.Right);
        // Right's release and Enter's press share one frame, which shows that a key let go at the
        // same time does not disturb the press.
        menu.Engine.Input.QueueKeyDown(Key.Enter);
        menu.Engine.Step();
        Assert.True(menu.Engine.Ui.Took(Key.Enter));
        menu.Engine.Input.QueueKeyUp(Key.Enter);
        menu.Engine.Step();
        // Read after Enter's release as well, so a second click on letting go would show up as 2.
        Assert.Equal(1, menu.Buttons["f"].ClickCount);
        Assert.Equal(0, menu.Buttons["e"].ClickCount);
    }

    /// <summary>A button the host may show or not (a watch button): the rules' selection must not depend on it.</summary>
    private sealed class HostOnly : Component
    {
        public override bool OnlyShows => true;
    }

    /// <summary>What makes a button unpressable, and so never a place for the selection.</summary>
    public static TheoryData<string> Unpressable => new() { "inactive", "not interactable", "covered", "host's own", "faded group" };

    /// <summary>
    /// Changes the named button in place, in the way the Unpressable data names. Whatever matches
    /// no case ends in the default branch, which is how "faded group" gets there; a new way needs
    /// its own case or it would be tested as a fade.
    /// </summary>
    private static void MakeUnpressable(Menu menu, string how, string name)
    {
        var button = menu.Buttons[name];
        switch (how)
        {
            case "inactive": button.GameObject.SetActive(false); break;
            case "not interactable": button.interactable = false; break;
            case "covered":
                {
                    // A dialog's plain panel drawn after the button, over it.
                    var panel = menu.Scene.CreateObject("panel", menu.Canvas);
                    // The panel is 260 by 200 around the button's centre, 30 wider on each side
                    // and 25 taller above and below. Over b it spans x from 370 to 630, while a
                    // ends at 300 and c starts at 700, so the neighbours stay uncovered.
                    var rect = button.GetComponent<UiRect>()!.WorldRect;
                    panel.AddComponent<UiRect>(r => r.Place(Vector2.Zero, rect.Center, new Vector2(260, 200), new Vector2(0.5f, 0.5f)));
                    panel.AddComponent<Image>();
                    break;
                }
            case "host's own": button.GameObject.AddComponent<HostOnly>(); break;
            default: button.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Unpressable))]
    public void Moves_skip_a_button_that_cannot_be_pressed(string how)
    {
        var menu = Open();
        MakeUnpressable(menu, how, "b");
        menu.Taps("Up Up");
        // Up from e, with b out of play, finds the nearest of a and c.
        Assert.NotEqual("b", menu.Selected);
        // Without this check a selection that had simply stayed on e would pass too.
        Assert.NotEqual("e", menu.Selected);
        // Five buttons are left in the round, so six Tabs go once round and one further: from a
        // the selection ends on c, from c on d.
        menu.Taps("Tab Tab Tab Tab Tab Tab");
        Assert.NotEqual("b", menu.Selected);
    }

    [Theory]
    [MemberData(nameof(Unpressable))]
    public void A_selection_on_a_button_that_stops_being_pressable_goes_back_to_the_main_button(string how)
    {
        var menu = Open();
        menu.Taps("Tab Up");
        Assert.Equal("b", menu.Selected);
        MakeUnpressable(menu, how, "b");
        // No key is queued here: a plain frame is enough for the selection to leave a button that
        // can no longer be pressed.
        menu.Engine.Step();
        Assert.Equal("e", menu.Selected);
        // Enter now presses what is shown selected, never the button that went away.
        menu.Tap(Key.Enter);
        Assert.Equal(0, menu.Buttons["b"].ClickCount);
        Assert.Equal(1, menu.Buttons["e"].ClickCount);
    }

    [Fact]
    public void A_switch_that_swaps_for_its_other_state_keeps_the_selection_in_its_place()
    {
        Button off = null!;
        var menu = Open(more: m =>
        {
            // Lies exactly where b is, but starts inactive, so Up from e still finds b.
            off = AddButton(m.Canvas, "off", new Vector2(500, 1200));
            off.GameObject.SetActive(false);
        });
        var on = menu.Buttons["b"];
        // The swap happens while Enter is being handled. The selected button vanishes as in the
        // test before, yet the selection must go to the button now in its place and not back to e.
        on.OnClick = () =>
        {
            on.GameObject.SetActive(false);
            off.GameObject.SetActive(true);
        };
        menu.Taps("Tab Up Enter");
        Assert.Equal("off", menu.Selected);
    }

    [Fact]
    public void A_click_hides_the_selection_and_the_next_key_brings_it_back()
    {
        var menu = Open();
        menu.Taps("Tab Up");
        // Passing over the menu is no click: a recording keeps no such move, so the selection stays.
        menu.Engine.Input.QueuePointerMove(new Vector2(3, 4));
        menu.Engine.Step();
        Assert.Equal("b", menu.Selected);
        // The point is near the canvas corner, clear of the buttons, so the click presses none of
        // them and its effect on the selection is seen alone.
        menu.Engine.Input.QueuePointerDown(new Vector2(3, 4));
        menu.Engine.Input.QueuePointerUp(new Vector2(3, 4));
        menu.Engine.Step();
        Assert.Null(menu.Selected);
        // With the selection hidden Enter has nothing to press. Checking all the buttons also
        // shows that the click itself hit none.
        menu.Tap(Key.Enter);
        Assert.All(menu.Buttons.Values, b => Assert.Equal(0, b.ClickCount));
        // The selection comes back on the main button e, not on b where it was before the click.
        menu.Tap(Key.Tab);
        Assert.Equal("e", menu.Selected);
    }

    [Fact]
    public void Keys_the_screen_owns_are_left_alone_and_a_claim_clears_the_selection()
    {
        var running = false;
        var menu = Open();
        // The alternatives all belong to the one "is" pattern, so running governs the five keys
        // together and not just Left. Enter is left out of the claim.
        menu.Engine.Ui.ClaimKeys(menu.Scene, new Claims(k => running && k is Key.Left or Key.Right or Key.Up or Key.Down or Key.Tab));
        menu.Tap(Key.Tab);
        Assert.Equal("e", menu.Selected);

        running = true;
        menu.Engine.Input.QueueKeyDown(Key.Left);
        menu.Engine.Step();
        // The claimed key does two things: it takes the selection away, and it is reported as not
        // taken, so the game may use it.
        Assert.Null(menu.Selected);
        Assert.False(menu.Engine.Ui.Took(Key.Left));
        menu.Engine.Input.QueueKeyUp(Key.Left);
        menu.Engine.Step();
        // Enter is not claimed, but the claim has cleared the selection, so e must not be pressed.
        menu.Tap(Key.Enter);
        Assert.Equal(0, menu.Buttons["e"].ClickCount);
    }

    [Fact]
    public void A_claim_of_another_screen_counts_only_while_that_screen_is_shown()
    {
        var menu = Open();
        // This scene is made directly and never started, so its claim on all keys must not keep
        // Tab from the menu that is shown.
        var other = new Scene(menu.Engine, "Other");
        menu.Engine.Ui.ClaimKeys(other, new Claims(_ => true));
        menu.Tap(Key.Tab);
        Assert.Equal("e", menu.Selected);
    }

    [Fact]
    public void With_nothing_to_select_the_keys_go_on_to_the_game()
    {
        var engine = new Engine(seed: 1);
        // A canvas without a button or field: the first arrow key, which would otherwise show the
        // selection, finds no place for it and must not be swallowed.
        engine.Screens.Register("Empty", s => s.CreateObject("canvas").AddComponent<Canvas>());
        engine.StartScene("Empty");
        engine.Input.QueueKeyDown(Key.Left);
        engine.Step();
        Assert.Null(engine.Ui.Selected);
        Assert.False(engine.Ui.Took(Key.Left));
    }

    [Fact]
    public void Behind_a_service_screen_the_keys_move_nothing()
    {
        var menu = Open();
        // Registered after the menu has opened, so the buttons are there and it is the cover that
        // holds back both Tab's selection and Enter's press.
        menu.Engine.Register(new Cover());
        menu.Taps("Tab Enter");
        Assert.Null(menu.Selected);
        Assert.Equal(0, menu.Buttons["e"].ClickCount);
    }

    [Fact]
    public void A_selected_text_field_takes_the_typing_on_Enter_and_keeps_its_keys_until_typing_ends()
    {
        InputField field = null!;
        var menu = Open(more: m =>
        {
            var go = m.Scene.CreateObject("name", m.Canvas);
            // Placed above b in the same column, so "Tab Up Up" runs e, b, name.
            go.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(500, 1600), new Vector2(600, 120), new Vector2(0.5f, 0.5f)));
            field = go.AddComponent<InputField>();
        });
        menu.Taps("Tab Up Up");
        Assert.Equal("name", menu.Selected);
        menu.Tap(Key.Enter);
        Assert.Same(field, menu.Engine.Ui.Focused);

        // Typing: the arrows and Tab belong to the field, not to the selection.
        menu.Engine.Input.QueueChar('A');
        menu.Taps("Down Tab");
        Assert.Equal("A", field.text);
        Assert.Equal("name", menu.Selected);

        // The second Enter ends the typing but leaves the selection on the field, which is why the
        // Down after it goes to b and not to the main button.
        menu.Tap(Key.Enter);
        menu.Engine.Step();
        Assert.Null(menu.Engine.Ui.Focused);
        menu.Tap(Key.Down);
        Assert.Equal("b", menu.Selected);
    }
}
