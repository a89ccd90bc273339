namespace VorekRun.Platform.UI;

/// <summary>One line of a laid-out text: a range of the string and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines: at every line feed, and with wrapping also at the last space that
/// still fits (a single word longer than the line is cut between letters). Widths come from the
/// font's advances, so the same code lays out any size.
/// </summary>
public static class TextLayout
{
    public static void Break(string text, float maxWidth, Func<int, float> advance, bool wrap, List<TextLine> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var at = i;
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                into.Add(new TextLine(lineStart, at - lineStart, width));
                lineStart = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var w = advance(cp);
            if (wrap && maxWidth > 0 && width + w > maxWidth && at > lineStart && cp != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    into.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, at - lineStart, advance);
                }
                else
                {
                    into.Add(new TextLine(lineStart, at - lineStart, width));
                    lineStart = at;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }
            width += w;
        }
        into.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    public static float Measure(string text, int start, int length, Func<int, float> advance)
    {
        var w = 0f;
        var i = start;
        var end = start + length;
        while (i < end)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp != '\n') w += advance(cp);
        }
        return w;
    }

    /// <summary>The codepoint at <paramref name="i"/>, joining surrogate pairs; moves past it.</summary>
    public static int NextCodepoint(string text, ref int i)
    {
        var c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) return char.ConvertToUtf32(c, text[i++]);
        return c;
    }
}
