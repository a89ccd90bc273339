namespace VorekRun.Leaderboard.Protocol;

/// <summary>
/// One member's best on a board, with the moment that best was first reached and whether the run
/// that reached it is kept (rows from before runs were recorded have none).
/// </summary>
public sealed record LeaderboardRow(string MemberId, int Score, long ReachedAtMicros, bool HasRecording = false);

/// <summary>
/// The order of a board, the same on the server and on the embedded board: higher score first;
/// on equal scores whoever reached it earlier; then the name, compared ordinally. Names are unique
/// on a board, so every member has a rank of its own.
/// </summary>
public static class LeaderboardRanking
{
    public static readonly IComparer<LeaderboardRow> Order = Comparer<LeaderboardRow>.Create(Compare);

    public static int Compare(LeaderboardRow? a, LeaderboardRow? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return 1;
        if (b is null) return -1;
        var byScore = b.Score.CompareTo(a.Score);
        if (byScore != 0) return byScore;
        var byTime = a.ReachedAtMicros.CompareTo(b.ReachedAtMicros);
        if (byTime != 0) return byTime;
        return string.CompareOrdinal(a.MemberId, b.MemberId);
    }

    /// <summary>The first <paramref name="count"/> rows in board order, ranked from 1.</summary>
    public static IReadOnlyList<LeaderboardEntry> Top(IEnumerable<LeaderboardRow> rows, int count)
    {
        var sorted = rows.ToList();
        sorted.Sort(Order);
        var n = Math.Min(Math.Max(count, 0), sorted.Count);
        var top = new LeaderboardEntry[n];
        for (var i = 0; i < n; i++)
            top[i] = new LeaderboardEntry(i + 1, sorted[i].MemberId, sorted[i].Score, sorted[i].HasRecording);
        return top;
    }

    /// <summary>Microseconds since the Unix epoch: the resolution both databases keep exactly.</summary>
    public static long ToMicros(DateTimeOffset time) => (time.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / 10;
}
