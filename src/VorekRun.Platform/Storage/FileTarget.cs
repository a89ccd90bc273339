namespace VorekRun.Platform.Storage;

/// <summary>
/// Where a write of a small file really goes. Players keep saves in synced folders behind a
/// symbolic link; replacing the link with a plain file would cut the target loose, so a write goes
/// through the link to its final target and its temporary file sits beside that target.
/// </summary>
internal static class FileTarget
{
    /// <summary>The final target of <paramref name="path"/> when it is a symbolic link, else the path itself.</summary>
    public static string Resolve(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return path;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links or a link we may not look at: the path is all we have.
            return path;
        }
    }

    /// <summary>Removes a file if it is there; false when it is there and cannot be removed.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
