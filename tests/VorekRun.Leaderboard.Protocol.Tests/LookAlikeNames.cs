namespace VorekRun.Leaderboard.Protocol.Tests;

/// <summary>What a board does with a name another installation tries after one name is owned.</summary>
public enum LookAlikeOutcome
{
    /// <summary>Reads as the owned name: the owner's, refused to anyone else.</summary>
    Taken,

    /// <summary>Mixes scripts: refused to everyone, the owner too.</summary>
    Refused,

    /// <summary>A different name: free for the other installation.</summary>
    Free,
}

/// <summary>
/// One table of look-alike names for both boards (the server's and the embedded board's tests link
/// this file), so that the server and the embedded board are held to the same answers as the keys.
/// </summary>
public static class LookAlikeNames
{
    public static TheoryData<string, string, LookAlikeOutcome> Cases => new()
    {
        // owned name, what another installation tries, outcome
        { "Ali", "ali", LookAlikeOutcome.Taken },
        { "Ali", "ALI", LookAlikeOutcome.Taken },
        { "Ali", "Alı", LookAlikeOutcome.Taken },              // dotless ı
        { "Ali", "AlI", LookAlikeOutcome.Taken },
        { "Ali", "Alİ", LookAlikeOutcome.Taken },              // dotted İ
        { "Ali", "\uff21li", LookAlikeOutcome.Taken },         // full-width Ａ
        { "Ali", "Ali.", LookAlikeOutcome.Taken },
        { "Ali", "Ali-_", LookAlikeOutcome.Taken },
        { "Ali", "\u0410li", LookAlikeOutcome.Refused },       // Cyrillic А among Latin letters
        { "Ali", "Al\u03b9", LookAlikeOutcome.Refused },       // Greek ι
        { "ızmır", "IZMIR", LookAlikeOutcome.Taken },
        { "Straße", "STRASSE", LookAlikeOutcome.Free },        // ß is its own letter here: a different name
        { "Ali", "A.li", LookAlikeOutcome.Free },              // marks count inside a name
        { "Ali", "Alis", LookAlikeOutcome.Free },
        { "Ирина", "ИРИНА", LookAlikeOutcome.Taken },          // one script, any script
    };
}
