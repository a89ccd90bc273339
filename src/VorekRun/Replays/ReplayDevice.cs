using VorekRun.Platform.Device;

namespace VorekRun.Replays;

/// <summary>
/// The device of a replay: the recorded screen size and language, a clock that stands still, and
/// nothing that leaves the process (no browser, no files, a blank picture for a capture).
/// </summary>
/// <remarks>
/// The capture is a single blank pixel whatever the screen's size: nothing of it reaches the rules
/// (the file it would go to is never written), and a recording from anyone may claim a screen of
/// thousands of pixels a side and press the share button again and again.
/// </remarks>
public sealed class ReplayDevice(int width, int height, bool turkish) : IDevice
{
    public long NowTicks => 0;
    public bool IsTurkish { get; } = turkish;
    public int ScreenWidth { get; private set; } = width;
    public int ScreenHeight { get; private set; } = height;
    public bool FullScreen { get; private set; }
    public string TemporaryCachePath => Path.GetTempPath();

    /// <summary>A request changes the logical size at once, as the desktop's does; the recorded changes set it too.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
    }

    public RgbImage CaptureScreen() => new(1, 1);

    public string? WriteTemporaryFile(string fileName, byte[] bytes) => null;

    public bool OpenUrl(string url) => false;
}
