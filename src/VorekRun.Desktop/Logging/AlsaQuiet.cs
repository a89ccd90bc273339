using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VorekRun.Desktop.Logging;

/// <summary>
/// On Linux the sound library libasound prints its own errors straight to the console: a machine
/// without a sound card gets some thirty lines of them while the audio device is looked for. The
/// game says "no audio device" in its own words instead, so libasound's error handler is replaced
/// by one that drops the lines. Where there is no libasound (Windows, macOS, a Linux without it)
/// nothing is done.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        // The same library the audio back end opens later, so the handler is the one it reports to.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Drop);
    }

    // libasound declares the handler with a trailing "..."; the fixed arguments arrive where a
    // handler without it expects them on both Linux ABIs we ship for, and the rest is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
