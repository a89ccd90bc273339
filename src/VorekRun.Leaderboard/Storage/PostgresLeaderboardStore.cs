using Npgsql;
using NpgsqlTypes;
using VorekRun.Leaderboard.Protocol;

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

    /// <summary>
    /// The member a submit under name $2 (key $4) goes to: the exact name, else the holder of the key;
    /// whether it is the caller's ($3), and its best on the board, if any.
    /// </summary>
    private const string StandingSql = """
        SELECT m.name, m.owner = $3, s.score
        FROM lb_members m LEFT JOIN lb_scores s ON s.board = $1 AND s.name = m.name
        WHERE m.name = $2 OR m.name_key = $4
        ORDER BY m.name = $2 DESC LIMIT 1
        """;

    private readonly NpgsqlDataSource _dataSource;
    private readonly bool _ownsDataSource;
    private readonly int _namesPerOwner;
    private readonly PostgresInstallationLimit? _submitLimit;

    /// <param name="namesPerOwner">How many names one owner may claim.</param>
    public PostgresLeaderboardStore(string connectionString, int namesPerOwner = int.MaxValue)
        : this(CreateDataSource(connectionString), namesPerOwner, ownsDataSource: true)
    {
    }

    /// <summary>
    /// On a pool the caller shares with the instance's other users of the database (and disposes).
    /// With <paramref name="submitLimit"/> every submit is counted against it first.
    /// </summary>
    public PostgresLeaderboardStore(NpgsqlDataSource dataSource, int namesPerOwner, bool ownsDataSource = false,
        PostgresInstallationLimit? submitLimit = null)
    {
        _dataSource = dataSource;
        _namesPerOwner = namesPerOwner;
        _ownsDataSource = ownsDataSource;
        _submitLimit = submitLimit;
    }

    /// <summary>The connection pool for one instance: statements are prepared automatically, as they repeat.</summary>
    public static NpgsqlDataSource CreateDataSource(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 16;
        return NpgsqlDataSource.Create(builder.ConnectionString);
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
                owner bytea NOT NULL,
                name_key text COLLATE "C"
            );
            CREATE TABLE IF NOT EXISTS lb_scores (
                board integer NOT NULL,
                name text COLLATE "C" NOT NULL,
                score integer NOT NULL,
                reached_us bigint NOT NULL,
                recording bytea,
                PRIMARY KEY (board, name)
            );
            -- A database from before runs were recorded: its bests keep no recording.
            ALTER TABLE lb_scores ADD COLUMN IF NOT EXISTS recording bytea;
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
        await using (var counts = new NpgsqlCommand(PostgresInstallationLimit.CreateTableSql, connection, tx))
            await counts.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        UpgradeCollisions = await GiveNamesTheirKeysAsync(connection, tx, ct).ConfigureAwait(false);
        await using (var index = new NpgsqlCommand("""
            CREATE UNIQUE INDEX IF NOT EXISTS lb_members_key ON lb_members (name_key);
            CREATE INDEX IF NOT EXISTS lb_members_owner ON lb_members (owner);
            """, connection, tx))
        {
            await index.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    public IReadOnlyList<NameCollision> UpgradeCollisions { get; private set; } = [];

    /// <summary>A database from before names had keys gets the column and every name its key, inside the schema transaction.</summary>
    private static async Task<IReadOnlyList<NameCollision>> GiveNamesTheirKeysAsync(NpgsqlConnection connection,
        NpgsqlTransaction tx, CancellationToken ct)
    {
        await using (var columns = new NpgsqlCommand("""
            SELECT count(*) FROM information_schema.columns
            WHERE table_schema = current_schema() AND table_name = 'lb_members' AND column_name = 'name_key'
            """, connection, tx))
        {
            if ((long)(await columns.ExecuteScalarAsync(ct).ConfigureAwait(false))! == 1) return [];
        }
        await using (var alter = new NpgsqlCommand("ALTER TABLE lb_members ADD COLUMN name_key text COLLATE \"C\"", connection, tx))
            await alter.ExecuteNonQueryAsync(ct).ConfigureAwait(false);

        var existing = new List<NameKeyUpgrade.ExistingName>();
        await using (var read = new NpgsqlCommand(
            "SELECT m.name, (SELECT min(reached_us) FROM lb_scores s WHERE s.name = m.name) FROM lb_members m", connection, tx))
        await using (var reader = await read.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
                existing.Add(new(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetInt64(1)));
        }
        var (keys, collisions) = NameKeyUpgrade.Assign(existing);
        foreach (var (name, key) in keys)
        {
            await using var update = new NpgsqlCommand("UPDATE lb_members SET name_key = $1 WHERE name = $2", connection, tx);
            update.Parameters.Add(Text(key));
            update.Parameters.Add(Text(name));
            await update.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        return collisions;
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
        byte[]? recording, CancellationToken ct)
    {
        var key = NameKeys.Key(memberId);
        for (var attempt = 0; ; attempt++)
        {
            // Most submits repeat a best that is already there: a plain read settles those without
            // taking a row lock. It is safe because an owner never changes and a best never falls.
            // The first look also counts the submit against the shared limit, in the same round trip.
            var (standing, retryAfter) = await StandingAsync(board, memberId, key, owner, takeSubmit: attempt == 0, ct)
                .ConfigureAwait(false);
            if (retryAfter is not null)
                return new SubmitOutcome(SubmitResult.RateLimited, 0, RetryAfter: retryAfter);
            if (standing is { } member)
            {
                if (!member.IsOwner)
                    return new SubmitOutcome(SubmitResult.NameTaken, 0);
                if (member.Best >= score)
                    return new SubmitOutcome(SubmitResult.Kept, member.Best.Value, member.Name);
                return await RaiseAsync(board, member.Name, score, reachedAtMicros, recording, ct).ConfigureAwait(false);
            }
            // Claimed and still not there: the insert held back because the owner has its limit of names.
            if (attempt > 0)
                return new SubmitOutcome(SubmitResult.NameLimit, 0);
            // A new name: claim it, then look again, since a racing claim of the same name or key may have won.
            await ClaimAsync(memberId, key, owner, ct).ConfigureAwait(false);
        }
    }

    private readonly record struct Standing(string Name, bool IsOwner, int? Best);

    private async Task<(Standing? Standing, TimeSpan? RetryAfter)> StandingAsync(int board, string memberId, string key,
        byte[] owner, bool takeSubmit, CancellationToken ct)
    {
        await using var batch = _dataSource.CreateBatch();
        var now = 0L;
        var limit = takeSubmit ? _submitLimit : null;
        if (limit is not null) batch.BatchCommands.Add(limit.TakeCommand(owner, out now));
        batch.BatchCommands.Add(Command(StandingSql, Int(board), Text(memberId), Bytes(owner), Text(key)));
        await using var reader = await batch.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (limit is not null)
        {
            await reader.ReadAsync(ct).ConfigureAwait(false);
            if (limit.Verdict(reader, now) is { } retryAfter) return (null, retryAfter);
            await reader.NextResultAsync(ct).ConfigureAwait(false);
        }
        if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return (null, null);
        return (new Standing(reader.GetString(0), reader.GetBoolean(1), reader.IsDBNull(2) ? null : reader.GetInt32(2)), null);
    }

    /// <summary>
    /// Makes the member row, unless the owner already holds its limit of names or the name or its key
    /// is taken meanwhile. One round trip, one implicit transaction; the owner's advisory lock makes the
    /// count and the insert one step against the owner's other claims, from any instance.
    /// </summary>
    private async Task ClaimAsync(string memberId, string key, byte[] owner, CancellationToken ct)
    {
        await using var batch = _dataSource.CreateBatch();
        batch.BatchCommands.Add(Command("SELECT pg_advisory_xact_lock($1)", BigInt(BitConverter.ToInt64(owner, 0))));
        batch.BatchCommands.Add(Command("""
            INSERT INTO lb_members (name, owner, name_key)
            SELECT $1, $2, $3 WHERE (SELECT count(*) FROM lb_members WHERE owner = $2) < $4
            ON CONFLICT DO NOTHING
            """, Text(memberId), Bytes(owner), Text(key), BigInt(_namesPerOwner)));
        await batch.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>Raises the member's best if the score is higher than the latest row, checked under its lock.</summary>
    private async Task<SubmitOutcome> RaiseAsync(int board, string name, int score, long reachedAtMicros, byte[]? recording,
        CancellationToken ct)
    {
        await using var batch = _dataSource.CreateBatch();
        batch.BatchCommands.Add(Command("""
            INSERT INTO lb_scores (board, name, score, reached_us, recording) VALUES ($1, $2, $3, $4, $5)
            ON CONFLICT (board, name) DO UPDATE SET score = EXCLUDED.score, reached_us = EXCLUDED.reached_us,
                recording = EXCLUDED.recording
            WHERE lb_scores.score < EXCLUDED.score
            """, Int(board), Text(name), Int(score), BigInt(reachedAtMicros), NullableBytes(recording)));
        batch.BatchCommands.Add(Command("SELECT score FROM lb_scores WHERE board = $1 AND name = $2", Int(board), Text(name)));
        await using var reader = await batch.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            throw new InvalidOperationException("A score row vanished during a submit.");
        var best = reader.GetInt32(0);
        await reader.CloseAsync().ConfigureAwait(false); // fills in the count of the statement above
        return batch.BatchCommands[0].RecordsAffected == 1
            ? new SubmitOutcome(SubmitResult.Improved, score, name)
            : new SubmitOutcome(SubmitResult.Kept, best, name);
    }

    public async Task<IReadOnlyList<LeaderboardRow>> TopAsync(int board, int count, CancellationToken ct)
    {
        await using var command = _dataSource.CreateCommand("""
            SELECT name, score, reached_us, recording IS NOT NULL FROM lb_scores WHERE board = $1
            ORDER BY score DESC, reached_us, name LIMIT $2
            """);
        command.Parameters.Add(Int(board));
        command.Parameters.Add(Int(count));
        var rows = new List<LeaderboardRow>(Math.Min(count, 16));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            rows.Add(new LeaderboardRow(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2), reader.GetBoolean(3)));
        return rows;
    }

    public async Task<byte[]?> RecordingAsync(int board, string memberId, CancellationToken ct)
    {
        await using var command = _dataSource.CreateCommand("SELECT recording FROM lb_scores WHERE board = $1 AND name = $2");
        command.Parameters.Add(Int(board));
        command.Parameters.Add(Text(memberId));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false) && !reader.IsDBNull(0) ? reader.GetFieldValue<byte[]>(0) : null;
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

    public async Task PingAsync(CancellationToken ct)
    {
        // A pooled connection is checked by the round trip itself: one the database dropped fails here.
        await using var command = _dataSource.CreateCommand("SELECT 1 FROM lb_members LIMIT 1");
        await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => _ownsDataSource ? _dataSource.DisposeAsync() : ValueTask.CompletedTask;

    private static NpgsqlBatchCommand Command(string sql, params NpgsqlParameter[] parameters)
    {
        var command = new NpgsqlBatchCommand(sql);
        command.Parameters.AddRange(parameters);
        return command;
    }

    private static NpgsqlParameter Text(string value) => new() { Value = value, NpgsqlDbType = NpgsqlDbType.Text };
    private static NpgsqlParameter Bytes(byte[] value) => new() { Value = value, NpgsqlDbType = NpgsqlDbType.Bytea };
    private static NpgsqlParameter NullableBytes(byte[]? value) =>
        new() { Value = (object?)value ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Bytea };
    private static NpgsqlParameter Int(int value) => new() { Value = value, NpgsqlDbType = NpgsqlDbType.Integer };
    private static NpgsqlParameter BigInt(long value) => new() { Value = value, NpgsqlDbType = NpgsqlDbType.Bigint };
}
