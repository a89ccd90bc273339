using System.Numerics;
using Raylib_cs;
using VorekRun.Desktop.Ui;
using RColor = Raylib_cs.Color;

namespace VorekRun.Desktop.Online;

/// <summary>
/// Drawing helpers for the host's own screens over the game, in canvas units (1080 × 1920,
/// origin bottom-left, y up) scaled to the render texture, like the rest of the UI.
/// </summary>
internal abstract class OverlayCanvas(UiFont font)
{
    protected readonly UiFont Font = font;
    private float _kx, _ky, _height;

    protected void Begin(int width, int height)
    {
        _kx = width / 1080f;
        _ky = height / 1920f;
        _height = height;
    }

    protected float Kx => _kx;
    protected float Ky => _ky;

    protected Vector2 P(float x, float y) => new(x * _kx, _height - y * _ky);

    /// <summary>A rectangle given by its bottom-left corner and size in canvas units, in pixels.</summary>
    protected Rectangle R(float x, float y, float w, float h)
    {
        var top = P(x, y + h);
        return new Rectangle(top.X, top.Y, w * _kx, h * _ky);
    }

    protected void Box(float x, float y, float w, float h, RColor color, float roundness = 0.2f) =>
        Raylib.DrawRectangleRounded(R(x, y, w, h), roundness, 8, color);

    /// <summary>Text centred on (x, y) or, with align -1, starting at x; shrunk to fit maxWidth.</summary>
    protected void Text(string text, float x, float y, float size, RColor color, int align = 0, float maxWidth = 0f)
    {
        if (string.IsNullOrEmpty(text)) return;
        var px = size * _ky;
        var w = Font.Measure(text, px);
        if (maxWidth > 0f && w > maxWidth * _kx)
        {
            px *= maxWidth * _kx / w;
            w = maxWidth * _kx;
        }
        var at = P(x, y);
        var pos = new Vector2(align < 0 ? at.X : align > 0 ? at.X - w : at.X - w * 0.5f, at.Y - px * 0.55f);
        Font.DrawRun(text, 0, text.Length, pos, px, color);
    }

    protected void Icon(string name, float cx, float cy, float size, RColor? tint = null)
    {
        var c = P(cx, cy);
        IconPainter.Draw(name, new Rectangle(c.X - size * 0.5f * _kx, c.Y - size * 0.5f * _ky, size * _kx, size * _ky), tint ?? RColor.White, Font);
    }

    /// <summary>A labelled button; its area in canvas units is returned for hit tests.</summary>
    protected CanvasArea Button(float x, float y, float w, float h, string caption, RColor color, string? icon = null)
    {
        Box(x, y, w, h, color, 0.5f);
        if (icon is null) Text(caption, x + w * 0.5f, y + h * 0.5f, 42f, RColor.White, maxWidth: w - 30f);
        else
        {
            Icon(icon, x + h * 0.55f, y + h * 0.5f, h * 0.6f);
            Text(caption, x + h + (w - h) * 0.5f - 10f, y + h * 0.5f, 40f, RColor.White, maxWidth: w - h - 30f);
        }
        return new CanvasArea(x, y, w, h);
    }

    protected static RColor Rgb(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
}

internal readonly record struct CanvasArea(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    public VorekRun.Host.HudArea Hud => new(X, Y, W, H);
}
