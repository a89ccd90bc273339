using System.Globalization;
using System.Text;
using VorekRun.Platform.Storage;

namespace VorekRun.Platform.Services;

/// <summary>
/// Small-file helpers for the files beside the saved progress (the leaderboard's and the local game
/// services'). A file kept behind a symbolic link is written through the link to its target.
/// </summary>
internal static class LeaderboardFiles
{
    private const string TempMark = ".tmp-";

    /// <summary>Where writes of <paramref name="path"/> go: a link's final target, else the path.</summary>
    public static string Target(string path) => FileTarget.Resolve(path);

    /// <summary>
    /// Writes the whole file or nothing: a temporary file beside it is written and flushed to disk,
    /// then renamed over the old one, so a crash mid-write leaves the previous content intact. A
    /// folder standing at the file's place is moved aside first.
    /// </summary>
    public static void WriteAtomically(string path, string content)
    {
        var target = Target(path);
        if (Directory.Exists(target) && SetAside(target, DateTimeOffset.UtcNow) is null)
            throw new IOException($"A folder stands at {target} and could not be moved aside.");
        var temp = target + TempMark + Guid.NewGuid().ToString("N");
        try
        {
            WriteFlushed(temp, content);
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            FileTarget.TryDelete(temp);
        }
    }

    /// <summary>
    /// Like <see cref="WriteAtomically"/> but never replaces an existing file: when another process
    /// got there first, false is returned and its file stays.
    /// </summary>
    public static bool CreateAtomically(string path, string content)
    {
        var target = Target(path);
        var temp = target + TempMark + Guid.NewGuid().ToString("N");
        try
        {
            WriteFlushed(temp, content);
            try
            {
                File.Move(temp, target, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(target))
            {
                return false;
            }
        }
        finally
        {
            FileTarget.TryDelete(temp);
        }
    }

    /// <summary>
    /// Moves a file that could not be read (or a folder standing at its place) out of the way under
    /// a new name, so it is never overwritten and can still be looked at; behind a link, the link's
    /// target is moved and the link stays. Answers the new path, or null if it could not move.
    /// </summary>
    public static string? SetAside(string path, DateTimeOffset now)
    {
        path = Target(path);
        var stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var i = 0; i < 100; i++)
        {
            var aside = i == 0 ? $"{path}.damaged-{stamp}" : $"{path}.damaged-{stamp}-{i}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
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

    /// <summary>
    /// Removes temporary files that a crash left beside <paramref name="path"/> (or its link's
    /// target). Only those older than a minute go, so a write another copy of the game has under
    /// way is never cut short.
    /// </summary>
    public static void RemoveStaleTemporaries(string path, DateTimeOffset now)
    {
        foreach (var file in new[] { path, Target(path) }.Distinct(StringComparer.Ordinal))
        {
            try
            {
                var dir = Path.GetDirectoryName(file);
                if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) continue;
                foreach (var temp in Directory.EnumerateFiles(dir, Path.GetFileName(file) + TempMark + "*"))
                    if (now.UtcDateTime - File.GetLastWriteTimeUtc(temp) > TimeSpan.FromMinutes(1)) FileTarget.TryDelete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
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
}
