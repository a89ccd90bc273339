using System.Globalization;
using System.Text;

namespace VorekRun.Platform.Services;

/// <summary>Small-file helpers for the leaderboard's files beside the saved progress.</summary>
internal static class LeaderboardFiles
{
    /// <summary>
    /// Writes the whole file or nothing: a temporary file beside it is written and flushed to disk,
    /// then renamed over the old one, so a crash mid-write leaves the previous content intact.
    /// </summary>
    public static void WriteAtomically(string path, string content)
    {
        var temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            WriteFlushed(temp, content);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Like <see cref="WriteAtomically"/> but never replaces an existing file: when another process
    /// got there first, false is returned and its file stays.
    /// </summary>
    public static bool CreateAtomically(string path, string content)
    {
        var temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            WriteFlushed(temp, content);
            try
            {
                File.Move(temp, path, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(path))
            {
                return false;
            }
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Moves a file that could not be read out of the way under a new name, so it is never
    /// overwritten and can still be looked at. Answers the new path, or null if it could not move.
    /// </summary>
    public static string? SetAside(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var i = 0; i < 100; i++)
        {
            var aside = i == 0 ? $"{path}.damaged-{stamp}" : $"{path}.damaged-{stamp}-{i}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
            }
            catch (IOException)
            {
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private static void WriteFlushed(string path, string content)
    {
        // Readable by the player only: the installation identifier is what proves a name is ours.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(content);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
