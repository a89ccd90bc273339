using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace VorekRun.Desktop.Ui;

/// <summary>
/// The keyboard and pad selection, drawn around its button: a dark band with a bright gold line
/// inside it, rounded like the button, so it reads on gold, white and dark faces alike. It breathes
/// slowly so the eye finds it; it is only drawn and changes nothing in the game.
/// </summary>
internal static class FocusRing
{
    public static readonly RColor Line = new(255, 201, 60, 255);
    public static readonly RColor Band = new(10, 14, 30, 255);

    /// <param name="px">The button's rectangle in pixels.</param>
    /// <param name="cornerRadius">The button's corner radius in pixels; a round button passes half its side.</param>
    /// <param name="scale">Pixels per canvas unit, so the ring keeps its weight at any window size.</param>
    public static void Draw(Rectangle px, float cornerRadius, float scale, float alpha, double time)
    {
        if (alpha <= 0.004f) return;
        var gap = 6f * scale;
        var line = MathF.Max(2f, 7f * scale);
        var band = MathF.Max(2f, 8f * scale);
        var pulse = 0.8f + 0.2f * MathF.Sin((float)time * 5f);

        var inner = Grow(px, gap);
        var outer = Grow(px, gap + line);
        Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(cornerRadius + gap + line, outer), 16, band, Fade(Band, 170 * alpha));
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(cornerRadius + gap, inner), 16, line, Fade(Line, 255 * alpha * pulse));
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2f, r.Height + by * 2f);

    private static float Roundness(float radius, Rectangle r)
    {
        var side = MathF.Min(r.Width, r.Height);
        return side <= 0f ? 0f : Math.Clamp(2f * radius / side, 0f, 1f);
    }

    private static RColor Fade(RColor c, float alpha) => c with { A = (byte)Math.Clamp((int)alpha, 0, 255) };
}
