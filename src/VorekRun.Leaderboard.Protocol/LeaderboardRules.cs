using System.Globalization;

namespace VorekRun.Leaderboard.Protocol;

/// <summary>
/// What a leaderboard accepts, checked the same way by the server and by the embedded board, so a
/// name that one refuses the other refuses too. Each check answers null when the value is fine,
/// otherwise a sentence for the player-facing error.
/// </summary>
public static class LeaderboardRules
{
    public const int NameMaxLength = 20;
    public const int MinScore = 0;
    public const int MaxScore = int.MaxValue;
    public const int MinBoardId = 1;
    public const int MaxBoardId = 999_999;
    public const int MaxTopCount = 100;

    /// <summary>The largest run recording a board takes, in bytes (a long run's inputs fit many times over).</summary>
    public const int MaxRecordingBytes = 256 * 1024;

    /// <summary>The length of <see cref="MaxRecordingBytes"/> written in padded base64.</summary>
    public const int MaxRecordingBase64Length = (MaxRecordingBytes + 2) / 3 * 4;

    /// <summary>An installation identifier: 128 random bits written as 32 lowercase hex digits.</summary>
    public const int PlayerIdLength = 32;

    public static string NameRule =>
        $"memberId must be 1 to {NameMaxLength} characters: letters, digits, spaces, _ - or . (no space first or last)";

    public static string? CheckName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > NameMaxLength)
            return NameRule;
        if (name[0] == ' ' || name[^1] == ' ')
            return NameRule;
        foreach (var c in name)
        {
            // Surrogates are kept out so that ordinal order of the text equals code point order,
            // which is the order SQLite and PostgreSQL ("C" collation) sort names in.
            if (char.IsSurrogate(c))
                return NameRule;
            if (char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.')
                continue;
            return NameRule;
        }
        return null;
    }

    public static string? CheckScore(long score) =>
        score is < MinScore or > MaxScore
            ? $"score must be a whole number from {MinScore} to {MaxScore}"
            : null;

    public static string? CheckBoardId(long boardId) =>
        boardId is < MinBoardId or > MaxBoardId
            ? $"board must be a whole number from {MinBoardId} to {MaxBoardId}"
            : null;

    public static string? CheckTopCount(long count) =>
        count is < 1 or > MaxTopCount
            ? $"count must be a whole number from 1 to {MaxTopCount}"
            : null;

    public static string? CheckPlayerId(string? playerId)
    {
        if (playerId is null || playerId.Length != PlayerIdLength)
            return $"playerId must be {PlayerIdLength} lowercase hexadecimal digits";
        foreach (var c in playerId)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
                return $"playerId must be {PlayerIdLength} lowercase hexadecimal digits";
        }
        return null;
    }

    /// <summary>Null when a recording of this length may be sent, else why not.</summary>
    public static string? CheckRecordingLength(long length) =>
        length switch
        {
            0 => "recording is empty: a score is taken only with the run's recording",
            > MaxRecordingBytes => $"recording must be at most {MaxRecordingBytes} bytes",
            _ => null,
        };

    /// <summary>Parses a board identifier from text such as a URL segment: plain ASCII digits only.</summary>
    public static bool TryParseBoardId(string? text, out int boardId)
    {
        boardId = 0;
        return !string.IsNullOrEmpty(text)
               && text.Length <= 9
               && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out boardId)
               && CheckBoardId(boardId) is null;
    }
}
