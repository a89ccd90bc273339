using System.Diagnostics.CodeAnalysis;

namespace VorekRun.Replays;

/// <summary>
/// Recording files on disk: written whole or not at all (a temporary file beside the target,
/// flushed to disk, then renamed over it, as the saved progress is), and read with a clear reason
/// instead of an exception when a file is missing, too large, damaged or of another game.
/// </summary>
public static class ReplayFiles
{
    private const string TempMark = ".tmp-";

    /// <summary>Writes <paramref name="recording"/> to <paramref name="path"/>; the folder is made when missing.</summary>
    /// <exception cref="IOException">The file or its folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder takes no writes.</exception>
    /// <exception cref="RecordingRefusedException">The recording is not one a reader would take.</exception>
    public static void Write(string path, RunRecording recording) => WriteBytes(path, RunRecordingFormat.Write(recording));

    /// <summary>Writes the bytes whole or not at all.</summary>
    public static void WriteBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var temp = full + TempMark + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads a recording file, or says in <paramref name="reason"/> why it cannot be used.</summary>
    public static bool TryRead(string path, [NotNullWhen(true)] out RunRecording? recording, [NotNullWhen(false)] out string? reason)
    {
        recording = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                reason = Directory.Exists(path) ? "it is a folder, not a file" : "there is no such file";
                return false;
            }
            if (info.Length > RunRecording.MaxBytes)
            {
                reason = $"it is {info.Length} bytes, more than the {RunRecording.MaxBytes} a recording may have";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
        return RunRecordingFormat.TryRead(bytes, out recording, out reason);
    }
}
