using Raylib_cs;
using VorekRun.Desktop.Logging;
using VorekRun.Host;

namespace VorekRun.Desktop;

/// <summary>
/// Remembers the window between starts: it opens at the size, place and full screen the player
/// left, fitted to today's monitors, and the file beside the progress is written once a change has
/// settled and again at exit. Without a file to keep (a measured or scripted run) the window opens
/// at the size asked for and nothing is remembered.
/// </summary>
internal sealed class WindowKeeper
{
    private const double SettleSeconds = 0.5;

    private readonly string? _path;
    private readonly WindowPlacement? _saved;
    private WindowPlacement _current;
    private WindowPlacement _written;
    private double _changedAt = -1;
    private bool _failed;

    /// <param name="path">The window file, or null to remember nothing.</param>
    public WindowKeeper(string? path, int width, int height)
    {
        _path = path;
        if (path is not null) _saved = WindowMemory.Read(path);
        Width = _saved?.Width ?? width;
        Height = _saved?.Height ?? height;
    }

    /// <summary>The size to open the window at.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Once the window is open: puts it where it was left, as today's monitors allow.</summary>
    public void Restore(int minWidth, int minHeight)
    {
        if (_saved is { } saved)
        {
            var fitted = saved.FitTo(Monitors(), minWidth, minHeight);
            if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
                Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
            // Full screen goes on last, so leaving it comes back to this size and place.
            if (fitted.FullScreen && !FullScreen) Raylib.ToggleBorderlessWindowed();
            _current = fitted;
            _written = saved;
            return;
        }
        _current = _written = Measure(default);
    }

    /// <summary>Once per picture: notes a change, and writes it once it has settled.</summary>
    public void Watch(double now)
    {
        if (_path is null) return;
        var measured = Measure(_current);
        if (measured != _current)
        {
            _current = measured;
            _changedAt = now;
        }
        if (_changedAt >= 0 && now - _changedAt >= SettleSeconds) Save();
    }

    /// <summary>At exit: the last change is kept even if it had no time to settle.</summary>
    public void Close()
    {
        if (_path is null) return;
        _current = Measure(_current);
        Save();
    }

    private static bool FullScreen =>
        Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode);

    /// <summary>The window as it stands; while full screen or minimised, the windowed size and place it will return to.</summary>
    private static WindowPlacement Measure(WindowPlacement before)
    {
        if (FullScreen) return before with { FullScreen = true };
        // A minimised window stands nowhere (Windows reports it at -32000, -32000): it keeps the
        // place it comes back to, or a game closed from the taskbar would open centred next time.
        if (Raylib.IsWindowMinimized()) return before;
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private void Save()
    {
        _changedAt = -1;
        if (_current == _written || _current.Width <= 0 || _current.Height <= 0) return;
        if (WindowMemory.Write(_path!, _current)) _written = _current;
        else if (!_failed)
        {
            // The progress file's own warning says when the folder takes no writes; this is a detail.
            _failed = true;
            GameLog.Info($"the window's size and place could not be written to {_path}.");
        }
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var width = Raylib.GetMonitorWidth(i);
            var height = Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0) monitors.Add(new MonitorArea((int)at.X, (int)at.Y, width, height));
        }
        return monitors;
    }
}
