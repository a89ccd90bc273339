using Npgsql;
using NpgsqlTypes;
using VorekRun.Platform.Services;

namespace VorekRun.Leaderboard.Storage;

/// <summary>
/// The boards in PostgreSQL, for several server instances sharing one database. Atomicity comes from
/// the database itself: a name is claimed with INSERT … ON CONFLICT DO NOTHING, and the best score is
/// raised with one INSERT … ON CONFLICT DO UPDATE … WHERE, which re-checks the latest row under its
/// lock, so concurrent submits from any instance cannot lose a higher score.
/// Names use the "C" collation so that they sort by code point, as on SQLite and in the game.
/// </summary>
public sealed class PostgresLeaderboardStore : ILeaderboardStore
{
    // Any fixed number: it only keeps two instances from creating the tables at the same moment.
    private const long SchemaLockKey = 0x566f72656b4c42;

    /// <summary>Whether the name is the caller's ($3), and the name's best on the board, if any.</summary>
    private const string StandingSql = """
        SELECT m.owner = $3, s.score
        FROM lb_members m LEFT JOIN lb_scores s ON s.board = $1 AND s.name = m.name
        WHERE m.name = $2
        """;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresLeaderboardStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 16;
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        await using (var lockCommand = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", connection, tx))
        {
            lockCommand.Parameters.Add(new NpgsqlParameter { Value = SchemaLockKey });
            await lockCommand.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        await using (var create = new NpgsqlCommand("""
            CREATE TABLE IF NOT EXISTS lb_members (
                name text COLLATE "C" NOT NULL PRIMARY KEY,
                owner bytea NOT NULL
            );
            CREATE TABLE IF NOT EXISTS lb_scores (
                board integer NOT NULL,
                name text COLLATE "C" NOT NULL,
                score integer NOT NULL,
                reached_us bigint NOT NULL,
                PRIMARY KEY (board, name)
            );
            CREATE INDEX IF NOT EXISTS lb_scores_rank ON lb_scores (board, score DESC, reached_us, name);
            CREATE TABLE IF NOT EXISTS lb_sessions (
                token_hash bytea NOT NULL PRIMARY KEY,
                owner bytea NOT NULL,
                expires_us bigint NOT NULL
            );
            CREATE INDEX IF NOT EXISTS lb_sessions_expiry ON lb_sessions (expires_us);
            """, connection, tx))
        {
            await create.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    public async Task CreateSessionAsync(byte[] tokenHash, byte[] owner, long expiresAtMicros, CancellationToken ct)
    {
        await using var command = _dataSource.CreateCommand(
            "INSERT INTO lb_sessions (token_hash, owner, expires_us) VALUES ($1, $2, $3)");
        command.Parameters.Add(Bytes(tokenHash));
        command.Parameters.Add(Bytes(owner));
        command.Parameters.Add(BigInt(expiresAtMicros));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public async Task<StoredSession?> FindSessionAsync(byte[] tokenHash, long nowMicros, CancellationToken ct)
    {
        await using var command = _dataSource.CreateCommand(
            "SELECT owner, expires_us FROM lb_sessions WHERE token_hash = $1 AND expires_us > $2");
        command.Parameters.Add(Bytes(tokenHash));
        command.Parameters.Add(BigInt(nowMicros));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false)
            ? new StoredSession(reader.GetFieldValue<byte[]>(0), reader.GetInt64(1))
            : null;
    }

    public async Task<SubmitOutcome> SubmitAsync(int board, string memberId, byte[] owner, int score, long reachedAtMicros,
        CancellationToken ct)
    {
        // Most submits repeat a best that is already there: a plain read settles those without
        // taking a row lock. It is safe because an owner never changes and a best never falls.
        await using (var check = _dataSource.CreateCommand(StandingSql))
        {
            check.Parameters.Add(Int(board));
            check.Parameters.Add(Text(memberId));
            check.Parameters.Add(Bytes(owner));
            await using var standing = await check.ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (await standing.ReadAsync(ct).ConfigureAwait(false))
            {
                if (!standing.GetBoolean(0))
                    return new SubmitOutcome(SubmitResult.NameTaken, 0);
                if (!standing.IsDBNull(1) && standing.GetInt32(1) >= score)
                    return new SubmitOutcome(SubmitResult.Kept, standing.GetInt32(1));
            }
        }

        // One round trip, one implicit transaction. Each statement takes a fresh snapshot, so the
        // second sees the owner that the first found or made, even one committed a moment before.
        await using var batch = _dataSource.CreateBatch();
        batch.BatchCommands.Add(Command(
            "INSERT INTO lb_members (name, owner) VALUES ($1, $2) ON CONFLICT (name) DO NOTHING",
            Text(memberId), Bytes(owner)));
        batch.BatchCommands.Add(Command("""
            INSERT INTO lb_scores (board, name, score, reached_us)
            SELECT $1, $2, $3, $4 WHERE EXISTS (SELECT 1 FROM lb_members WHERE name = $2 AND owner = $5)
            ON CONFLICT (board, name) DO UPDATE SET score = EXCLUDED.score, reached_us = EXCLUDED.reached_us
            WHERE lb_scores.score < EXCLUDED.score
            """, Int(board), Text(memberId), Int(score), BigInt(reachedAtMicros), Bytes(owner)));
        batch.BatchCommands.Add(Command(StandingSql, Int(board), Text(memberId), Bytes(owner)));

        await using var reader = await batch.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            throw new InvalidOperationException("A member row vanished during a submit.");
        var isOwner = reader.GetBoolean(0);
        var best = reader.IsDBNull(1) ? 0 : reader.GetInt32(1);
        await reader.CloseAsync().ConfigureAwait(false); // fills in the counts of the statements above
        if (!isOwner)
            return new SubmitOutcome(SubmitResult.NameTaken, 0);
        return batch.BatchCommands[1].RecordsAffected == 1
            ? new SubmitOutcome(SubmitResult.Improved, score)
            : new SubmitOutcome(SubmitResult.Kept, best);
    }

    public async Task<IReadOnlyList<LeaderboardRow>> TopAsync(int board, int count, CancellationToken ct)
    {
        await using var command = _dataSource.CreateCommand("""
            SELECT name, score, reached_us FROM lb_scores WHERE board = $1
            ORDER BY score DESC, reached_us, name LIMIT $2
            """);
        command.Parameters.Add(Int(board));
        command.Parameters.Add(Int(count));
        var rows = new List<LeaderboardRow>(Math.Min(count, 16));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            rows.Add(new LeaderboardRow(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2)));
        return rows;
    }

    public async Task<int> DeleteExpiredSessionsAsync(long nowMicros, CancellationToken ct)
    {
        await using var command = _dataSource.CreateCommand("DELETE FROM lb_sessions WHERE expires_us <= $1");
        command.Parameters.Add(BigInt(nowMicros));
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public async Task<StoreCounts> CountAsync(CancellationToken ct)
    {
        await using var command = _dataSource.CreateCommand(
            "SELECT (SELECT count(*) FROM lb_members), (SELECT count(*) FROM lb_scores), (SELECT count(*) FROM lb_sessions)");
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await reader.ReadAsync(ct).ConfigureAwait(false);
        return new StoreCounts(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
    }

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    private static NpgsqlBatchCommand Command(string sql, params NpgsqlParameter[] parameters)
    {
        var command = new NpgsqlBatchCommand(sql);
        command.Parameters.AddRange(parameters);
        return command;
    }

    private static NpgsqlParameter Text(string value) => new() { Value = value, NpgsqlDbType = NpgsqlDbType.Text };
    private static NpgsqlParameter Bytes(byte[] value) => new() { Value = value, NpgsqlDbType = NpgsqlDbType.Bytea };
    private static NpgsqlParameter Int(int value) => new() { Value = value, NpgsqlDbType = NpgsqlDbType.Integer };
    private static NpgsqlParameter BigInt(long value) => new() { Value = value, NpgsqlDbType = NpgsqlDbType.Bigint };
}
