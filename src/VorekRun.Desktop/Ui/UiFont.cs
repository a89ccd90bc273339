/*
 * Maps codepoints to glyphs and draws or measures text from advances copied out of the Raylib font
 * once, in the constructor. IndexOf and DrawRun send a codepoint without a glyph to the same
 * fallback, so measured and drawn widths agree.
 */
using System.Numerics;
using Raylib_cs;
using VorekRun.Platform.UI;
using RColor = Raylib_cs.Color;

namespace VorekRun.Desktop.Ui;

/// <summary>A loaded font with its advances at hand, so measuring a text costs no native calls.</summary>
internal sealed unsafe class UiFont : IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly float[] _advance;
    private readonly int _fallback;
    private readonly bool _owned;

    /// <summary>
    /// The font needs at least one glyph, as the fallback is "?" or else glyph 0.
    /// </summary>
    public UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        _advance = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // The first glyph wins if a codepoint occurs twice.
            _index.TryAdd(g.Value, i);
            // A glyph with no advance of its own takes its picture's width.
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        BaseAdvance = cp => _advance[IndexOf(cp)];
    }

    public Font Font { get; }
    public int BaseSize => Math.Max(1, Font.BaseSize);
    /// <summary>Advance of a codepoint at the font's own size.</summary>
    public Func<int, float> BaseAdvance { get; }

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    /// <summary>Draws a run of the string with its top-left corner at <paramref name="position"/>.</summary>
    public void DrawRun(string text, int start, int length, Vector2 position, float size, RColor color)
    {
        var scale = size / BaseSize;
        var x = position.X;
        var i = start;
        var end = start + length;
        while (i < end)
        {
            // NextCodepoint moves i on, so the loop has no step; start and length count chars.
            var cp = TextLayout.NextCodepoint(text, ref i);
            var known = _index.TryGetValue(cp, out var index);
            if (!known) index = _fallback;
            if (cp != ' ' && cp != '\t' && cp != '\n')
                Raylib.DrawTextCodepoint(Font, known ? cp : Font.Glyphs[_fallback].Value, new Vector2(x, position.Y), size, color);
            x += _advance[index] * scale;
        }
    }

    public float Measure(string text, float size) => TextLayout.Measure(text, 0, text.Length, BaseAdvance) * size / BaseSize;

    public void Dispose()
    {
        // Raylib's built-in font is not ours to unload.
        if (_owned) Raylib.UnloadFont(Font);
    }
}
