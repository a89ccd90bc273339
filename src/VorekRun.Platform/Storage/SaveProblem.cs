namespace VorekRun.Platform.Storage;

/// <summary>Why saved progress cannot reach the disk, in words the game can put in either language.</summary>
public enum SaveProblemKind
{
    /// <summary>The folder (or its disk) takes no writes: a read-only disk or no permission.</summary>
    ReadOnly,
    /// <summary>The disk has no room left.</summary>
    DiskFull,
    /// <summary>The folder (or the folder a link points into) is not there.</summary>
    FolderMissing,
    /// <summary>Something else stands where the file or its temporary file must go.</summary>
    InTheWay,
    /// <summary>A damaged file could not be kept aside, so it may not be replaced yet.</summary>
    DamagedFileNotKept,
    /// <summary>Any other trouble with the disk.</summary>
    DiskError,
}

/// <summary>A write that failed: what kind of trouble, and the system's own words for the console.</summary>
public sealed record SaveProblem(SaveProblemKind Kind, string Detail)
{
    /// <summary>Sorts a failed write by looking at the exception and at what stands on the disk.</summary>
    public static SaveProblem From(Exception e, params string[] paths)
    {
        foreach (var path in paths)
            if (IsInTheWay(path)) return new SaveProblem(SaveProblemKind.InTheWay, e.Message);
        return new SaveProblem(KindOf(e), e.Message);
    }

    private static SaveProblemKind KindOf(Exception e) => e switch
    {
        UnauthorizedAccessException => SaveProblemKind.ReadOnly,
        DirectoryNotFoundException => SaveProblemKind.FolderMissing,
        // Unix hands its error number over as the result; Windows its own code with 0x8007 in front.
        IOException { HResult: 30 } => SaveProblemKind.ReadOnly,                      // EROFS
        IOException { HResult: 28 or 122 } => SaveProblemKind.DiskFull,               // ENOSPC, EDQUOT
        IOException { HResult: unchecked((int)0x80070070) or unchecked((int)0x80070027) } => SaveProblemKind.DiskFull,
        IOException { HResult: unchecked((int)0x80070013) } => SaveProblemKind.ReadOnly, // write-protected
        _ => SaveProblemKind.DiskError,
    };

    /// <summary>A folder where a file must go, or a file where one of the folders must be.</summary>
    private static bool IsInTheWay(string path)
    {
        try
        {
            if (Directory.Exists(path)) return true;
            for (var dir = Path.GetDirectoryName(path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(dir)) return true;
                if (Directory.Exists(dir)) return false;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }
}
