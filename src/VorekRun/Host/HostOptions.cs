/*
 * Turns the host's command-line arguments into one object of settings, holding defaults for
 * whatever was not asked for. Parse walks the arguments once, left to right, filling a new
 * instance; options that carry a value fetch it through a local function that moves the same loop
 * index on. Bad input adds a line to Warnings and leaves the setting as it was. Validate runs
 * after the loop, because options may come in either order and a clash shows only when both are
 * known. The setters are private, so callers read the result, and RemembersWindow is worked out
 * from it on each read.
 */
using System.Globalization;
using VorekRun.Platform.Input;

namespace VorekRun.Host;

/// <summary>
/// The command line. Every option is for testing and screenshots and harmless for players; a bad
/// value is reported and ignored, the game still starts.
/// </summary>
public sealed class HostOptions
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse or to the window defaults below, so a new
    /// option or another default size has to be written in both places. The indentation of the
    /// closing quotes is cut from each line, so the two must be moved together.
    /// </summary>
    public const string Usage =
        """
        Vorek Run
          --frames N          quit after N game frames
          --screenshot FILE   save the last drawn picture as PNG when quitting
          --seed N            seeded random numbers (a run replays the same)
          --keys SCRIPT       timed input, e.g. "60:Up,200:Left,300:tap=540/960,320:type=Ali"
                              (frame:key, tap=x/y in 1080 x 1920 canvas units from bottom-left)
          --window WxH        window size (default 408x726; the window's remembered size,
                              place and full screen are then left alone)
          --demo              a renderer test scene instead of the game (the gallery Demo)
          --gallery NAME      a model viewing screen instead of the game (Models, Turntable,
                              Ghosts, Motions, Runners, GhostRunners, Enemies, Effects,
                              Look0..Look8, Showreel0..Showreel8, Effect0..Effect7, Demo)
          --fps               print frames per second and draw times
          --frame-times FILE  write every picture's time to FILE (tab-separated) and print
                              the median, p99 and worst picture when quitting
          --uncapped          one game frame per picture, as fast as it draws (measuring)
          --mute              no sound
          --record FILE       also write each run played to FILE (the latest run, when it
                              ends and when quitting)
          --replay FILE       watch the recorded run in FILE first (Escape closes it)
          --verbose           also print the window library's and game services' notes
          --write-icon FILE   write the game's icon to FILE (.png, .ico or .icns) and quit
                              (no window needed)
          --help              this text
        """;

    /// <summary>
    /// Null means the option was not given or its value was refused. RemembersWindow tests for
    /// exactly that, so a default number here would make a plain start look like a measured one.
    /// </summary>
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public ulong? Seed { get; private set; }
    /// <summary>
    /// Starts as the empty script rather than null, so RemembersWindow can count its events without
    /// a check.
    /// </summary>
    public InputScript Script { get; private set; } = InputScript.Empty;
    public int WindowWidth { get; private set; } = 408;
    public int WindowHeight { get; private set; } = 726;
    /// <summary>
    /// Kept apart from the numbers because asking for 408x726 outright leaves the same width and
    /// height as the default, yet must still stop the remembered window from being used.
    /// </summary>
    public bool WindowSizeGiven { get; private set; }
    public bool Demo { get; private set; }
    public string? Gallery { get; private set; }
    public bool ReportFps { get; private set; }
    public string? FrameTimesPath { get; private set; }
    public bool Uncapped { get; private set; }
    public bool Mute { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public bool Verbose { get; private set; }
    public string? IconPath { get; private set; }
    public bool Help { get; private set; }
    /// <summary>
    /// Filled in the order of the arguments, with what Validate finds coming last.
    /// </summary>
    public List<string> Warnings { get; } = new();

    /// <summary>
    /// When an option is repeated, the last accepted value wins: "--frames 5 --frames x" keeps 5
    /// and adds one warning.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Advances the loop's own index when it takes a value, so the value is not read again
            // as an option; call it at most once per option. An empty argument is returned as it
            // is, which is why the file options test the length themselves.
            string? Value()
            {
                // The next option is never taken as this one's value: "--gallery --mute" mutes.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                o.Warnings.Add($"{a} needs a value; ignored.");
                return null;
            }
            switch (a)
            {
                case "--frames":
                    // Null here means Value has already warned, so nothing more is said.
                    if (Value() is { } f)
                    {
                        // NumberStyles.None admits digits only: "-5", "+5", "1,000" and a number
                        // too big for a long all end in the warning, as does 0.
                        if (long.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) o.Frames = n;
                        else o.Warnings.Add($"--frames wants a positive whole number, not \"{f}\"; ignored.");
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } p)
                    {
                        if (p.Length > 0) o.ScreenshotPath = p;
                        else o.Warnings.Add("--screenshot wants a file name; ignored.");
                    }
                    break;
                case "--seed":
                    if (Value() is { } s)
                    {
                        // Zero is a seed like any other, so only null stands for no seed.
                        if (ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) o.Seed = seed;
                        else o.Warnings.Add($"--seed wants a whole number, not \"{s}\"; ignored.");
                    }
                    break;
                case "--keys":
                    if (Value() is { } k)
                    {
                        o.Script = InputScript.Parse(k, out var errors);
                        o.Warnings.AddRange(errors);
                    }
                    break;
                case "--window":
                    if (Value() is { } w)
                    {
                        // The size is parsed into locals and copied only on success, so a
                        // half-good text such as "800x" leaves both defaults in place.
                        if (TryParseSize(w, out var ww, out var wh)) { o.WindowWidth = ww; o.WindowHeight = wh; o.WindowSizeGiven = true; }
                        else o.Warnings.Add($"--window wants a size like 408x726, not \"{w}\"; ignored.");
                    }
                    break;
                case "--demo": o.Demo = true; break;
                case "--gallery":
                    // The name is stored without being compared with the names in Usage.
                    if (Value() is { } g) o.Gallery = g;
                    break;
                case "--fps": o.ReportFps = true; break;
                case "--frame-times":
                    if (Value() is { } t)
                    {
                        if (t.Length > 0) o.FrameTimesPath = t;
                        else o.Warnings.Add("--frame-times wants a file name; ignored.");
                    }
                    break;
                case "--uncapped": o.Uncapped = true; break;
                case "--mute": o.Mute = true; break;
                case "--record":
                    if (Value() is { } r)
                    {
                        if (r.Length > 0) o.RecordPath = r;
                        else o.Warnings.Add("--record wants a file name; ignored.");
                    }
                    break;
                case "--replay":
                    if (Value() is { } rp)
                    {
                        if (rp.Length > 0) o.ReplayPath = rp;
                        else o.Warnings.Add("--replay wants a file name; ignored.");
                    }
                    break;
                case "--verbose": o.Verbose = true; break;
                case "--write-icon":
                    if (Value() is { } icon)
                    {
                        if (icon.Length > 0) o.IconPath = icon;
                        else o.Warnings.Add("--write-icon wants a file name; ignored.");
                    }
                    break;
                // Only sets a flag: the arguments after it are still parsed and can still add
                // warnings.
                case "--help" or "-h": o.Help = true; break;
                // Matching is exact, so "--window=800x600" lands here, and so does a stray word,
                // such as the 5 in "--mute 5".
                default: o.Warnings.Add($"Unknown option \"{a}\"; ignored (see --help)."); break;
            }
        }
        o.Validate();
        return o;
    }

    /// <summary>
    /// The window opens where the player left it (size, place, full screen) and is remembered when
    /// it closes, on a plain start only. A run that is measured, scripted or captured opens at the
    /// size it asks for, so its pictures never depend on how some earlier window was left, and it
    /// leaves the player's window alone; so do the viewing screens.
    /// </summary>
    public bool RemembersWindow =>
        !WindowSizeGiven && Frames is null && ScreenshotPath is null && FrameTimesPath is null && !Uncapped
        && Script.Events.Count == 0 && !Demo && Gallery is null;

    /// <summary>Checks that go beyond one option: what the options together ask for.</summary>
    private void Validate()
    {
        // Recording over the file being watched would destroy it, so the replay wins whichever
        // option came first.
        if (RecordPath is { } record && ReplayPath is { } replay && SamePath(record, replay))
        {
            Warnings.Add("--record and --replay name the same file; the recording to watch is kept, --record is ignored.");
            RecordPath = null;
        }
    }

    private static bool SamePath(string a, string b)
    {
        // Full paths make "run.dat" and "./run.dat" equal. A path that cannot be expanded is
        // compared as typed, so a malformed name does not stop the start.
        try { return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return string.Equals(a, b, StringComparison.Ordinal); }
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value before the chain below, which may stop before either number is
        // parsed.
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // An index of 0 (no width, "x600") or -1 (no separator) fails here, before the text is
        // sliced. A second separator fails in the height: "800x600x2" leaves "600x2", which is not
        // all digits.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 8192 && height is >= 100 and <= 8192;
    }
}
