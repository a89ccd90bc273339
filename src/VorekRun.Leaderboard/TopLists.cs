using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Storage;
using static VorekRun.Leaderboard.Protocol.LeaderboardRanking;

namespace VorekRun.Leaderboard;

/// <summary>
/// The top of every board in memory, so reading a top list costs no database work. Each board's copy
/// holds its first <see cref="LeaderboardRules.MaxTopCount"/> rows, loaded once and then kept up to
/// date by the bests this instance raises: a best only ever rises, so the new top is the old top with
/// the raised row put in its place and the list cut again. Bests raised by another instance sharing
/// the database arrive as <see cref="Invalidate"/> (or, if that word was lost, the copy ages out
/// after <see cref="MaxAge"/>), and the next read loads the board afresh.
/// </summary>
public sealed class TopLists(ILeaderboardStore store, TimeProvider time)
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, Board> _boards = new();

    /// <summary>How long a copy is trusted without word of a change; unlimited when one instance owns the database.</summary>
    public TimeSpan MaxAge { get; set; } = Timeout.InfiniteTimeSpan;

    /// <summary>False while word of other instances' changes cannot arrive: every read then asks the database.</summary>
    public bool Trusted { get; set; } = true;

    /// <summary>A best this instance raised; <see cref="BoardChanged"/> tells the other instances.</summary>
    public event Action<int>? BoardChanged;

    /// <summary>The board's first rows; a read the copy answers completes at once and allocates nothing.</summary>
    public async ValueTask<LeaderboardRow[]> TopAsync(int board, CancellationToken ct)
    {
        var copy = _boards.GetOrAdd(board, _ => new Board());
        Task<LeaderboardRow[]> loading;
        long generation;
        lock (copy)
        {
            if (copy.Rows is { } rows && Trusted && !Expired(copy)) return rows;
            generation = copy.Generation;
            copy.Loading ??= Load(board);
            loading = copy.Loading;
        }
        LeaderboardRow[] loaded;
        try
        {
            loaded = await loading.WaitAsync(ct).ConfigureAwait(false);
        }
        catch (Exception) when (loading.IsFaulted)
        {
            lock (copy)
            {
                if (ReferenceEquals(copy.Loading, loading)) copy.Loading = null; // the next read tries again
            }
            throw;
        }
        lock (copy)
        {
            if (ReferenceEquals(copy.Loading, loading)) copy.Loading = null;
            // A change that came in while the load ran may be missing from it: serve it once, load again next time.
            if (copy.Generation == generation)
            {
                copy.Rows = loaded;
                copy.LoadedAt = time.GetTimestamp();
            }
        }
        return loaded;
    }

    /// <summary>
    /// The board's first rows as ranked entries, made once per change of the copy rather than on every
    /// read; entries of a copy already ranked are handed out again. Rows are never changed in place,
    /// so the copy's rows array itself says whether its entries still fit.
    /// </summary>
    public async ValueTask<LeaderboardProtocol.TopEntry[]> EntriesAsync(int board, CancellationToken ct)
    {
        var rows = await TopAsync(board, ct).ConfigureAwait(false);
        var copy = _boards[board];
        if (Volatile.Read(ref copy.Ranked) is { } ranked && ReferenceEquals(ranked.Rows, rows)) return ranked.Entries;
        var entries = new LeaderboardProtocol.TopEntry[rows.Length];
        for (var i = 0; i < entries.Length; i++)
            entries[i] = new LeaderboardProtocol.TopEntry(i + 1, rows[i].MemberId, rows[i].Score, rows[i].HasRecording);
        Volatile.Write(ref copy.Ranked, new RankedRows(rows, entries));
        return entries;
    }

    public void Improved(int board, LeaderboardRow row)
    {
        if (_boards.TryGetValue(board, out var copy))
        {
            lock (copy)
            {
                if (copy.Loading is not null)
                {
                    copy.Generation++;
                    copy.Rows = null;
                }
                else if (copy.Rows is { } rows)
                {
                    copy.Rows = WithRaised(rows, row);
                }
            }
        }
        BoardChanged?.Invoke(board);
    }

    public void Invalidate(int board)
    {
        if (!_boards.TryGetValue(board, out var copy)) return;
        lock (copy)
        {
            copy.Generation++;
            copy.Rows = null;
        }
    }

    public void InvalidateAll()
    {
        foreach (var board in _boards.Keys) Invalidate(board);
    }

    /// <summary>The first rows after <paramref name="raised"/> became its member's best.</summary>
    public static LeaderboardRow[] WithRaised(LeaderboardRow[] rows, LeaderboardRow raised)
    {
        var list = new List<LeaderboardRow>(rows.Length + 1);
        foreach (var row in rows)
        {
            if (row.MemberId != raised.MemberId) list.Add(row);
            else if (row.Score >= raised.Score) return rows; // an older answer arriving late: the copy already has better
        }
        var at = list.BinarySearch(raised, Order);
        list.Insert(at < 0 ? ~at : at, raised);
        if (list.Count > LeaderboardRules.MaxTopCount) list.RemoveAt(list.Count - 1);
        return [.. list];
    }

    private bool Expired(Board copy) =>
        MaxAge != Timeout.InfiniteTimeSpan && time.GetElapsedTime(copy.LoadedAt) > MaxAge;

    private async Task<LeaderboardRow[]> Load(int board) =>
        [.. await store.TopAsync(board, LeaderboardRules.MaxTopCount, CancellationToken.None).ConfigureAwait(false)];

    private sealed record RankedRows(LeaderboardRow[] Rows, LeaderboardProtocol.TopEntry[] Entries);

    private sealed class Board
    {
        public LeaderboardRow[]? Rows;
        public RankedRows? Ranked;
        public Task<LeaderboardRow[]>? Loading;
        public long Generation;
        public long LoadedAt;
    }
}
