namespace VorekRun.Platform.Device;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDevice
{
    /// <summary>Local clock in 100-ns ticks.</summary>
    long NowTicks { get; }

    /// <summary>The device language is Turkish (from the process culture).</summary>
    bool IsTurkish { get; }

    /// <summary>Logical screen size in pixels, the size the last resolution request asked for.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool FullScreen { get; }
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Captures the frame drawn last (call it after drawing, from an end-of-frame routine).</summary>
    RgbImage CaptureScreen();

    /// <summary>Folder for throw-away files such as a picture handed to the share sheet.</summary>
    string TemporaryCachePath { get; }

    /// <summary>Writes a file of a plain name into <see cref="TemporaryCachePath"/>: its path, or null when it could not be written.</summary>
    string? WriteTemporaryFile(string fileName, byte[] bytes) => CacheFolder.TryWriteFile(TemporaryCachePath, fileName, bytes);

    /// <summary>Opens an http or https address in the browser; anything else is refused and false.</summary>
    bool OpenUrl(string url);
}

/// <summary>A device for tests and benchmarks: settable clock and language, nothing drawn.</summary>
public sealed class HeadlessDevice : IDevice
{
    public long NowTicks { get; set; } = new DateTime(2026, 1, 1, 12, 0, 0).Ticks;
    public bool IsTurkish { get; set; }
    public int ScreenWidth { get; private set; } = 408;
    public int ScreenHeight { get; private set; } = 726;
    public bool FullScreen { get; private set; }
    public List<(int Width, int Height)> ResolutionRequests { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "vorekrun-tests");

    /// <summary>What a capture returns; by default a dark picture of the screen size.</summary>
    public Func<RgbImage>? Capture { get; set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
        ResolutionRequests.Add((width, height));
    }

    public RgbImage CaptureScreen() => Capture?.Invoke() ?? new RgbImage(ScreenWidth, ScreenHeight);

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsHttp(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }
}

public static class WebAddress
{
    /// <summary>Only absolute http and https addresses are ever handed to a browser.</summary>
    public static bool IsHttp(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
