using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VorekRun.Platform.Device;

/// <summary>
/// Opens a web address in the player's browser. Only absolute http and https addresses are opened,
/// and the address goes to the system's opener as one argument, never through a shell command
/// line, so nothing in it can run as a command.
/// </summary>
public sealed class UrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly OSPlatform _os;

    public UrlOpener() : this(StartProcess, CurrentPlatform()) { }

    /// <summary>With a stand-in for starting processes (tests).</summary>
    public UrlOpener(Func<ProcessStartInfo, bool> start, OSPlatform os)
    {
        _start = start;
        _os = os;
    }

    /// <summary>True when the browser was asked to open it; false for anything not http(s) or when no opener runs.</summary>
    public bool Open(string? url)
    {
        if (!WebAddress.IsHttp(url)) return false;
        try
        {
            return _start(StartInfoFor(new Uri(url!, UriKind.Absolute), _os));
        }
        catch (Exception)
        {
            // No browser or no opener installed: the button simply does nothing.
            return false;
        }
    }

    /// <summary>How the address is handed over on each system: xdg-open (Linux), open (macOS), the shell's file association (Windows).</summary>
    public static ProcessStartInfo StartInfoFor(Uri address, OSPlatform os)
    {
        // The escaped form: spaces, quotes and other odd characters arrive percent-encoded.
        var text = address.AbsoluteUri;
        if (os == OSPlatform.Windows) return new ProcessStartInfo(text) { UseShellExecute = true };
        var info = new ProcessStartInfo(os == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(text);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null || info.UseShellExecute;
    }
}
