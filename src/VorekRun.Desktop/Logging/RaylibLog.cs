using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace VorekRun.Desktop.Logging;

/// <summary>
/// Raylib's messages go through the game's log instead of straight to the console: warnings and
/// errors as warnings, the rest as developer notes. While something the game reports in its own
/// words is being set up (the audio device), Raylib's lines are held back and dropped.
/// <para>
/// Raylib hands over a printf format and a C <c>va_list</c>. The list is never read here: it is
/// passed on untouched to the C library's own <c>vsnprintf</c>, once, into a fixed buffer. That is
/// sound on every platform we ship: where <c>va_list</c> is a pointer (Windows, macOS arm64) the
/// pointer is passed on, and where it is an array or a large struct (Linux x64 and arm64) C passes
/// it by address anyway. When the C library cannot be found, the bare format is logged.
/// </para>
/// </summary>
internal static unsafe class RaylibLog
{
    private const int BufferSize = 1024;

    private static readonly delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> Format = FindFormatter();
    private static int _holding;

    /// <summary>Routes Raylib's log through <see cref="GameLog"/>; call before the window opens.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(GameLog.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Raylib's lines are dropped until the returned scope ends.</summary>
    public static Held Hold()
    {
        Interlocked.Increment(ref _holding);
        return new Held();
    }

    public readonly struct Held : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref _holding);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // An exception must never unwind into native code: a line that cannot be told is lost.
        try
        {
            if (Volatile.Read(ref _holding) > 0 || text == null) return;
            var message = Describe(text, args);
            if (level >= (int)TraceLogLevel.Warning) GameLog.Warning($"raylib: {message}");
            else GameLog.Info($"raylib: {message}");
        }
        catch (Exception)
        {
        }
    }

    private static string Describe(sbyte* text, sbyte* args)
    {
        if (Format == null) return Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        var buffer = stackalloc byte[BufferSize];
        // One byte stays for the terminator: Windows' _vsnprintf leaves it out of a line it cuts.
        var length = Format(buffer, BufferSize - 1, text, args);
        if (length < 0) return Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        return Encoding.UTF8.GetString(buffer, Math.Min(length, BufferSize - 2));
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> FindFormatter()
    {
        // The universal C runtime keeps vsnprintf in its headers only; the system's msvcrt exports it.
        var library = OperatingSystem.IsWindows() ? "msvcrt.dll"
            : OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib"
            : "libc.so.6";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        foreach (var name in new[] { "vsnprintf", "_vsnprintf" })
        {
            if (NativeLibrary.TryGetExport(handle, name, out var function))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)function;
        }
        return null;
    }
}
