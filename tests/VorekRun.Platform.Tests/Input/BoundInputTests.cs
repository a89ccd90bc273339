/*
 * Tests how physical keys, pad buttons and the stick become the logical keys a game hears, and how
 * a player rebinds them. Feed plays the host: it reads a small text language, keeps what is held
 * down, and passes each picture to BoundInput, which queues events on an InputState. Feed then
 * steps frames until that queue is empty and writes down the key edges of each. Most tests compare
 * this record with an expected string; the rebinding tests also use LocalControls, which holds the
 * bindings and the slot waiting for a press.
 */
using VorekRun.Platform.Input;

namespace VorekRun.Platform.Tests.Input;

public class BoundInputTests
{
    /// <summary>
    /// Pictures as the host reads them, separated by spaces; in one picture, comma-separated:
    /// "+K" key K pressed and held, "-K" let go, "*K" tapped between two pictures; "+pad:B" and
    /// "-pad:B" a pad button; "stick:x/y" the left stick; "unplug" the pad gone; "ad" or "svc" a
    /// cover over the game; "-" nothing. What each game frame hears: its key edges
    /// joined by "&" ("+Left&-Right"), or "." for none. A picture runs frames until its queue is empty, at least one.
    /// </summary>
    [Theory]
    [InlineData("W is Up", "+W -W", "+Up -Up")]
    [InlineData("a tap between two pictures is a press, then a release", "*Space", "+Up -Up")]
    [InlineData("keypad and row digits fire the same ability", "*Kp1 *One", "+Digit1 -Digit1 +Digit1 -Digit1")]
    [InlineData("keys no action uses keep their meaning", "*Enter *KpEnter *Five *Escape", "+Enter -Enter +Enter -Enter +Digit5 -Digit5 +Escape -Escape")]
    [InlineData("the pad's face buttons", "+pad:South -pad:South +pad:East -pad:East +pad:West -pad:West",
        "+Enter -Enter +Escape -Escape +Digit1 -Digit1")]
    [InlineData("Start pauses", "+pad:Start -pad:Start", "+P -P")]
    [InlineData("Shift+Tab walks a menu backwards, Tab alone forwards", "+LeftShift,+Tab -Tab,-LeftShift *Tab", "+BackTab -BackTab +Tab -Tab")]
    [InlineData("held by the keyboard and the d-pad: up only when both let go", "+Up +pad:DPadUp -Up -pad:DPadUp", "+Up . . -Up")]
    [InlineData("W and the Up arrow are one key to the game", "+W +Up -W -Up", "+Up . . -Up")]
    [InlineData("a press under an advertisement is never heard", "ad,+W -W", ". .")]
    [InlineData("a key held into an advertisement is let go under it", "+W ad ad,-W", "+Up . -Up")]
    [InlineData("a pad button held into an advertisement is let go under it", "+pad:DPadLeft ad,-pad:DPadLeft", "+Left -Left")]
    [InlineData("a service screen lets only Escape through, from either", "svc,+W,+Escape svc,-W,-Escape svc,+pad:East", "+Escape -Escape +Escape")]
    [InlineData("a pad unplugged lets go of what it held", "+pad:DPadLeft unplug", "+Left -Left")]
    [InlineData("the stick: one press per push, held past the release point, again after a return",
        "stick:-0.9/0 stick:-1/0 stick:-0.4/0 stick:-0.2/0 stick:-0.8/0", "+Left . . -Left +Left")]
    [InlineData("the stick resting off-centre presses nothing", "stick:0.5/0.2 stick:-0.3/-0.5 stick:0/0", ". . .")]
    [InlineData("a diagonal push goes the way it leans most", "stick:0.6/0.7 stick:0/0 stick:-0.9/-0.6", "+Up -Up +Left")]
    [InlineData("flicked straight across: the old direction ends, the new one starts", "stick:1/0 stick:-1/0", "+Right +Left&-Right")]
    [InlineData("the stick and the d-pad hold Left together", "stick:-1/0 +pad:DPadLeft stick:0/0 -pad:DPadLeft", "+Left . . -Left")]
    public void Keys_and_pad_reach_the_game_as_the_logical_keys_of_their_bindings(string what, string pictures, string frames)
    {
        // The stick cases show a gap between pressing and letting go: a push of 0.5 presses
        // nothing and 0.7 does, while a held direction survives 0.4 and ends at 0.2.
        var run = new Feed(new BoundInput(ControlBindings.Defaults()));
        // Play runs before the message is built, so Seen already holds the frames. The message
        // adds the name of the case, which a plain string comparison would not show.
        Assert.True(frames == run.Play(pictures), $"{what}: expected {frames}, got {run.Seen}");
        Assert.Equal(0, run.Input.PendingEvents);
    }

    [Fact]
    public void Backspace_held_repeats_for_a_text_field_but_not_under_an_advertisement()
    {
        var feed = new Feed(new BoundInput(ControlBindings.Defaults()));
        feed.Picture("+Backspace");
        // The key is still held from the first picture. One repeat gives two frames, a release and
        // a new press, since a key already down cannot go down again.
        feed.Picture("-", repeat: true);
        feed.Picture("ad", repeat: true);
        Assert.Equal("+Backspace -Backspace +Backspace .", feed.Seen);
    }

