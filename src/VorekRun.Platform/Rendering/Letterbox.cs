using System.Numerics;

namespace VorekRun.Platform.Rendering;

/// <summary>
/// Where the logical screen sits inside the window: as large as fits, centred, bars on the two
/// other sides. Window pixels run from the top-left; logical pixels from the bottom-left, y up,
/// the way the game reads the pointer.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        logicalWidth = Math.Max(1, logicalWidth);
        logicalHeight = Math.Max(1, logicalHeight);
        var ww = Math.Max(1, windowWidth);
        var wh = Math.Max(1, windowHeight);
        var scale = MathF.Min((float)ww / logicalWidth, (float)wh / logicalHeight);
        var w = logicalWidth * scale;
        var h = logicalHeight * scale;
        return new Letterbox((ww - w) * 0.5f, (wh - h) * 0.5f, w, h, logicalWidth, logicalHeight);
    }

    /// <summary>A window point in logical pixels (y up). Points on the bars fall outside the screen.</summary>
    public Vector2 ToLogical(Vector2 window) =>
        new((window.X - X) / Width * LogicalWidth,
            LogicalHeight - (window.Y - Y) / Height * LogicalHeight);

    /// <summary>A logical point (y up) in window pixels.</summary>
    public Vector2 ToWindow(Vector2 logical) =>
        new(X + logical.X / LogicalWidth * Width,
            Y + (LogicalHeight - logical.Y) / LogicalHeight * Height);

    /// <summary>
    /// The size of the picture we actually render: the logical size, but never more pixels than the
    /// window shows, so a 1080 × 1920 screen in a small window costs what the window costs.
    /// </summary>
    public (int Width, int Height) RenderSize()
    {
        var w = Math.Clamp((int)MathF.Round(Width), 1, LogicalWidth);
        var h = Math.Max(1, (int)MathF.Round(w * (float)LogicalHeight / LogicalWidth));
        return (w, Math.Min(h, LogicalHeight));
    }
}
