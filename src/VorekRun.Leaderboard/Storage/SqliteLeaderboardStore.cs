/*
 * Keeps members, scores and sessions in three SQLite tables. InitializeAsync has to run first: it
 * creates or upgrades the schema, opens the writing connection and starts the thread that owns it.
 * A write method wraps its work in a WriteOp, queues it on the channel and hands back a task that
 * finishes once WriterLoop and TryCommit have committed or failed it. A read method borrows a
 * Reader, runs its work there and gives it back. SubmitAsync uses both paths, the read to settle
 * repeats and the write to decide the rest. DisposeAsync closes the queue, lets the thread drain
 * it and then closes the connections.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Storage;

/// <summary>
/// The boards in one SQLite file (WAL mode). All writes of this process go through one writer
/// thread that commits whatever has queued up in a single transaction, so each commit is flushed to
/// disk (synchronous=FULL) yet a burst of submits costs one flush. Reads run beside it on a small
/// set of read-only connections. Another process on the same file is waited for (busy timeout).
/// </summary>
public sealed class SqliteLeaderboardStore : ILeaderboardStore
{
    /// <summary>
    /// Upper bound on the operations in one transaction: 600 queued writes are committed as 256,
    /// 256 and 88.
    /// </summary>
    private const int MaxBatch = 256;
    private const int BusyTimeoutMs = 5000;

    private readonly string _connectionString;
    private readonly int _namesPerOwner;
    /// <summary>
    /// Unbounded, so queuing a write never blocks the caller. SingleReader holds because WriterLoop
    /// is the one consumer.
    /// </summary>
    private readonly Channel<WriteOp> _writes = Channel.CreateUnbounded<WriteOp>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentBag<Reader> _idleReaders = new();
    /// <summary>
    /// Limits concurrent reads and thereby the reader connections as well, since Read opens a new
    /// one only while holding a slot and finding the bag empty.
    /// </summary>
    private readonly SemaphoreSlim _readerSlots;
    private Thread? _writerThread;
    private Writer? _writer;

    /// <param name="namesPerOwner">How many names one owner may claim.</param>
    public SqliteLeaderboardStore(string databasePath, int namesPerOwner = int.MaxValue)
    {
        _namesPerOwner = namesPerOwner;
        var directory = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        // SQLite creates a missing file but not a missing directory. The full path is taken first
        // so that a bare file name resolves to the current directory instead of an empty string.
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // the store keeps its own connections open
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
        // Twice the processor count but at least 8: 2 processors give 8 slots, 16 give 32.
        _readerSlots = new SemaphoreSlim(Math.Max(8, Environment.ProcessorCount * 2));
    }

    /// <summary>
    /// Runs synchronously on the caller and returns a finished task; a second call after a
    /// successful one does nothing. The order matters: tables first, then the two column upgrades,
    /// then the indexes on lb_members, because an older table has no name_key to index and the
    /// unique index needs the keys already assigned.
    /// </summary>
    public Task InitializeAsync(CancellationToken ct)
    {
        if (_writer is not null) return Task.CompletedTask;
        var connection = Open();
        Exec(connection, "PRAGMA journal_mode=WAL;");
        // Unlike the journal mode, which is stored in the file, this setting belongs to the
        // connection, so it has to be set on the one that writes.
        Exec(connection, "PRAGMA synchronous=FULL;");
        // IF NOT EXISTS leaves an older table as it is, without newly listed columns. That is why
        // the upgrade steps below look for their columns themselves. On a new file the columns are
        // already there and both steps return early.
        Exec(connection, """
            CREATE TABLE IF NOT EXISTS lb_members (
                name TEXT NOT NULL PRIMARY KEY,
                owner BLOB NOT NULL,
                name_key TEXT
            );
            CREATE TABLE IF NOT EXISTS lb_scores (
                board INTEGER NOT NULL,
                name TEXT NOT NULL,
                score INTEGER NOT NULL,
                reached_us INTEGER NOT NULL,
                recording BLOB,
                PRIMARY KEY (board, name)
            ) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS lb_scores_rank ON lb_scores (board, score DESC, reached_us, name);
            CREATE TABLE IF NOT EXISTS lb_sessions (
                token_hash BLOB NOT NULL PRIMARY KEY,
                owner BLOB NOT NULL,
                expires_us INTEGER NOT NULL
            ) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS lb_sessions_expiry ON lb_sessions (expires_us);
            """);
        GiveScoresTheirRecordings(connection);
        UpgradeCollisions = GiveNamesTheirKeys(connection);
        Exec(connection, """
            CREATE UNIQUE INDEX IF NOT EXISTS lb_members_key ON lb_members (name_key);
            CREATE INDEX IF NOT EXISTS lb_members_owner ON lb_members (owner);
            """);
        // The writer has to be in place before the thread starts, because TryCommit reads the
        // field without a null check. It also marks the store as initialized.
        _writer = new Writer(connection);
        _writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "leaderboard-sqlite-writer" };
        _writerThread.Start();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Filled by InitializeAsync, and non-empty only in the run that adds the name_key column.
    /// Later starts find the column and report an empty list, so a caller that wants to report
    /// collisions must do it in that run.
    /// </summary>
    public IReadOnlyList<NameCollision> UpgradeCollisions { get; private set; } = [];

    /// <summary>A database from before runs were recorded gets the column; its bests keep no recording.</summary>
    private static void GiveScoresTheirRecordings(SqliteConnection connection)
    {
        using (var columns = connection.CreateCommand())
        {
            columns.CommandText = "SELECT count(*) FROM pragma_table_info('lb_scores') WHERE name = 'recording'";
            if (Convert.ToInt64(columns.ExecuteScalar(), CultureInfo.InvariantCulture) == 1) return;
        }
        Exec(connection, "ALTER TABLE lb_scores ADD COLUMN recording BLOB");
    }

    /// <summary>A database from before names had keys gets the column and every name its key, in one transaction.</summary>
    private static IReadOnlyList<NameCollision> GiveNamesTheirKeys(SqliteConnection connection)
    {
        using (var columns = connection.CreateCommand())
        {
            columns.CommandText = "SELECT count(*) FROM pragma_table_info('lb_members') WHERE name = 'name_key'";
            if (Convert.ToInt64(columns.ExecuteScalar(), CultureInfo.InvariantCulture) == 1) return [];
        }
        // Takes the write lock at once. Adding the column and filling it commit together, so if
        // the process dies halfway the column is rolled back too, and its presence proves that the
        // keys were assigned.
        using var tx = connection.BeginTransaction(deferred: false);
        using (var alter = connection.CreateCommand())
        {
            alter.Transaction = tx;
            alter.CommandText = "ALTER TABLE lb_members ADD COLUMN name_key TEXT";
            alter.ExecuteNonQuery();
        }
        var existing = new List<NameKeyUpgrade.ExistingName>();
        using (var read = connection.CreateCommand())
        {
            read.Transaction = tx;
            // The earliest time the name reached a standing score on any board, or NULL if it has
            // none. This reads lb_scores, so that table must exist by now.
            read.CommandText = "SELECT m.name, (SELECT min(reached_us) FROM lb_scores s WHERE s.name = m.name) FROM lb_members m";
            using var reader = read.ExecuteReader();
            while (reader.Read())
                existing.Add(new(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetInt64(1)));
        }
        // A name without an entry in the returned keys keeps a NULL name_key. The unique index
        // created afterwards accepts that, since SQLite treats NULLs as distinct.
        var (keys, collisions) = NameKeyUpgrade.Assign(existing);
        using (var update = Prepare(connection, "UPDATE lb_members SET name_key = $k WHERE name = $n", "$k", "$n"))
        {
            update.Transaction = tx;
            foreach (var (name, key) in keys)
            {
                update.Parameters["$k"].Value = key;
                update.Parameters["$n"].Value = name;
                update.ExecuteNonQuery();
            }
        }
        tx.Commit();
        return collisions;
    }

    /// <summary>
    /// The token is not awaited on: once queued, the insert runs whatever happens to ct. A token
    /// hash that already exists violates the primary key and surfaces as an exception on the
    /// returned task.
    /// </summary>
    public Task CreateSessionAsync(byte[] tokenHash, byte[] owner, long expiresAtMicros, CancellationToken ct) =>
        Write(w =>
        {
            w.InsertSession.Parameters["$t"].Value = tokenHash;
            w.InsertSession.Parameters["$o"].Value = owner;
            w.InsertSession.Parameters["$e"].Value = expiresAtMicros;
            w.InsertSession.ExecuteNonQuery();
            return true;
        });

    /// <summary>
    /// Returns the number of sessions removed. The bound is inclusive and complements
    /// FindSessionAsync: with an expiry of 1000, a session is still found at 999, while at 1000 it
    /// is no longer found and may be deleted.
    /// </summary>
    public Task<int> DeleteExpiredSessionsAsync(long nowMicros, CancellationToken ct) =>
        Write(w =>
        {
            w.DeleteExpired.Parameters["$now"].Value = nowMicros;
            return w.DeleteExpired.ExecuteNonQuery();
        });

    /// <summary>
    /// Refusals come back as outcomes rather than exceptions, so they do not roll back the batch
    /// they share with other submits. Cancellation covers the read only; a submit handed to the
    /// writer is carried through.
    /// </summary>
    public async Task<SubmitOutcome> SubmitAsync(int board, string memberId, byte[] owner, int score, long reachedAtMicros,
        byte[]? recording, CancellationToken ct)
    {
        var key = NameKeys.Key(memberId);
        // Most submits repeat a best that is already there: a read beside the writer settles those,
        // and the writer only sees real changes. Safe because an owner never changes and a best never falls.
        var standing = await Read(r =>
        {
            r.Standing.Parameters["$b"].Value = board;
            r.Standing.Parameters["$n"].Value = memberId;
            r.Standing.Parameters["$k"].Value = key;
            using var reader = r.Standing.ExecuteReader();
            // Null sends the submit on to the writer. That happens when no member matches, when
            // the member has no score on this board (the left join yields NULL), or when the new
            // score is higher. With a best of 500, submits of 400 and 500 are settled here as Kept
            // with 500, and 501 goes on.
            if (!reader.Read()) return (SubmitOutcome?)null;
            if (!((byte[])reader.GetValue(1)).AsSpan().SequenceEqual(owner))
                return new SubmitOutcome(SubmitResult.NameTaken, 0);
            return !reader.IsDBNull(2) && reader.GetInt32(2) >= score
                ? new SubmitOutcome(SubmitResult.Kept, reader.GetInt32(2), reader.GetString(0))
                : null;
        }, ct).ConfigureAwait(false);
        if (standing is { } settled) return settled;

        return await Write(w =>
        {
            // Looks the member up again, because another submit may have claimed the name or its
            // key since the read. From here to the commit the transaction holds the write lock, so
            // the lookup, the count and the insert see no change from elsewhere.
            var member = w.Member(memberId, key);
            if (member is null)
            {
                w.NamesOf.Parameters["$o"].Value = owner;
                // Applies only to names not yet claimed. With a limit of 3, an owner holding 3
                // names is refused a fourth but can still submit under the existing ones.
                if (Convert.ToInt64(w.NamesOf.ExecuteScalar(), CultureInfo.InvariantCulture) >= _namesPerOwner)
                    return new SubmitOutcome(SubmitResult.NameLimit, 0);
                w.InsertMember.Parameters["$n"].Value = memberId;
                w.InsertMember.Parameters["$o"].Value = owner;
                w.InsertMember.Parameters["$k"].Value = key;
                w.InsertMember.ExecuteNonQuery();
                member = (memberId, owner);
            }
            // From here on the stored name is used, not memberId: when the match came through the
            // key, the two may be spelled differently, and scores must stay under one name.
            var (name, holder) = member.Value;
            if (!holder.AsSpan().SequenceEqual(owner))
                return new SubmitOutcome(SubmitResult.NameTaken, 0);

            var upsert = w.UpsertScore;
            upsert.Parameters["$b"].Value = board;
            upsert.Parameters["$n"].Value = name;
            upsert.Parameters["$s"].Value = score;
            upsert.Parameters["$t"].Value = reachedAtMicros;
            // A parameter value of null counts as unset and makes the command throw, so a missing
            // recording has to be passed as DBNull. A new best without a recording clears the
            // previous one, so a recording never outlives the score it belongs to.
            upsert.Parameters["$r"].Value = (object?)recording ?? DBNull.Value;
            // One row means the score was inserted or raised; zero means the upsert's WHERE
            // rejected it, and the standing best is then read back for the answer.
            if (upsert.ExecuteNonQuery() == 1)
                return new SubmitOutcome(SubmitResult.Improved, score, name);

            w.BestOf.Parameters["$b"].Value = board;
            w.BestOf.Parameters["$n"].Value = name;
            return new SubmitOutcome(SubmitResult.Kept, Convert.ToInt32(w.BestOf.ExecuteScalar(), CultureInfo.InvariantCulture), name);
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives null both for an unknown token and for an expired session whose row has not been
    /// deleted yet.
    /// </summary>
    public Task<StoredSession?> FindSessionAsync(byte[] tokenHash, long nowMicros, CancellationToken ct) =>
        Read(r =>
        {
            r.SessionOwner.Parameters["$t"].Value = tokenHash;
            r.SessionOwner.Parameters["$now"].Value = nowMicros;
            using var reader = r.SessionOwner.ExecuteReader();
            return reader.Read() ? new StoredSession((byte[])reader.GetValue(0), reader.GetInt64(1)) : null;
        }, ct);

    public Task<IReadOnlyList<LeaderboardRow>> TopAsync(int board, int count, CancellationToken ct) =>
        Read<IReadOnlyList<LeaderboardRow>>(r =>
        {
            r.Top.Parameters["$b"].Value = board;
            r.Top.Parameters["$c"].Value = count;
            // Presizes for at most 16 rows, so a large count does not reserve memory for rows the
            // board may not have.
            var rows = new List<LeaderboardRow>(Math.Min(count, 16));
            using var reader = r.Top.ExecuteReader();
            while (reader.Read())
                rows.Add(new LeaderboardRow(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2), reader.GetBoolean(3)));
            return rows;
        }, ct);

    /// <summary>
    /// Matches the stored name exactly, with no fallback to the name key as in SubmitAsync. Null
    /// covers both a missing score and a score kept without a recording.
    /// </summary>
    public Task<byte[]?> RecordingAsync(int board, string memberId, CancellationToken ct) =>
        Read(r =>
        {
            r.Recording.Parameters["$b"].Value = board;
            r.Recording.Parameters["$n"].Value = memberId;
            using var reader = r.Recording.ExecuteReader();
            return reader.Read() && !reader.IsDBNull(0) ? (byte[])reader.GetValue(0) : null;
        }, ct);

    public Task<StoreCounts> CountAsync(CancellationToken ct) =>
        Read(r =>
        {
            using var reader = r.Counts.ExecuteReader();
            // A SELECT of three scalar subqueries yields exactly one row, even on empty tables, so
            // the result of Read needs no check.
            reader.Read();
            return new StoreCounts(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
        }, ct);

    /// <summary>
    /// Success means that the file opened and lb_members could be queried; an empty table passes as
    /// well. Any failure reaches the caller as an exception. The work blocks, hence Task.Run, and
    /// ct can only stop it before it starts.
    /// </summary>
    public Task PingAsync(CancellationToken ct) =>
        Task.Run(() =>
        {
            // Not one of the kept connections: those still reach a file that was deleted or moved away.
            // Nor may it create the file: a missing database is a failure, not a fresh start.
            var builder = new SqliteConnectionStringBuilder(_connectionString) { Mode = SqliteOpenMode.ReadWrite };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1 FROM lb_members LIMIT 1";
            command.ExecuteScalar();
        }, ct);

    public async ValueTask DisposeAsync()
    {
        // The order is essential. Completing the channel refuses new writes but leaves queued ones
        // readable, so the join waits until those are committed or failed. Only then may the
        // writer's connection be closed.
        _writes.Writer.TryComplete();
        if (_writerThread is not null)
            await Task.Run(() => _writerThread.Join()).ConfigureAwait(false);
        _writer?.Dispose();
        while (_idleReaders.TryTake(out var reader))
            reader.Dispose();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Exec(connection, $"PRAGMA busy_timeout={BusyTimeoutMs};");
        return connection;
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The returned task completes after the commit, not when the work has run. The work may be
    /// executed twice, first in a batch that is rolled back and then alone, so it must have no
    /// effects beyond the database.
    /// </summary>
    private Task<T> Write<T>(Func<Writer, T> work)
    {
        var op = new WriteOp<T>(work);
        // The write channel closes only when the store is disposed.
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(op), this);
        return op.Task;
    }

    private async Task<T> Read<T>(Func<Reader, T> work, CancellationToken ct)
    {
        // Stays outside the try: a cancelled wait holds no slot, and the finally block would
        // otherwise release one too many.
        await _readerSlots.WaitAsync(ct).ConfigureAwait(false);
        Reader? reader = null;
        try
        {
            if (!_idleReaders.TryTake(out reader))
                reader = new Reader(Open());
            // The work must copy out everything it needs and close its data reader before
            // returning, because the connection is offered to other callers right afterwards.
            var result = work(reader);
            _idleReaders.Add(reader);
            // Ownership has passed to the bag. Without this the finally block would dispose a
            // reader that another caller may already be using.
            reader = null;
            return result;
        }
        finally
        {
            reader?.Dispose(); // a reader that failed is not reused
            _readerSlots.Release();
        }
    }

    private void WriterLoop()
    {
        var queue = _writes.Reader;
        var batch = new List<WriteOp>(MaxBatch);
        // Blocks this dedicated thread until something is queued. It turns false only when the
        // channel is completed and empty, which ends the thread.
        while (queue.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            // Takes what is there without waiting for more, so a lone write is committed at once
            // and batches grow only while the previous commit keeps the thread busy.
            while (batch.Count < MaxBatch && queue.TryRead(out var op))
                batch.Add(op);
            if (!TryCommit(batch))
            {
                // One bad write must not sink the others queued with it: retry each on its own.
                foreach (var op in batch)
                {
                    if (!TryCommit([op]))
                        op.Fail(new InvalidOperationException("The leaderboard database refused a write."));
                }
            }
        }
    }

    /// <summary>
    /// Returns true when every operation in the batch has its answer, be it a result or, for a
    /// batch of one, the exception. False is returned only for larger batches, and then nothing was
    /// committed and no task was failed, so the caller can run them again singly.
    /// </summary>
    private bool TryCommit(List<WriteOp> batch)
    {
        var w = _writer!;
        try
        {
            using (var tx = w.Connection.BeginTransaction(deferred: false))
            {
                // Commands are reused across transactions, and the provider rejects a command
                // whose Transaction is not the connection's current one.
                w.Enlist(tx);
                foreach (var op in batch)
                    op.Run(w);
                tx.Commit();
            }
            // Results are published only after the commit, so no caller is told of a change that
            // is later rolled back. If anything throws before the commit, disposing the
            // transaction undoes the whole batch.
            foreach (var op in batch)
                op.Complete();
            return true;
        }
        catch (Exception e) when (batch.Count == 1)
        {
            batch[0].Fail(e);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private abstract class WriteOp
    {
        public abstract void Run(Writer w);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    private sealed class WriteOp<T>(Func<Writer, T> work) : WriteOp
    {
        /// <summary>
        /// Runs the awaiting code elsewhere. Otherwise completing a task could execute a caller's
        /// continuation on the writer thread and hold up the writes behind it.
        /// </summary>
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;

        public Task<T> Task => _done.Task;
        /// <summary>
        /// Only stores the result; a retry overwrites what the rolled-back attempt left behind.
        /// </summary>
        public override void Run(Writer w) => _result = work(w);
        public override void Complete() => _done.TrySetResult(_result);
        public override void Fail(Exception e) => _done.TrySetException(e);
    }

    /// <summary>
    /// Creates a command to be kept and run many times. Its parameters start as null, so each one
    /// must be given a value before the command is executed.
    /// </summary>
    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter(name, null));
        return command;
    }

    /// <summary>
    /// The writing connection with its reusable commands. They carry parameter values from call to
    /// call, so they may only be used by one thread at a time, which is the writer thread.
    /// </summary>
    private sealed class Writer : IDisposable
    {
        public Writer(SqliteConnection connection)
        {
            Connection = connection;
            InsertMember = Prepare(connection,
                "INSERT INTO lb_members (name, owner, name_key) VALUES ($n, $o, $k)", "$n", "$o", "$k");
            ByName = Prepare(connection, "SELECT name, owner FROM lb_members WHERE name = $n", "$n");
            ByKey = Prepare(connection, "SELECT name, owner FROM lb_members WHERE name_key = $k", "$k");
            NamesOf = Prepare(connection, "SELECT count(*) FROM lb_members WHERE owner = $o", "$o");
            // The strict comparison lets a tie change nothing, so the earlier time and its
            // recording stay and the earlier holder keeps the better rank. Score, time and
            // recording are replaced together.
            UpsertScore = Prepare(connection, """
                INSERT INTO lb_scores (board, name, score, reached_us, recording) VALUES ($b, $n, $s, $t, $r)
                ON CONFLICT (board, name) DO UPDATE SET score = excluded.score, reached_us = excluded.reached_us,
                    recording = excluded.recording
                WHERE excluded.score > lb_scores.score
                """, "$b", "$n", "$s", "$t", "$r");
            BestOf = Prepare(connection, "SELECT score FROM lb_scores WHERE board = $b AND name = $n", "$b", "$n");
            InsertSession = Prepare(connection,
                "INSERT INTO lb_sessions (token_hash, owner, expires_us) VALUES ($t, $o, $e)", "$t", "$o", "$e");
            DeleteExpired = Prepare(connection, "DELETE FROM lb_sessions WHERE expires_us <= $now", "$now");
        }

        public SqliteConnection Connection { get; }
        public SqliteCommand InsertMember { get; }
        public SqliteCommand ByName { get; }
        public SqliteCommand ByKey { get; }
        public SqliteCommand NamesOf { get; }
        public SqliteCommand UpsertScore { get; }
        public SqliteCommand BestOf { get; }
        public SqliteCommand InsertSession { get; }
        public SqliteCommand DeleteExpired { get; }

        /// <summary>The member a submit under this name goes to: the exact name first, else the holder of its key.</summary>
        public (string Name, byte[] Owner)? Member(string name, string key)
        {
            ByName.Parameters["$n"].Value = name;
            using (var exact = ByName.ExecuteReader())
            {
                if (exact.Read()) return (exact.GetString(0), (byte[])exact.GetValue(1));
            }
            ByKey.Parameters["$k"].Value = key;
            using var alike = ByKey.ExecuteReader();
            return alike.Read() ? (alike.GetString(0), (byte[])alike.GetValue(1)) : null;
        }

        /// <summary>
        /// Every command of this class has to be listed here; one left out would throw when
        /// executed inside a transaction.
        /// </summary>
        public void Enlist(SqliteTransaction tx)
        {
            InsertMember.Transaction = tx;
            ByName.Transaction = tx;
            ByKey.Transaction = tx;
            NamesOf.Transaction = tx;
            UpsertScore.Transaction = tx;
            BestOf.Transaction = tx;
            InsertSession.Transaction = tx;
            DeleteExpired.Transaction = tx;
        }

        public void Dispose()
        {
            InsertMember.Dispose();
            ByName.Dispose();
            ByKey.Dispose();
            NamesOf.Dispose();
            UpsertScore.Dispose();
            BestOf.Dispose();
            InsertSession.Dispose();
            DeleteExpired.Dispose();
            Connection.Dispose();
        }
    }

    /// <summary>
    /// A connection with its own commands, used by one borrower at a time. It is opened with the
    /// same read-write connection string as the writer, and query_only is what makes SQLite refuse
    /// changes through it.
    /// </summary>
    private sealed class Reader : IDisposable
    {
        public Reader(SqliteConnection connection)
        {
            Connection = connection;
            Exec(connection, "PRAGMA query_only=ON;");
            // The ordering matches the lb_scores_rank index: highest score first, then the earlier
            // time, then the name, so that equal rows always come out in the same order.
            Top = Prepare(connection, """
                SELECT name, score, reached_us, recording IS NOT NULL FROM lb_scores WHERE board = $b
                ORDER BY score DESC, reached_us, name LIMIT $c
                """, "$b", "$c");
            Recording = Prepare(connection, "SELECT recording FROM lb_scores WHERE board = $b AND name = $n", "$b", "$n");
            SessionOwner = Prepare(connection,
                "SELECT owner, expires_us FROM lb_sessions WHERE token_hash = $t AND expires_us > $now", "$t", "$now");
            // The exact name wins over a look-alike holding the key (a name that lost its key on upgrade).
            Standing = Prepare(connection, """
                SELECT m.name, m.owner, s.score FROM lb_members m LEFT JOIN lb_scores s ON s.board = $b AND s.name = m.name
                WHERE m.name = $n OR m.name_key = $k
                ORDER BY m.name = $n DESC LIMIT 1
                """, "$b", "$n", "$k");
            Counts = Prepare(connection,
                "SELECT (SELECT count(*) FROM lb_members), (SELECT count(*) FROM lb_scores), (SELECT count(*) FROM lb_sessions)");
        }

        public SqliteConnection Connection { get; }
        public SqliteCommand Top { get; }
        public SqliteCommand Recording { get; }
        public SqliteCommand SessionOwner { get; }
        public SqliteCommand Counts { get; }
        /// <summary>
        /// Must pick the same member as Writer.Member. At most two rows can match, one by name and
        /// one by key, and the comparison in ORDER BY is 1 for the exact name, which puts it first.
        /// </summary>
        public SqliteCommand Standing { get; }

        public void Dispose()
        {
            Top.Dispose();
            Recording.Dispose();
            Standing.Dispose();
            SessionOwner.Dispose();
            Counts.Dispose();
            Connection.Dispose();
        }
    }
}