    [Fact]
    public void Every_press_is_reported_for_the_desktops_overlays_even_when_the_game_does_not_hear_it()
    {
        var bound = new BoundInput(ControlBindings.Defaults());
        var feed = new Feed(bound);
        feed.Picture("ad,+W,+pad:East");
        // Pressed holds logical keys: W arrives as Up and the pad's East button as Escape,
        // although the frame itself stays silent.
        Assert.Equal(new[] { Key.Up, Key.Escape }, bound.Pressed);
        Assert.Equal(".", feed.Seen);
    }

    [Fact]
    public void A_capture_takes_the_next_press_which_the_game_never_hears_and_the_new_key_plays_from_then_on()
    {
        // BoundInput gets both the bindings and the controls, so that a press can be diverted to a
        // waiting capture before it counts as play.
        var controls = new LocalControls();
        var saved = 0;
        controls.Saved = _ => saved++;
        var feed = new Feed(new BoundInput(controls.Bindings, controls));

        controls.Listen(new BindingSlot(GameAction.Jump, 0));
        // The stick is pushed up in the same picture. It neither fills the slot nor reaches the
        // game, and J is what gets bound.
        feed.Picture("stick:0/1,+J");
        Assert.Null(controls.Listening);
        Assert.Equal(PhysicalKey.J, controls.Bindings.KeyAt(GameAction.Jump, 0));
        Assert.Equal(1, saved);
        // Letting go must be silent too: the game never heard J or the stick go down, so a release
        // would have no press before it.
        feed.Picture("stick:0/0,-J");
        Assert.Equal(". .", feed.Seen);

        // J took the Up arrow's place; W, in the next slot, still jumps.
        feed.Play("*J *Up *W");
        // After the two silent capture frames, J gives +Up -Up, the Up arrow gives one empty frame
        // as it is no longer bound, and W gives +Up -Up.
        Assert.Equal(". . +Up -Up . +Up -Up", feed.Seen);
        Assert.Equal(0, feed.Input.PendingEvents);
    }

    /// <summary>What one press does to a capture waiting on a slot: bound, refused (still waiting), cancelled or ignored.</summary>
    [Theory]
    [InlineData("Jump", 1, "+J", "J", true, "Bound")]
    [InlineData("Jump", 1, "+A", "A", true, "Moved")]
    [InlineData("Jump", 1, "+Enter", "W", false, "Refused")]
    [InlineData("Jump", 1, "+Tab", "W", false, "Refused")]
    [InlineData("Jump", 1, "+F11", "W", false, "Refused")]
    [InlineData("Jump", 1, "+Escape", "W", true, "Cancelled")]
    [InlineData("Jump", 1, "+pad:East", "W", true, "Cancelled")]
    [InlineData("Jump", 1, "+pad:North", "W", false, "None")]
    [InlineData("Jump", 3, "+pad:LeftShoulder", "LeftShoulder", true, "Bound")]
    [InlineData("Jump", 3, "+pad:West", "West", true, "Moved")]
    [InlineData("Jump", 3, "+pad:South", "DPadUp", false, "Refused")]
    [InlineData("Jump", 3, "+J", "DPadUp", false, "None")]
    public void A_capture_answers_each_kind_of_press(string action, int slot, string press, string nowBound, bool done, string note)
    {
        var controls = new LocalControls();
        var feed = new Feed(new BoundInput(controls.Bindings, controls));
        var a = Enum.Parse<GameAction>(action);
        controls.Listen(new BindingSlot(a, slot));

        feed.Picture(press);

        // Pad and keyboard bindings are read through different methods. The rows with slot 3
        // expect the names of pad buttons, the others names of keys.
        var bound = slot == BindingSlot.PadSlot ? controls.Bindings.PadOf(a).ToString() : controls.Bindings.KeyAt(a, slot).ToString();
        Assert.Equal(nowBound, bound);
        // Listening goes back to null when a press is bound, moved or cancelled. After a refused
        // or ignored press the slot keeps its old binding and goes on waiting.
        Assert.Equal(done, controls.Listening is null);
        Assert.Equal(note, controls.Note.Kind.ToString());
        // Whatever it came to, the press was the capture's.
        Assert.Equal(".", feed.Seen);
    }

    [Fact]
    public void A_key_taken_for_another_action_leaves_the_first_and_presses_the_new_one()
    {
        var controls = new LocalControls();
        var feed = new Feed(new BoundInput(controls.Bindings, controls));
        controls.Listen(new BindingSlot(GameAction.Jump, 1));
        feed.Picture("*A");

        // W loses its action because A took its slot, and A's former slot under MoveLeft is left
        // empty, so one key never serves two actions.
        Assert.Null(controls.Bindings.ActionOf(PhysicalKey.W));
        Assert.Equal(PhysicalKey.None, controls.Bindings.KeyAt(GameAction.MoveLeft, 1));
        Assert.Equal(GameAction.MoveLeft, controls.Note.From);
        feed.Play("*A *W *Left");
        // One silent frame for the capture, then A jumps, W does nothing, and the Left arrow still
        // moves left from MoveLeft's other slot.
        Assert.Equal(". +Up -Up . +Left -Left", feed.Seen);
    }

