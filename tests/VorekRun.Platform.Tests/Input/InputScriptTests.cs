/*
 * Pins down the text form of scripted input and the way its events are handed out by frame. A
 * script is a comma-separated list of frame:action entries, where the action is a key name,
 * tap=x/y or type=text. Parse returns the events it understood, sorted by frame, and gives a
 * message for an entry it drops instead of throwing. TakeDue is then called with rising frame
 * numbers and puts the events that have come due into the caller's list.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Input;

namespace VorekRun.Platform.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void A_script_of_keys_taps_and_text_reads_as_written()
    {
        // The space before 200 is deliberate: blanks around an entry must not matter. The tap's
        // 960.5 shows that coordinates may have a fraction.
        var script = InputScript.Parse("60:Up, 200:Left,300:tap=540/960.5,320:type=Ali", out var errors);

        Assert.Empty(errors);
        Assert.Equal(
            [
                new ScriptEvent(60, ScriptAction.Key, Key.Up),
                new ScriptEvent(200, ScriptAction.Key, Key.Left),
                new ScriptEvent(300, ScriptAction.Tap, Point: new Vector2(540, 960.5f)),
                new ScriptEvent(320, ScriptAction.Type, Text: "Ali"),
            ],
            script.Events);
    }

    [Theory]
    [InlineData("1", Key.Digit1)]
    [InlineData("5", Key.Digit5)]
    [InlineData("9", Key.Digit9)]
    [InlineData("0", Key.Digit0)]
    [InlineData("up", Key.Up)]
    [InlineData("ESCAPE", Key.Escape)]
    [InlineData("right", Key.Right)]
    [InlineData("TAB", Key.Tab)]
    [InlineData("digit1", Key.Digit1)]
    [InlineData("f11", Key.F11)]
    public void Key_names_ignore_case_even_in_a_turkish_culture(string name, Key expected)
    {
        // The culture is put back in the finally block even when an assertion throws, so it cannot
        // leak into other code on this thread.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            // A lone digit means the digit key, so 5 is Key.Digit5; a longer number such as 12 is
            // refused in the test below and not taken as an enum value.
            var script = InputScript.Parse($"10:{name}", out var errors);
            Assert.Empty(errors);
            Assert.Equal(expected, Assert.Single(script.Events).Key);
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Theory]
    [InlineData("no frame", "Up")]
    [InlineData("an empty frame", ":Up")]
    [InlineData("frame zero", "0:Up")]
    [InlineData("a negative frame", "-5:Up")]
    [InlineData("a frame that is no number", "x:Up")]
    [InlineData("a frame with a sign", "+5:Up")]
    [InlineData("a frame too large to count", "99999999999999999999:Up")]
    [InlineData("no action", "60:")]
    [InlineData("an unknown key", "60:Jump")]
    [InlineData("the key that means no key", "60:None")]
    [InlineData("a key by its number", "60:12")]
    [InlineData("a tap without a slash", "60:tap=540")]
    [InlineData("a tap without x", "60:tap=/960")]
    [InlineData("a tap that is no number", "60:tap=a/b")]
    [InlineData("a tap at no number", "60:tap=NaN/960")]
    [InlineData("a tap at infinity", "60:tap=540/Infinity")]
    [InlineData("a tap with two decimal points", "60:tap=5.4.0/960")]
    public void A_malformed_entry_is_named_and_skipped_while_the_rest_still_plays(string what, string entry)
    {
        // The bad entry sits between two good ones, so the test shows both that parsing goes on
        // after it and that what came before is kept.
        var script = InputScript.Parse($"10:Up,{entry},20:Down", out var errors);

        var error = Assert.Single(errors);
        // The message has to quote the entry, so that whoever wrote a long script can find it, and
        // has to say it was ignored.
        Assert.True(error.Contains(entry.Trim(), StringComparison.Ordinal) && error.Contains("ignored", StringComparison.Ordinal), $"{what}: {error}");
        Assert.Equal([Key.Up, Key.Down], script.Events.Select(e => e.Key));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(",, ,")]
    public void An_empty_script_has_nothing_and_complains_of_nothing(string text)
    {
        // Blank pieces between commas are passed over without a message, unlike an entry such as
        // "60:" that has a frame but no action.
        var script = InputScript.Parse(text, out var errors);
        Assert.Empty(errors);
        Assert.Empty(script.Events);
    }

    [Fact]
    public void Events_come_in_frame_order_and_those_of_one_frame_in_written_order()
    {
        var script = InputScript.Parse("200:Left,60:Up,60:Down,60:type=a,5:Enter", out _);

        // The three events of frame 60 keep their written order, so the sort by frame has to be a
        // stable one.
        Assert.Equal([5L, 60, 60, 60, 200], script.Events.Select(e => e.Frame));
        // The type event carries text and no key, so it shows up here as Key.None.
        Assert.Equal([Key.Enter, Key.Up, Key.Down, Key.None, Key.Left], script.Events.Select(e => e.Key));
    }

    [Fact]
    public void Each_event_is_handed_out_once_when_its_frame_is_due()
    {
        var script = InputScript.Parse("3:Up,3:Left,5:Down,9:Right", out _);
        var due = new List<ScriptEvent>();
        var seen = new List<(long Frame, Key Key)>();

        for (long frame = 1; frame <= 12; frame++)
        {
            // Emptying the list each round means an event can appear twice in seen only if TakeDue
            // hands it out twice.
            due.Clear();
            script.TakeDue(frame, due);
            // Records the frame that asked, not the event's own, so an event delivered early or
            // late would show.
            seen.AddRange(due.Select(e => (frame, e.Key)));
        }

        Assert.Equal([(3L, Key.Up), (3L, Key.Left), (5L, Key.Down), (9L, Key.Right)], seen);
    }

    [Fact]
    public void Events_overdue_when_the_game_jumps_ahead_all_come_at_once()
    {
        var script = InputScript.Parse("3:Up,5:Down,9:Right", out _);
        var due = new List<ScriptEvent>();

        // The first call is already for frame 6: the events of 3 and 5 come together in order, and
        // the one for 9 stays behind.
        script.TakeDue(6, due);

        Assert.Equal([Key.Up, Key.Down], due.Select(e => e.Key));
    }
}
