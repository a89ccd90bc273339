/*
 * Checks how control bindings survive a trip to disk and what Load does with a file it refuses.
 * FilePath points into a temporary folder made for the test, and _lines collects what Save and
 * Load report through their callback, so a test can judge the bindings, the report and the
 * folder's contents together. Refused files come from Shape, which edits the serialized defaults
 * so that one thing is wrong and the rest stays valid. Dispose deletes the folder with whatever
 * the test left in it.
 */
using System.Globalization;
using VorekRun.Platform.Input;

namespace VorekRun.Platform.Tests.Input;

public sealed class ControlsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder and _lines start empty each
    /// time; the exact file and line counts below depend on that.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vorek-controls-").FullName;
    private readonly List<string> _lines = new();

    private string FilePath => ControlsFile.In(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Changed_bindings_come_back_as_they_were_saved_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            var bindings = ControlBindings.Defaults();
            bindings.Bind(GameAction.Jump, 0, PhysicalKey.I);
            bindings.Bind(GameAction.Slide, 2, PhysicalKey.Kp0);
            bindings.Bind(GameAction.Pause, PadButton.Select);
            Assert.True(ControlsFile.Save(FilePath, bindings, _lines.Add));

            var read = ControlsFile.Load(FilePath, _lines.Add);

            Assert.True(read.SameAs(bindings));
            Assert.Empty(_lines);
            // The saved file must be alone in the folder, so a temporary file left behind by Save
            // fails here too.
            Assert.Equal(new[] { ControlsFile.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void No_file_means_the_defaults_silently_and_nothing_is_written()
    {
        Assert.True(ControlsFile.Load(FilePath, _lines.Add).SameAs(ControlBindings.Defaults()));
        Assert.Empty(_lines);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    /// <summary>A file the game cannot take: the defaults play, one line says so, and the file is kept aside as it was.</summary>
    [Theory]
    [InlineData("not JSON", "{ \"version\": 1, ")]
    [InlineData("not an object", "[1, 2]")]
    [InlineData("another version", "{ \"version\": 2, \"actions\": {} }")]
    [InlineData("an action missing", "{ \"version\": 1, \"actions\": { \"Jump\": { \"keys\": [\"J\"], \"pad\": null } } }")]
    [InlineData("an unknown action", "ALL,\"Fly\": { \"keys\": [], \"pad\": null }")]
    [InlineData("an unknown key", "JUMP[\"Up\", \"Jetpack\"]")]
    [InlineData("a key by number", "JUMP[\"74\"]")]
    [InlineData("a key in the wrong case", "JUMP[\"j\"]")]
    [InlineData("a reserved key", "JUMP[\"Enter\"]")]
    [InlineData("a key bound twice", "JUMP[\"Up\", \"A\"]")]
    [InlineData("too many keys", "JUMP[\"Up\", \"W\", \"Space\", \"J\"]")]
    [InlineData("a reserved pad button", "PAD\"South\"")]
    [InlineData("a pad button bound twice", "PAD\"Start\"")]
    [InlineData("a key named by a broken escape", "JUMP[\"\\ud800\"]")]
    [InlineData("a pad button named by a broken escape", "PAD\"\\udfff\"")]
    [InlineData("an action named by a broken escape", "ALL,\"\\ud800x\": { \"keys\": [], \"pad\": null }")]
    public void A_file_that_cannot_be_taken_is_kept_aside_and_the_defaults_play(string what, string content)
    {
        // Shape expands the shorthand: JUMP["74"] becomes the full defaults with Jump's keys set
        // to ["74"].
        File.WriteAllText(FilePath, Shape(content));

        var read = ControlsFile.Load(FilePath, _lines.Add);

        Assert.True(read.SameAs(ControlBindings.Defaults()), what);
        Assert.Single(_lines);
        Assert.False(File.Exists(FilePath), what);
        var aside = Assert.Single(Directory.GetFiles(_folder));
        // The one file left no longer has the original name but has the same text, which shows it
        // was set aside whole and not rewritten.
        Assert.Equal(Shape(content), File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_kept_aside_is_never_written_over_by_the_next_save()
    {
        File.WriteAllText(FilePath, "garbage");
        ControlsFile.Load(FilePath, _lines.Add);
        ControlsFile.Save(FilePath, ControlBindings.Defaults(), _lines.Add);

        // One file is the garbage set aside by Load, the other the fresh save under the usual
        // name.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
        Assert.Contains(Directory.GetFiles(_folder), f => File.ReadAllText(f) == "garbage");
        Assert.True(ControlsFile.Load(FilePath).SameAs(ControlBindings.Defaults()));
    }

    /// <summary>
    /// A file from the defaults with one change: "JUMP[…]" replaces Jump's keys, "PAD…" Jump's pad
    /// button, "ALL,…" adds an entry to the actions; anything else is the whole text.
    /// </summary>
    private static string Shape(string content)
    {
        var defaults = ControlsFile.Serialize(ControlBindings.Defaults());
        // This must match the serializer's indentation and \n line ends exactly, because Replace
        // hands the text back unchanged when it finds nothing; the assertion below makes such a
        // mismatch visible.
        var jumpKeys = "\"keys\": [\n        \"Up\",\n        \"W\",\n        \"Space\"\n      ]";
        Assert.Contains(jumpKeys, defaults);
        // Cutting four characters drops only the word, so the brackets stay: JUMP["Up", "A"]
        // yields "keys": ["Up", "A"].
        if (content.StartsWith("JUMP", StringComparison.Ordinal)) return defaults.Replace(jumpKeys, "\"keys\": " + content[4..]);
        if (content.StartsWith("PAD", StringComparison.Ordinal)) return defaults.Replace("\"pad\": \"DPadUp\"", "\"pad\": " + content[3..]);
        // The new entry goes in ahead of the existing ones, so the comma has to follow it to keep
        // the JSON valid.
        if (content.StartsWith("ALL,", StringComparison.Ordinal)) return defaults.Replace("\"actions\": {", "\"actions\": {" + content[4..] + ",");
        return content;
    }
}
