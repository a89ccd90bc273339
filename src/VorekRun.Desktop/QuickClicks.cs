using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace VorekRun.Desktop;

/// <summary>
/// Hears every press and release of the left mouse button, also the quick ones. Raylib keeps only
/// the button's state at each picture, so a click whose press and release arrive between two
/// pictures (a fast click, a touchpad tap, a tap on a touch screen, which the system passes on as
/// a click) leaves no trace there. Raylib's GLFW is built into its library, unexported; on Linux its
/// full symbol table tells where GLFW's mouse-button callback setter is, and our callback sits in
/// front of Raylib's own, noting the edge and passing it on unchanged. Where that cannot be done
/// (another system, an unexpected library) the host reads Raylib's state as before.
/// </summary>
internal static unsafe class QuickClicks
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static bool _pressed;
    private static bool _released;

    public static bool Installed { get; private set; }

    /// <summary>Puts the callback in place for the open window; false if it could not be done safely.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || RaylibPath() is not { } path) return false;
        var symbols = ElfSymbols.Functions(path, "glfwSetMouseButtonCallback", "MouseButtonCallback",
            "IsMouseButtonDown", "IsMouseButtonPressed");
        if (symbols.Count != 4 || !NativeLibrary.TryLoad(path, out var library)) return false;
        // Two exported functions must sit where the table says, or the table is not this library's.
        if (!NativeLibrary.TryGetExport(library, "IsMouseButtonDown", out var down)
            || !NativeLibrary.TryGetExport(library, "IsMouseButtonPressed", out var pressed)) return false;
        var loadedAt = down - (nint)symbols["IsMouseButtonDown"];
        if (pressed - (nint)symbols["IsMouseButtonPressed"] != loadedAt) return false;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;

        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadedAt + (nint)symbols["glfwSetMouseButtonCallback"]);
        var previous = setCallback(window, &OnButton);
        if ((nint)previous != loadedAt + (nint)symbols["MouseButtonCallback"])
        {
            // Not the callback Raylib is known to set: leave whatever was there alone.
            setCallback(window, previous);
            return false;
        }
        _raylibCallback = previous;
        Installed = true;
        return true;
    }

    /// <summary>Whether the button went down and whether it came up since the last call.</summary>
    public static (bool Pressed, bool Released) Take()
    {
        var edges = (_pressed, _released);
        _pressed = false;
        _released = false;
        return edges;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press) _pressed = true;
            else if (action == Release) _released = true;
        }
        _raylibCallback(window, button, action, mods);
    }

    /// <summary>The Raylib library this process has loaded.</summary>
    private static string? RaylibPath()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf('/');
                if (slash >= 0 && line.EndsWith("/libraylib.so", StringComparison.Ordinal)) return line[slash..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
