using Npgsql;
using NpgsqlTypes;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Storage;

/// <summary>
/// The per-installation submit limit kept in PostgreSQL, so that all instances sharing the database
/// count against one window. A fixed window per installation, counted with a single atomic
/// INSERT … ON CONFLICT DO UPDATE … RETURNING: the row lock makes concurrent counts from any
/// instance add up, and the answer says at once whether the submit fits. The table is UNLOGGED:
/// counts need no flush to disk (a crash only forgets the current windows), so a count costs one
/// round trip and no commit wait. Windows start at multiples of the window length on the instances'
/// clocks; an instance whose clock lags never moves a window back. A submit's count travels in the
/// same round trip as the submit's first read of the board (<see cref="PostgresLeaderboardStore"/>),
/// so the shared limit adds no round trip of its own.
/// </summary>
public sealed class PostgresInstallationLimit : IInstallationLimit, IAsyncDisposable
{
    public const string CreateTableSql = """
        CREATE UNLOGGED TABLE IF NOT EXISTS lb_submit_counts (
            owner bytea NOT NULL PRIMARY KEY,
            window_us bigint NOT NULL,
            hits bigint NOT NULL
        );
        """;

    private const string CountSql = """
        INSERT INTO lb_submit_counts AS c (owner, window_us, hits) VALUES ($1, $2, 1)
        ON CONFLICT (owner) DO UPDATE SET
            hits = CASE WHEN EXCLUDED.window_us > c.window_us THEN 1 ELSE c.hits + 1 END,
            window_us = GREATEST(c.window_us, EXCLUDED.window_us)
        RETURNING hits, window_us
        """;

    private readonly NpgsqlDataSource _dataSource;
    private readonly TimeProvider _time;
    private readonly long _permits;
    private readonly long _windowMicros;

    private readonly bool _ownsDataSource;

    public PostgresInstallationLimit(string connectionString, int permits, TimeSpan window, TimeProvider time)
        : this(NpgsqlDataSource.Create(connectionString), permits, window, time)
    {
        _ownsDataSource = true;
    }

    /// <summary>On a pool the caller shares with the instance's other users of the database (and disposes).</summary>
    public PostgresInstallationLimit(NpgsqlDataSource dataSource, int permits, TimeSpan window, TimeProvider time)
    {
        _dataSource = dataSource;
        _time = time;
        _permits = permits;
        _windowMicros = Math.Max(1, window.Ticks / 10);
    }

    /// <summary>Counts one submit on its own round trip: null when it fits its window, else how long until the window opens again.</summary>
    public async ValueTask<TimeSpan?> TryTakeAsync(byte[] owner, CancellationToken ct)
    {
        await using var batch = _dataSource.CreateBatch();
        batch.BatchCommands.Add(TakeCommand(owner, out var now));
        await using var reader = await batch.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await reader.ReadAsync(ct).ConfigureAwait(false);
        return Verdict(reader, now);
    }

    /// <summary>
    /// The count as a statement to send ahead of other work in the same round trip (a submit's first
    /// look at the board); its one row goes to <see cref="Verdict"/>. The row lock lasts until that
    /// round trip's implicit commit, which waits for no disk: the work beside it only reads.
    /// </summary>
    public NpgsqlBatchCommand TakeCommand(byte[] owner, out long nowMicros)
    {
        var now = nowMicros = LeaderboardRanking.ToMicros(_time.GetUtcNow());
        var command = new NpgsqlBatchCommand(CountSql);
        command.Parameters.Add(new NpgsqlParameter { Value = owner, NpgsqlDbType = NpgsqlDbType.Bytea });
        command.Parameters.Add(new NpgsqlParameter { Value = now - now % _windowMicros, NpgsqlDbType = NpgsqlDbType.Bigint });
        return command;
    }

    /// <summary>Null when the counted submit fits its window, else how long until the window opens again.</summary>
    public TimeSpan? Verdict(NpgsqlDataReader takeRow, long nowMicros)
    {
        var hits = takeRow.GetInt64(0);
        var windowStart = takeRow.GetInt64(1);
        if (hits <= _permits) return null;
        var wait = windowStart + _windowMicros - nowMicros;
        return TimeSpan.FromTicks(Math.Max(10, wait * 10));
    }

    public async Task SweepAsync(CancellationToken ct)
    {
        var now = LeaderboardRanking.ToMicros(_time.GetUtcNow());
        await using var command = _dataSource.CreateCommand("DELETE FROM lb_submit_counts WHERE window_us < $1");
        command.Parameters.Add(new NpgsqlParameter { Value = now - now % _windowMicros - _windowMicros, NpgsqlDbType = NpgsqlDbType.Bigint });
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => _ownsDataSource ? _dataSource.DisposeAsync() : ValueTask.CompletedTask;
}
