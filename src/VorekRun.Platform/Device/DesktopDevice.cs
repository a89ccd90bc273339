using System.Globalization;

namespace VorekRun.Platform.Device;

/// <summary>
/// The machine as the game sees it on a desktop: the local clock, the language of the process
/// culture (LANG=tr_TR.UTF-8 plays in Turkish), the logical screen that the screens request, the
/// last drawn picture, a cache folder in the temp directory and the browser.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    private const int LargestScreenSide = 8192;
    private readonly Func<int, int, RgbImage?> _capture;
    private readonly UrlOpener _browser = new();

    /// <param name="capture">Reads the last drawn logical frame at the given size (the host's render texture).</param>
    public DesktopDevice(Func<int, int, RgbImage?> capture, CultureInfo? culture = null)
    {
        _capture = capture;
        IsTurkish = DeviceLanguage.IsTurkish(culture ?? CultureInfo.CurrentCulture);
    }

    public long NowTicks => DateTime.Now.Ticks;
    public bool IsTurkish { get; }
    public int ScreenWidth { get; private set; } = 408;
    public int ScreenHeight { get; private set; } = 726;
    /// <summary>
    /// What the screen asked for. Phones always run full screen; on a desktop the player decides
    /// with F11, so the request is remembered but does not grab the monitor.
    /// </summary>
    public bool FullScreen { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0 || width > LargestScreenSide || height > LargestScreenSide) return;
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
    }

    public RgbImage CaptureScreen() => _capture(ScreenWidth, ScreenHeight) ?? new RgbImage(ScreenWidth, ScreenHeight);

    /// <summary>A folder of the player's own in the system's temporary folder (see <see cref="CacheFolder"/>).</summary>
    public string TemporaryCachePath
    {
        get
        {
            try { return CacheFolder.Get(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Path.Combine(Path.GetTempPath(), CacheFolder.FolderName); }
        }
    }

    /// <summary>Only an http or https address reaches the browser, as one argument and never through a command line (<see cref="UrlOpener"/>).</summary>
    public bool OpenUrl(string url) => _browser.Open(url);
}
