/*
 * Checks how a command line turns into host settings: the tests hand an argument array to
 * HostOptions.Parse and read the properties and the Warnings list of what comes back. A mistake
 * must cost a warning and leave the setting at its default, while the options around it still take
 * effect, so no test here expects an exception. Parts of the warning texts are checked too, which
 * makes the wording something callers and these tests depend on. The tests share no state and may
 * run in any order.
 */
using VorekRun.Host;
using VorekRun.Platform.Input;

namespace VorekRun.Tests.Host;

public class HostOptionsTests
{
    [Fact]
    public void Nothing_given_means_the_game_in_its_default_window()
    {
        // With no arguments the optional settings stay null, which keeps "not given" apart from a
        // given value such as a seed of 0.
        var o = HostOptions.Parse([]);

        Assert.Empty(o.Warnings);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.FrameTimesPath);
        Assert.Null(o.Seed);
        Assert.Null(o.Gallery);
        Assert.Empty(o.Script.Events);
        Assert.Equal((408, 726), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Demo || o.ReportFps || o.Uncapped || o.Mute || o.Help);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The values sit at edges on purpose: the seed is 2^64 - 1, the largest a ulong holds, the
        // window uses a capital X as its separator, and the paths hold a space and a non-ASCII
        // letter that must come through unchanged.
        var o = HostOptions.Parse(
        [
            "--frames", "700", "--screenshot", "/tmp/x y.png", "--seed", "18446744073709551615", "--keys", "60:Up,70:tap=1/2",
            "--window", "800X600", "--demo", "--gallery", "Look3", "--fps", "--uncapped", "--mute", "--help",
            "--frame-times", "/tmp/times.tsv", "--record", "/tmp/koşu.replay", "--replay", "best.replay",
        ]);

