namespace VorekRun.Platform.Storage;

/// <summary>What reading a progress file found.</summary>
public enum ProgressFileState
{
    /// <summary>Every value read.</summary>
    Sound,
    /// <summary>Our file with some damaged values: the others read, the damaged keys take their defaults.</summary>
    Repaired,
    /// <summary>Not our file at all: nothing of it is taken.</summary>
    Unreadable,
}
