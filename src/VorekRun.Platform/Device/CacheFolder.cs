namespace VorekRun.Platform.Device;

/// <summary>
/// The folder for throw-away files (the picture handed to the share sheet): a VorekRun folder in
/// the system's temporary folder, created when first needed.
/// On Unix the temporary folder is shared by every user, so the folder is made private to the
/// player (mode 700); if one of that name already exists and is a link or writable by others, a
/// private folder with a fresh name is used instead. Files are created anew, never written through
/// whatever already stands under their name.
/// </summary>
public static class CacheFolder
{
    public const string FolderName = "VorekRun";
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private static readonly object Gate = new();
    private static string? _fallback;

    /// <summary>The cache folder, created if it is missing.</summary>
    public static string Get() => Get(Path.GetTempPath());

    internal static string Get(string tempRoot)
    {
        var folder = Path.Combine(tempRoot, FolderName);
        if (OperatingSystem.IsWindows())
        {
            // The temporary folder is the user's own there.
            Directory.CreateDirectory(folder);
            return folder;
        }
        if (!Directory.Exists(folder) && !File.Exists(folder))
        {
            try { Directory.CreateDirectory(folder, Private); } catch (IOException) { }
        }
        return IsPrivateFolder(folder) ? folder : Fallback();
    }

    /// <summary>
    /// Writes a file of this plain name (no folders) into the cache folder; its full path, or null
    /// when the name is not a plain file name or the disk refuses.
    /// </summary>
    public static string? TryWriteFile(string folder, string fileName, byte[] bytes)
    {
        if (!IsPlainFileName(fileName)) return null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, fileName);
            // A new file every time: whatever stands under the name (an old picture, a link) is not written through.
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                file.Write(bytes);
            return path;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static bool IsPlainFileName(string? fileName) =>
        !string.IsNullOrWhiteSpace(fileName)
        && fileName is not "." and not ".."
        && fileName.IndexOfAny(['/', '\\', '\0']) < 0
        && fileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static bool IsPrivateFolder(string folder)
    {
        try
        {
            var info = new DirectoryInfo(folder);
            if (!info.Exists || info.LinkTarget is not null) return false;
            var others = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            return (info.UnixFileMode & others) == 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static string Fallback()
    {
        lock (Gate)
        {
            if (_fallback is not null && Directory.Exists(_fallback)) return _fallback;
            // Created with a random name and mode 700.
            _fallback = Directory.CreateTempSubdirectory(FolderName + "-").FullName;
            return _fallback;
        }
    }
}
