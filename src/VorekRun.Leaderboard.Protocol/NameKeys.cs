using System.Text;

namespace VorekRun.Leaderboard.Protocol;

/// <summary>
/// When two names read as one. A name is kept and shown as typed, but it is claimed by its key:
/// the compatibility form (NFKC, so full-width "Ａli" is "Ali"), case folded, the four Turkish i's
/// (I, i, İ, ı) made one, and trailing marks (. - _) dropped. Whoever owns a key owns every name
/// with that key. A name that mixes Latin, Cyrillic and Greek letters is refused outright, since
/// "Аli" with a Cyrillic А looks exactly like "Ali" yet folds to a different key.
/// </summary>
public static class NameKeys
{
    public const string MixedScriptsRule = "memberId must not mix Latin, Cyrillic and Greek letters";

    public static string Key(string name)
    {
        var compatible = name.Normalize(NormalizationForm.FormKC);
        // Names are short: the folding is done on the stack, and only the key itself is allocated.
        Span<char> key = compatible.Length <= 64 ? stackalloc char[compatible.Length] : new char[compatible.Length];
        for (var i = 0; i < key.Length; i++)
        {
            key[i] = compatible[i] switch
            {
                'I' or 'i' or '\u0130' or '\u0131' => 'i',
                // Upper then lower folds the pairs that lower case alone keeps apart (ς and σ, ϐ and β).
                var c => char.ToLowerInvariant(char.ToUpperInvariant(c)),
            };
        }
        var trimmed = key.TrimEnd(".-_ ");
        // A name of marks only keeps them, so that "." and "-" stay two names.
        return new string(trimmed.IsEmpty ? key : trimmed);
    }

    /// <summary>Null when the name's letters come from one script, else the rule it breaks.</summary>
    public static string? CheckScripts(string name)
    {
        var seen = Script.None;
        foreach (var c in name.Normalize(NormalizationForm.FormKC))
        {
            if (!char.IsLetter(c)) continue;
            seen |= ScriptOf(c);
        }
        return (seen & ~Script.Other) is Script.None or Script.Latin or Script.Cyrillic or Script.Greek ? null : MixedScriptsRule;
    }

    [Flags]
    private enum Script
    {
        None = 0,
        Latin = 1,
        Cyrillic = 2,
        Greek = 4,
        Other = 8,
    }

    private static Script ScriptOf(char c) => c switch
    {
        <= '\u024F' => Script.Latin, // ASCII letters, Latin-1, Latin Extended-A and -B
        >= '\u0250' and <= '\u02AF' => Script.Latin, // IPA extensions
        >= '\u1D00' and <= '\u1DBF' => Script.Latin, // phonetic extensions
        >= '\u1E00' and <= '\u1EFF' => Script.Latin, // Latin Extended Additional
        >= '\u2C60' and <= '\u2C7F' => Script.Latin,
        >= '\uA720' and <= '\uA7FF' => Script.Latin,
        >= '\uAB30' and <= '\uAB6F' => Script.Latin,
        >= '\u0370' and <= '\u03FF' => Script.Greek,
        >= '\u1F00' and <= '\u1FFF' => Script.Greek,
        >= '\u0400' and <= '\u052F' => Script.Cyrillic,
        >= '\u1C80' and <= '\u1C8F' => Script.Cyrillic,
        >= '\u2DE0' and <= '\u2DFF' => Script.Cyrillic,
        >= '\uA640' and <= '\uA69F' => Script.Cyrillic,
        _ => Script.Other,
    };
}
