namespace VorekRun.Desktop;

/// <summary>
/// A file the desktop writes when asked on its command line (a screenshot, the picture times): a
/// missing folder is made, and a file that cannot be written is reported, not thrown, so quitting
/// goes on as usual.
/// </summary>
internal static class OutputFile
{
    /// <param name="what">What the file holds, for the message if it cannot be written.</param>
    /// <param name="write">Writes the file at the full path it is given.</param>
    public static void Save(string path, string what, Action<string> write)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            write(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Vorek Run: the {what} could not be saved to {path}: {e.Message}");
        }
    }
}
