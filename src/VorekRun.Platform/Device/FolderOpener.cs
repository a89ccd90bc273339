using System.Diagnostics;
using System.Runtime.InteropServices;

namespace VorekRun.Platform.Device;

/// <summary>
/// Opens a folder in the system's file manager. The folder must exist; its path goes to the
/// opener as one argument, never through a shell, so nothing in a name can run as a command.
/// </summary>
public sealed class FolderOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly OSPlatform _os;

    public FolderOpener() : this(StartProcess, CurrentPlatform()) { }

    public FolderOpener(Func<ProcessStartInfo, bool> start, OSPlatform os)
    {
        _start = start;
        _os = os;
    }

    public bool Open(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder)) return false;
        try
        {
            return _start(StartInfoFor(folder, _os));
        }
        catch (Exception)
        {
            // No file manager to hand it to: the button simply does nothing.
            return false;
        }
    }

    /// <summary>xdg-open (Linux), open (macOS), explorer (Windows); the folder as the only argument.</summary>
    public static ProcessStartInfo StartInfoFor(string folder, OSPlatform os)
    {
        var program = os == OSPlatform.Windows ? "explorer.exe" : os == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(folder);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
