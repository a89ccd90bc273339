/*
 * Tests how TextLayout.Break cuts a text into lines, given a maximum width and a function that
 * measures one codepoint. The lines come back as start and length within the text, so the tests
 * cut them out again to compare them.
 */
using VorekRun.Platform.UI;

namespace VorekRun.Platform.Tests.UI;

public class TextLayoutTests
{
    // Every codepoint one unit wide, so a line's width is its length in letters.
    private static float OneEach(int codepoint) => 1f;

    /// <summary>Lines as written, separated by "|".</summary>
    [Theory]
    [InlineData("one line without wrapping", "hello world", 0f, false, "hello world")]
    [InlineData("line feeds break without wrapping", "a\nbc\n\nd", 0f, false, "a|bc||d")]
    [InlineData("a trailing line feed leaves an empty last line", "a\n", 0f, false, "a|")]
    [InlineData("wrapping breaks at the last space that fits", "hello world again", 11f, true, "hello world|again")]
    [InlineData("a word exactly as long as the line fits", "hello world", 5f, true, "hello|world")]
    [InlineData("a word longer than the line is cut between letters", "abcdefgh", 3f, true, "abc|def|gh")]
    [InlineData("no width means no wrapping", "hello world", 0f, true, "hello world")]
    [InlineData("wrapping and line feeds together", "ab cd\nef gh", 3f, true, "ab|cd|ef|gh")]
    [InlineData("Turkish letters are letters like any other", "ığüş öçİ", 4f, true, "ığüş|öçİ")]
    public void Text_breaks_at_line_feeds_and_where_it_no_longer_fits(string what, string text, float width, bool wrap, string expected)
    {
        var lines = new List<TextLine>();
        // In "ab cd" at width 3 the space would still fit after "ab", but it ends up in neither
        // line: the result is "ab" and "cd".
        TextLayout.Break(text, width, OneEach, wrap, lines);

        Assert.True(expected == string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))), what);
        // The stored width must match measuring the line's own span again, so a space or line feed
        // dropped at the break may not be counted in it.
        Assert.All(lines, l => Assert.Equal(TextLayout.Measure(text, l.Start, l.Length, OneEach), l.Width));
        if (wrap && width > 0) Assert.All(lines, l => Assert.True(l.Width <= width, $"{what}: a line of {l.Width}"));
    }

    [Fact]
    public void An_empty_text_has_no_lines()
    {
        // The list starts with a stale line, so the test also shows that Break clears what it is
        // given.
        var lines = new List<TextLine> { new(0, 1, 1f) };
        TextLayout.Break("", 100f, OneEach, true, lines);
        Assert.Empty(lines);
    }

    [Fact]
    public void A_character_outside_the_basic_plane_is_one_letter_and_never_split()
    {
        var text = "a\U0001F600b\U0001F600";
        var codepoints = new List<int>();

        var lines = new List<TextLine>();
        // The text is six chars but four codepoints. Recording the calls shows that each codepoint
        // is measured once and in order, and a width of 1 forces a break at every letter, where a
        // split pair would show.
        TextLayout.Break(text, 1f, cp => { codepoints.Add(cp); return 1f; }, true, lines);

        Assert.Equal(['a', 0x1F600, 'b', 0x1F600], codepoints);
        Assert.Equal(["a", "\U0001F600", "b", "\U0001F600"], lines.Select(l => text.Substring(l.Start, l.Length)));
    }
}