        Assert.Empty(o.Warnings);
        Assert.Equal(700, o.Frames);
        Assert.Equal("/tmp/x y.png", o.ScreenshotPath);
        Assert.Equal(ulong.MaxValue, o.Seed);
        // The script "60:Up,70:tap=1/2" splits at the comma into two events in the order written:
        // a key name gives a Key action and tap gives a Tap.
        Assert.Equal([ScriptAction.Key, ScriptAction.Tap], o.Script.Events.Select(e => e.Action));
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("Look3", o.Gallery);
        Assert.Equal("/tmp/times.tsv", o.FrameTimesPath);
        Assert.Equal("/tmp/koşu.replay", o.RecordPath);
        Assert.Equal("best.replay", o.ReplayPath);
        Assert.True(o.Demo && o.ReportFps && o.Uncapped && o.Mute && o.Help);
        Assert.True(HostOptions.Parse(["-h"]).Help);
    }

    /// <summary>A bad value is named in a warning and left at its default; the game still starts.</summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "")]
    [InlineData("--frames", "99999999999999999999")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "0x2a")]
    [InlineData("--seed", "4 2")]
    [InlineData("--window", "800")]
    [InlineData("--window", "x600")]
    [InlineData("--window", "800x")]
    [InlineData("--window", "99x726")]
    [InlineData("--window", "408x9000")]
    [InlineData("--window", "-408x726")]
    [InlineData("--window", "408x726x2")]
    public void A_bad_value_is_named_and_ignored(string option, string value)
    {
        // The trailing --mute shows that the bad value was consumed together with its option. Were
        // only the option skipped, "ten" would be read as an option of its own and bring a second
        // warning, and Assert.Single would fail.
        var o = HostOptions.Parse([option, value, "--mute"]);

        var warning = Assert.Single(o.Warnings);
        Assert.Contains(option, warning, StringComparison.Ordinal);
        Assert.Contains($"\"{value}\"", warning, StringComparison.Ordinal);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        // A size is taken whole or not at all: "800x" must not leave a window 800 wide with the
        // default height.
        Assert.Equal((408, 726), (o.WindowWidth, o.WindowHeight));
        // The option after it is still read.
        Assert.True(o.Mute);
    }

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--frame-times")]
    [InlineData("--record")]
    [InlineData("--replay")]
    public void An_empty_file_name_is_refused(string option)
    {
        // An empty value counts as present but unusable, so it also gets a warning instead of
        // becoming a path.
        var o = HostOptions.Parse([option, ""]);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.FrameTimesPath);
        Assert.Null(o.RecordPath);
        Assert.Null(o.ReplayPath);
        Assert.Contains(option, Assert.Single(o.Warnings), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--frame-times")]
    [InlineData("--seed")]
    [InlineData("--keys")]
    [InlineData("--window")]
    [InlineData("--gallery")]
    [InlineData("--record")]
    [InlineData("--replay")]
    public void An_option_missing_its_value_says_so_and_leaves_the_next_option_alone(string option)
    {
        // Both orders matter. With the option last there is nothing to take; with it first, the
        // next argument is itself an option and must not be swallowed, so "--gallery --mute"
        // leaves Gallery null and still mutes.
        foreach (var args in new[] { new[] { "--mute", option }, new[] { option, "--mute" } })
        {
            var o = HostOptions.Parse(args);
            Assert.Equal($"{option} needs a value; ignored.", Assert.Single(o.Warnings));
            Assert.Null(o.Gallery);
            Assert.True(o.Mute);
        }
    }

    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("frames")]
    [InlineData("--FRAMES")]
    [InlineData("-")]
    public void An_unknown_option_is_named_and_ignored(string option)
    {
        // Names match exactly, so a missing dash prefix or capital letters make an option unknown,
        // and only that one argument is skipped.
        var o = HostOptions.Parse([option, "--fps"]);
        var warning = Assert.Single(o.Warnings);
        Assert.Contains($"\"{option}\"", warning, StringComparison.Ordinal);
        Assert.Contains("--help", warning, StringComparison.Ordinal);
        Assert.True(o.ReportFps);
    }

    [Theory]
    [InlineData("run.replay", "run.replay")]
    [InlineData("run.replay", "./run.replay")]
    [InlineData("/tmp/a/../run.replay", "/tmp/run.replay")]
    public void Recording_into_the_file_being_watched_is_refused_so_the_watched_run_is_not_written_over(string record, string replay)
    {
        // The two names are compared as resolved paths, not as text: "./run.replay" equals
        // "run.replay", and "/tmp/a/../run.replay" equals "/tmp/run.replay". Recording gives way,
        // while the replay path stays as it was typed.
        var o = HostOptions.Parse(["--record", record, "--replay", replay]);
        Assert.Null(o.RecordPath);
        Assert.Equal(replay, o.ReplayPath);
        Assert.Contains("--record", Assert.Single(o.Warnings), StringComparison.Ordinal);
        Assert.Empty(HostOptions.Parse(["--record", "new.replay", "--replay", replay]).Warnings);
    }

    [Fact]
    public void Script_mistakes_join_the_warnings_and_the_good_entries_still_play()
    {
        // Three of the five entries fail: "oops" has no frame, 0 is not an accepted frame, and Fly
        // is not a key. That last warning quotes the key alone, where the first two quote the
        // whole entry.
        var o = HostOptions.Parse(["--keys", "60:Up,oops,0:Left,90:Fly,120:Down"]);

        Assert.Equal(3, o.Warnings.Count);
        Assert.Contains(o.Warnings, w => w.Contains("\"oops\"", StringComparison.Ordinal));
        Assert.Contains(o.Warnings, w => w.Contains("\"0:Left\"", StringComparison.Ordinal));
        Assert.Contains(o.Warnings, w => w.Contains("\"Fly\"", StringComparison.Ordinal));
        Assert.Equal([Key.Up, Key.Down], o.Script.Events.Select(e => e.Key));
    }

    [Fact]
    public void The_help_names_every_option_the_parser_knows()
    {
        // Each option is passed alone, so those that take a value do warn that it is missing. The
        // check therefore looks just for the "Unknown option" opening, not for an empty warning
        // list.
        foreach (var option in new[] { "--frames", "--screenshot", "--seed", "--keys", "--window", "--demo", "--gallery", "--fps", "--frame-times", "--uncapped", "--mute", "--record", "--replay", "--help" })
        {
            Assert.Contains(option, HostOptions.Usage, StringComparison.Ordinal);
            Assert.DoesNotContain(HostOptions.Parse([option]).Warnings, w => w.StartsWith("Unknown option", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Only a player's start opens the window where it was left and remembers it: a measured,
    /// scripted or captured run must draw at the size it asks for, whatever window came before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--mute", "--verbose")]
    [InlineData(true, "--replay", "best.replay")]
    [InlineData(true, "--record", "run.replay", "--seed", "42")]
    [InlineData(false, "--frames", "900")]
    [InlineData(false, "--screenshot", "a.png")]
    [InlineData(false, "--keys", "60:Up")]
    [InlineData(false, "--window", "500x800")]
    [InlineData(false, "--frame-times", "t.tsv")]
    [InlineData(false, "--uncapped")]
    [InlineData(false, "--demo")]
    [InlineData(false, "--gallery", "Models")]
    public void Only_a_plain_start_remembers_the_window(bool remembers, params string[] args)
    {
        // One of the refusing options is enough to turn this off, --window among them, while
        // sound, notes, seed, recording and replaying leave it on.
        Assert.Equal(remembers, HostOptions.Parse(args).RemembersWindow);
    }

    [Fact]
    public void The_icon_and_the_notes_are_asked_for_by_name()
    {
        // Parsing only stores the icon path; without a value it stays null and no default name is
        // put in.
        var o = HostOptions.Parse(["--verbose", "--write-icon", "dist/vorek-run.png"]);

        Assert.Empty(o.Warnings);
        Assert.True(o.Verbose);
        Assert.Equal("dist/vorek-run.png", o.IconPath);
        Assert.Null(HostOptions.Parse(["--write-icon"]).IconPath);
    }
}