    [Fact]
    public void No_capture_under_an_advertisement_and_a_reset_brings_every_default_back()
    {
        var controls = new LocalControls();
        var saved = 0;
        controls.Saved = _ => saved++;
        var feed = new Feed(new BoundInput(controls.Bindings, controls));
        controls.Listen(new BindingSlot(GameAction.Pause, 0));
        feed.Picture("ad,*Q");
        // The Q pressed under the advertisement must not be used up: the capture is still waiting
        // and takes the next Q.
        Assert.NotNull(controls.Listening);
        feed.Picture("*Q");
        Assert.Equal(PhysicalKey.Q, controls.Bindings.KeyAt(GameAction.Pause, 0));

        controls.ResetToDefaults();
        Assert.True(controls.Bindings.SameAs(ControlBindings.Defaults()));
        // One save for binding Q and one for the reset; the press under the advertisement saved
        // nothing.
        Assert.Equal(2, saved);
        feed.Picture("*P");
        Assert.Equal(". . +P -P", feed.Seen);
    }

    /// <summary>A small host: keeps what is down, reads the mini-language, steps the input's frames.</summary>
    private sealed class Feed(BoundInput bound)
    {
        /// <summary>
        /// Held keys and buttons last from picture to picture until an item lets them go. A tapped
        /// key never enters the set, so the input sees a press without a hold.
        /// </summary>
        private readonly HashSet<PhysicalKey> _down = new();
        private readonly HashSet<PadButton> _pad = new();
        private readonly List<string> _seen = new();
        private bool _plugged = true;
        /// <summary>
        /// The stick stays where the last "stick:" item put it, so a picture that does not mention
        /// it still reports the push.
        /// </summary>
        private float _x, _y;

        public InputState Input { get; } = new();
        /// <summary>
        /// Holds every frame since this object was made, so a Play after earlier pictures returns
        /// their frames as well.
        /// </summary>
        public string Seen => string.Join(' ', _seen);

        public string Play(string pictures)
        {
            foreach (var picture in pictures.Split(' ')) Picture(picture);
            return Seen;
        }

        /// <summary>
        /// Plays one picture: first updates the held state from the items, then passes a single
        /// reading to the input, and last runs the frames that come of it.
        /// </summary>
        public void Picture(string picture, bool repeat = false)
        {
            var pressed = new List<PhysicalKey>();
            // A cover lasts for one picture only, so an advertisement that stays up must be named
            // again in each.
            var cover = InputCover.None;
            foreach (var item in picture.Split(','))
            {
                // Must come before the other branches: with its sign cut off, a lone "-" leaves an
                // empty name that Enum.Parse would reject.
                if (item == "-") continue;
                if (item == "ad") cover = InputCover.Advertisement;
                else if (item == "svc") cover = InputCover.ServiceScreen;
                else if (item == "unplug") _plugged = false;
                else if (item.StartsWith("stick:", StringComparison.Ordinal))
                {
                    // Cuts off "stick:", so "stick:-0.9/0" gives x -0.9 and y 0. The invariant
                    // culture keeps the point a decimal point on any machine.
                    var xy = item[6..].Split('/');
                    _x = float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture);
                    _y = float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture);
                }
                else if (item[1..].StartsWith("pad:", StringComparison.Ordinal))
                {
                    // Five characters go: the sign and "pad:". "+pad:East" leaves "East".
                    var button = Enum.Parse<PadButton>(item[5..]);
                    if (item[0] == '+') _pad.Add(button);
                    else _pad.Remove(button);
                }
                else
                {
                    var key = Enum.Parse<PhysicalKey>(item[1..]);
                    // "+" and "*" both count as a press, but only "+" also marks the key as held.
                    // "*Space" is therefore pressed and not down, which the input turns into a
                    // press and a release.
                    if (item[0] != '-') pressed.Add(key);
                    if (item[0] == '+') _down.Add(key);
                    if (item[0] == '-') _down.Remove(key);
                }
            }
            // An unplugged pad reports None even if _pad still holds buttons; that is how the
            // input learns to let go of them.
            var pad = _plugged ? new PadReading(true, 0, PadReading.Buttons(_pad.ToArray()), _x, _y) : PadReading.None;
            bound.Picture(Input, pressed, _down.Contains, pad, cover, repeat);
            // The body runs at least once, so a picture without events still adds a ".". A tap
            // needs two frames, one for each edge.
            do
            {
                Input.BeginFrame();
                var edges = new List<string>();
                // Edges are listed in the order of the Key values and not of arrival, which fixes
                // how a frame with two edges, such as "+Left&-Right", is written.
                foreach (var key in Enum.GetValues<Key>())
                {
                    if (Input.GetKeyDown(key)) edges.Add("+" + key);
                    if (Input.GetKeyUp(key)) edges.Add("-" + key);
                }
                _seen.Add(edges.Count == 0 ? "." : string.Join('&', edges));
            } while (Input.PendingEvents > 0);
        }
    }
}
