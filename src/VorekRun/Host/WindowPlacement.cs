namespace VorekRun.Host;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window stood: its size and place when not full screen (what it comes back to when
/// full screen is left), and whether it was full screen.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>So much of a window must be on a monitor for the player to see it and grab it.</summary>
    public const int GrabbableSide = 48;

    /// <summary>
    /// The placement as it can stand on today's monitors (the first one is the primary): on the
    /// monitor it overlaps most, no larger than that monitor and inside it; when no monitor shows
    /// enough of it to grab (a monitor unplugged since), centred on the primary one. Without any
    /// monitor known it stays as it was, at least the smallest size.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        var width = Math.Max(minWidth, Width);
        var height = Math.Max(minHeight, Height);
        if (monitors.Count == 0) return this with { Width = width, Height = height };

        var best = -1;
        long bestArea = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            var (w, h) = Overlap(monitors[i], X, Y, width, height);
            var grabbable = w >= Math.Min(GrabbableSide, width) && h >= Math.Min(GrabbableSide, height);
            if (grabbable && (long)w * h > bestArea)
            {
                best = i;
                bestArea = (long)w * h;
            }
        }
        var monitor = monitors[Math.Max(best, 0)];
        width = Math.Max(minWidth, Math.Min(width, monitor.Width));
        height = Math.Max(minHeight, Math.Min(height, monitor.Height));
        int x, y;
        if (best < 0)
        {
            x = monitor.X + (monitor.Width - width) / 2;
            y = monitor.Y + (monitor.Height - height) / 2;
        }
        else
        {
            x = Inside(X, monitor.X, monitor.Width, width);
            y = Inside(Y, monitor.Y, monitor.Height, height);
        }
        return new WindowPlacement(x, y, width, height, FullScreen);
    }

    private static (long Width, long Height) Overlap(MonitorArea m, int x, int y, int width, int height)
    {
        // In long: a saved place near int's ends must not wrap round onto a monitor.
        var w = Math.Min((long)x + width, (long)m.X + m.Width) - Math.Max(x, m.X);
        var h = Math.Min((long)y + height, (long)m.Y + m.Height) - Math.Max(y, m.Y);
        return (Math.Max(0, w), Math.Max(0, h));
    }

    private static int Inside(int at, int start, int length, int size)
    {
        var last = start + length - size;
        return last < start ? start : Math.Clamp(at, start, last);
    }
}
