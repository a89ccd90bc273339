/*
 * Describes what every leaderboard store must do, as tests that the two sealed classes at the end
 * run against SQLite and Postgres. Each test creates its own database, opens a store on it and
 * must call InitializeAsync before anything else; the upgrade tests create old tables by hand
 * before that call. Moments are passed in as plain numbers, so ordering and expiry do not depend
 * on the clock. Stores are disposed before their database, and some tests open a second store on
 * the same database to see what was really written.
 */
using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Storage;

namespace VorekRun.Leaderboard.Tests;

/// <summary>The storage rules themselves, run once per backend, below the HTTP layer.</summary>
public abstract class StoreContract(Backend backend)
{
    /// <summary>
    /// Owners reach the store as hashes of a player id. Both ids are new in each test run but stay
    /// the same throughout it, so submits by Alice always count as one owner.
    /// </summary>
    private static readonly byte[] Alice = PlayerIds.OwnerHash(Players.NewId());
    private static readonly byte[] Bob = PlayerIds.OwnerHash(Players.NewId());

    /// <summary>
    /// Hands ownership of both objects to the caller, which nests its await using blocks so that
    /// the store closes before the database.
    /// </summary>
    private async Task<(TestDatabase Database, ILeaderboardStore Store)> OpenAsync()
    {
        var database = await TestDatabase.CreateAsync(backend);
        var store = database.OpenStore();
        await store.InitializeAsync(default);
        return (database, store);
    }

    /// <summary>
    /// SkippableFact lets a test be reported as skipped instead of failed when something it calls
    /// asks for a skip.
    /// </summary>
    [SkippableFact]
    public async Task Submit_keeps_the_best_and_its_first_moment()
    {
        var (database, store) = await OpenAsync();
        await using (database)
        await using (store)
        {
            // The arguments are board, name, owner, score, moment and recording. Only a strictly
            // higher score improves: 50 at moment 200 and 10 at 300 are kept out, 70 at 400 gets
            // in. A refusal by ownership reports 0 and no name, so Bob's 99 does not reveal the
            // best.
            Assert.Equal(new SubmitOutcome(SubmitResult.Improved, 50, "Ali"), await store.SubmitAsync(1, "Ali", Alice, 50, 100, null, default));
            Assert.Equal(new SubmitOutcome(SubmitResult.Kept, 50, "Ali"), await store.SubmitAsync(1, "Ali", Alice, 50, 200, null, default));
            Assert.Equal(new SubmitOutcome(SubmitResult.Kept, 50, "Ali"), await store.SubmitAsync(1, "Ali", Alice, 10, 300, null, default));
            Assert.Equal(new SubmitOutcome(SubmitResult.Improved, 70, "Ali"), await store.SubmitAsync(1, "Ali", Alice, 70, 400, null, default));
            Assert.Equal(new SubmitOutcome(SubmitResult.NameTaken, 0), await store.SubmitAsync(1, "Ali", Bob, 99, 500, null, default));

            // The moment moves together with the score: 400 belongs to the 70, not to Bob's
            // refused try at 500.
            Assert.Equal([new LeaderboardRow("Ali", 70, 400)], await store.TopAsync(1, 10, default));
            Assert.Equal(new StoreCounts(1, 1, 0), await store.CountAsync(default));
        }
    }

    [SkippableFact]
    public async Task A_recording_is_kept_with_the_best_and_replaced_only_by_a_better_run()
    {
        var (database, store) = await OpenAsync();
        await using (database)
        await using (store)
        {
            // Each run has its own bytes, so the recording read back tells which run it came from.
            // After 50, 40 and 50 again it must still be the first.
            byte[] first = [1, 2, 3], worse = [4], equal = [5], better = [6, 7];
            await store.SubmitAsync(1, "Ali", Alice, 50, 100, first, default);
            await store.SubmitAsync(1, "Ali", Alice, 40, 200, worse, default);
            await store.SubmitAsync(1, "Ali", Alice, 50, 300, equal, default);
            Assert.Equal(first, await store.RecordingAsync(1, "Ali", default));

            // A look-alike of the owner's name goes to the name as first typed, recording and all.
            await store.SubmitAsync(1, "ALI", Alice, 70, 400, better, default);
            Assert.Equal(better, await store.RecordingAsync(1, "Ali", default));
            // Submitting finds a name through its look-alikes, but reading a recording needs the
            // exact stored spelling.
            Assert.Null(await store.RecordingAsync(1, "ALI", default));
            Assert.Equal([new LeaderboardRow("Ali", 70, 400, HasRecording: true)], await store.TopAsync(1, 10, default));

            // Another player's attempt on the name changes nothing; other boards and names have none.
            await store.SubmitAsync(1, "Ali", Bob, 99, 500, worse, default);
            Assert.Equal(better, await store.RecordingAsync(1, "Ali", default));
            Assert.Null(await store.RecordingAsync(2, "Ali", default));
            Assert.Null(await store.RecordingAsync(1, "Veli", default));
        }
    }

    [SkippableFact]
    public async Task An_older_database_gains_the_recording_column_and_keeps_its_bests_without_one()
    {
        // OpenAsync is not used here, as the old tables have to exist before InitializeAsync sees
        // the database.
        var database = await TestDatabase.CreateAsync(backend);
        await using (database)
        {
            // The two backends differ in the binary column type and in how a literal is written:
            // X'01' in SQLite, '\x01' in Postgres.
            var blob = backend == Backend.Sqlite ? "BLOB" : "bytea";
            var alice = backend == Backend.Sqlite ? $"X'{Convert.ToHexString(Alice)}'" : $"'\\x{Convert.ToHexString(Alice)}'";
            // The tables as they were before runs were recorded.
            await database.ExecuteAsync($"""
                CREATE TABLE lb_members (name TEXT NOT NULL PRIMARY KEY, owner {blob} NOT NULL, name_key TEXT);
                CREATE TABLE lb_scores (board INTEGER NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL,
                    reached_us BIGINT NOT NULL, PRIMARY KEY (board, name));
                INSERT INTO lb_members VALUES ('Ali', {alice}, 'ali');
                INSERT INTO lb_scores VALUES (1, 'Ali', 50, 300);
                """);

            await using var store = database.OpenStore();
            await store.InitializeAsync(default);

            // HasRecording is left at its default, so comparing the whole row also checks that the
            // old best claims no recording.
            Assert.Equal([new LeaderboardRow("Ali", 50, 300)], await store.TopAsync(1, 10, default));
            Assert.Null(await store.RecordingAsync(1, "Ali", default));
            // The upgraded row must take a recording with its next better run: 60 beats the old 50
            // and brings the byte 9 with it.
            Assert.Equal(SubmitResult.Improved, (await store.SubmitAsync(1, "Ali", Alice, 60, 400, [9], default)).Result);
            Assert.Equal([9], await store.RecordingAsync(1, "Ali", default));

            await using var again = database.OpenStore();
            await again.InitializeAsync(default); // the column is there now: harmless
            Assert.Equal([9], await again.RecordingAsync(1, "Ali", default));
        }
    }

    [SkippableFact]
    public async Task Top_orders_by_score_then_moment_then_code_point_order_of_names()
    {
        var (database, store) = await OpenAsync();
        await using (database)
        await using (store)
        {
            // Same score and moment for all but the first: the names decide, by code point
            // ("Z" < "a" < "Ç" < "ı"), the way the game and the embedded board sort them.
            await store.SubmitAsync(1, "late", Alice, 100, 20, null, default);
            // Submitted out of order, so insertion order cannot pass for sorting. The code points
            // are Z 5A, a 61, Ç C7 and ı 131 in hex, while a language-aware collation would place
            // them differently.
            foreach (var name in new[] { "ı", "a", "Ç", "Z" })
                await store.SubmitAsync(1, name, Alice, 100, 10, null, default);
            await store.SubmitAsync(1, "low", Alice, 1, 1, null, default);

            var top = await store.TopAsync(1, 10, default);
            // "late" has the same 100 but moment 20 and so follows the four at 10. "low" has the
            // earliest moment, 1, and still comes last, because the score decides first.
            Assert.Equal(["Z", "a", "Ç", "ı", "late", "low"], top.Select(r => r.MemberId));
            // The rows go in reversed, so LeaderboardRanking must sort them itself to reach the
            // database's order.
            Assert.Equal(top.Select(r => r.MemberId), LeaderboardRanking.Top(top.Reverse(), 10).Select(e => e.MemberId));
            Assert.Equal(2, (await store.TopAsync(1, 2, default)).Count);
        }
    }

    [SkippableFact]
    public async Task Text_reaches_the_database_only_as_data()
    {
        var (database, store) = await OpenAsync();
        await using (database)
        await using (store)
        {
            // The HTTP layer refuses such names; the store must still treat them as plain values.
            const string hostile = "x'); DROP TABLE lb_scores; --\"";
            // If this text were pasted into the SQL, its quote and bracket would end the statement
            // and the rest would drop the scores table, so the next submit or the read would fail.
            await store.SubmitAsync(1, hostile, Alice, 5, 1, null, default);
            await store.SubmitAsync(1, "plain", Alice, 4, 1, null, default);

            Assert.Equal([hostile, "plain"], (await store.TopAsync(1, 10, default)).Select(r => r.MemberId));
            Assert.Equal(new StoreCounts(2, 2, 0), await store.CountAsync(default));
        }
    }

    [SkippableFact]
    public async Task Sessions_are_found_until_they_expire_and_are_then_swept()
    {
        var (database, store) = await OpenAsync();
        await using (database)
        await using (store)
        {
            // The store is given the hash of the token, not the token itself.
            var token = SessionTokens.Hash(SessionTokens.NewToken());
            await store.CreateSessionAsync(token, Alice, expiresAtMicros: 1000, default);

            // The expiry moment itself is already too late: with 1000 set, the session is found at
            // 999 and no longer at 1000.
            var found = await store.FindSessionAsync(token, 999, default);
            Assert.Equal(Alice, found?.Owner);
            Assert.Equal(1000, found?.ExpiresAtMicros);
            Assert.Null(await store.FindSessionAsync(token, 1000, default));
            Assert.Null(await store.FindSessionAsync(SessionTokens.Hash(SessionTokens.NewToken()), 0, default));

            // The sweep uses the same boundary, removing nothing at 999 and one row at 1000. That
            // one row also shows that the failed lookup at 1000 had only hidden the session, not
            // deleted it.
            Assert.Equal(0, await store.DeleteExpiredSessionsAsync(999, default));
            Assert.Equal(1, await store.DeleteExpiredSessionsAsync(1000, default));
            Assert.Equal(0, (await store.CountAsync(default)).Sessions);
        }
    }

    [SkippableFact]
    public async Task Racing_submits_lose_no_update_and_make_one_row_per_name()
    {
        var (database, store) = await OpenAsync();
        await using (database)
        await using (store)
        {
            // Few names and many writers: 16 clients with 60 submits each make 960 over six names,
            // so the same row is contested again and again.
            var names = Enumerable.Range(0, 6).Select(i => $"n{i}").ToArray();
            var best = new int[names.Length];
            await Parallel.ForAsync(0, 16, async (client, _) =>
            {
                // Seeding by client number repeats each client's names and scores on every run;
                // only the interleaving varies.
                var random = new Random(client);
                for (var i = 0; i < 60; i++)
                {
                    var n = random.Next(names.Length);
                    var score = random.Next(int.MaxValue);
                    // The expected best is kept under a lock because all clients share the array.
                    // The submit stays outside, both to let the store race and because a lock
                    // cannot span an await.
                    lock (best) best[n] = Math.Max(best[n], score);
                    await store.SubmitAsync(1, names[n], Alice, score, i, null, default);
                }
            });

            var top = await store.TopAsync(1, 100, default);
            Assert.Equal(names.Length, top.Count);
            // Single fails if a name ended up with two rows, and the score check fails if a lower
            // score overwrote a higher one.
            for (var n = 0; n < names.Length; n++)
                Assert.Equal(best[n], top.Single(r => r.MemberId == names[n]).Score);
        }
    }

    [SkippableFact]
    public async Task Two_players_racing_for_a_new_name_leave_it_with_exactly_one()
    {
        var (database, store) = await OpenAsync();
        await using (database)
        await using (store)
        {
            // Every round uses a fresh name, since the race for ownership exists only until the
            // name is first claimed.
            for (var round = 0; round < 10; round++)
            {
                var name = $"race{round}";
                // Even numbers submit as Alice and odd ones as Bob, with scores 10 to 17. Task.Run
                // puts the calls on pool threads, so they do not start one after another on this
                // one.
                var outcomes = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
                    Task.Run(() => store.SubmitAsync(1, name, i % 2 == 0 ? Alice : Bob, 10 + i, i, null, default))));

                // The owner's own submits may come back as Improved or Kept depending on their
                // order, so anything but NameTaken counts as holding the name. WhenAll keeps the
                // order of the tasks, so the index still gives the owner.
                var winners = outcomes.Select((o, i) => (o, owner: i % 2)).Where(x => x.o.Result != SubmitResult.NameTaken)
                    .Select(x => x.owner).Distinct().ToList();
                Assert.Single(winners);
                // The best of the winning side only: 16 if Alice got the name, 17 if Bob did.
                var expected = Enumerable.Range(0, 8).Where(i => i % 2 == winners[0]).Max(i => 10 + i);
                Assert.Equal(expected, (await store.TopAsync(1, 100, default)).Single(r => r.MemberId == name).Score);
            }
        }
    }

    [SkippableFact]
    public async Task An_older_database_gives_its_names_keys_and_the_earlier_of_two_look_alikes_keeps_the_key()
    {
        var database = await TestDatabase.CreateAsync(backend);
        await using (database)
        {
            var blob = backend == Backend.Sqlite ? "BLOB" : "bytea";
            string Hex(byte[] b) => backend == Backend.Sqlite ? $"X'{Convert.ToHexString(b)}'" : $"'\\x{Convert.ToHexString(b)}'";
            // A third player who owns no name, for trying look-alikes as a complete outsider.
            var carol = PlayerIds.OwnerHash(Players.NewId());
            // The tables as they were before names had keys: "ali" (Bob) reached a score before "Ali" (Alice).
            await database.ExecuteAsync($"""
                CREATE TABLE lb_members (name TEXT NOT NULL PRIMARY KEY, owner {blob} NOT NULL);
                CREATE TABLE lb_scores (board INTEGER NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL,
                    reached_us BIGINT NOT NULL, PRIMARY KEY (board, name));
                INSERT INTO lb_members VALUES ('Ali', {Hex(Alice)}), ('ali', {Hex(Bob)}), ('Veli', {Hex(Alice)});
                INSERT INTO lb_scores VALUES (1, 'Ali', 50, 300), (2, 'Ali', 10, 200), (1, 'ali', 40, 100), (1, 'Veli', 5, 400);
                """);

            await using var store = database.OpenStore();
            await store.InitializeAsync(default);

            // The earliest moment on any board decides. "Ali" first scored at 200, on board 2, and
            // "ali" at 100, so "ali" keeps the shared key and the one collision is noted. "Veli"
            // has no look-alike and is not listed.
            Assert.Equal([new NameCollision("Ali", "ali", "ali")], store.UpgradeCollisions);
            // Both keep their rows and their exact names.
            Assert.Equal(["Ali", "ali", "Veli"], (await store.TopAsync(1, 10, default)).Select(r => r.MemberId));
            // An exact stored name is matched before the key, so Alice can still improve "Ali"
            // although its key belongs to "ali".
            Assert.Equal(new SubmitOutcome(SubmitResult.Improved, 60, "Ali"), await store.SubmitAsync(1, "Ali", Alice, 60, 500, null, default));
            Assert.Equal(new SubmitOutcome(SubmitResult.Improved, 45, "ali"), await store.SubmitAsync(1, "ali", Bob, 45, 500, null, default));
            // A further look-alike belongs to the key's holder, for its owner and against anyone else.
            Assert.Equal(new SubmitOutcome(SubmitResult.Kept, 45, "ali"), await store.SubmitAsync(1, "ALI", Bob, 1, 600, null, default));
            // "AlI" is stored nowhere, so it goes by the key to Bob's "ali", and Alice is refused
            // despite owning "Ali".
            Assert.Equal(SubmitResult.NameTaken, (await store.SubmitAsync(1, "AlI", Alice, 99, 600, null, default)).Result);
            // The key ignores the closing dot, and in the next case the dotted capital İ, so these
            // two count as "ali" and "veli".
            Assert.Equal(SubmitResult.NameTaken, (await store.SubmitAsync(1, "Ali.", carol, 99, 600, null, default)).Result);
            Assert.Equal(SubmitResult.NameTaken, (await store.SubmitAsync(1, "VELİ", carol, 99, 600, null, default)).Result);

            // A second start finds the keys in place and notes nothing.
            await using var again = database.OpenStore();
            await again.InitializeAsync(default);
            Assert.Empty(again.UpgradeCollisions);
        }
    }

    [SkippableFact]
    public async Task A_new_name_is_refused_once_its_owner_holds_the_limit()
    {
        var database = await TestDatabase.CreateAsync(backend);
        await using (database)
        {
            // A limit of 2 keeps the case small: twelve claims must end as two names and ten
            // refusals.
            await using var store = database.OpenStore(namesPerOwner: 2);
            await store.InitializeAsync(default);
            // Racing claims of many new names from one owner still stop at the limit.
            var outcomes = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
                Task.Run(() => store.SubmitAsync(1, $"n{i}", Alice, 10, i, null, default))));

            // Which two claims win depends on timing, so only the numbers are checked.
            Assert.Equal(2, outcomes.Count(o => o.Result == SubmitResult.Improved));
            Assert.Equal(10, outcomes.Count(o => o.Result == SubmitResult.NameLimit));
            // A refused claim must leave no member row behind, or the count would exceed 2.
            Assert.Equal(2, (await store.CountAsync(default)).Members);
            // The limit is counted per owner, so Bob can still take a name while Alice is full.
            Assert.Equal(SubmitResult.Improved, (await store.SubmitAsync(1, "Bobby", Bob, 1, 1, null, default)).Result);
        }
    }

    [SkippableFact]
    public async Task Boards_survive_reopening_the_store()
    {
        var database = await TestDatabase.CreateAsync(backend);
        await using (database)
        {
            // Closed before the second store opens, so what that one reads can only come from the
            // database.
            await using (var store = database.OpenStore())
            {
                await store.InitializeAsync(default);
                await store.SubmitAsync(3, "Ali", Alice, 42, 1, null, default);
            }
            await using (var reopened = database.OpenStore())
            {
                await reopened.InitializeAsync(default); // tables exist already: must be harmless
                Assert.Equal([new LeaderboardRow("Ali", 42, 1)], await reopened.TopAsync(3, 10, default));
                // Ownership must survive as well as the score: Bob's 50 would beat 42, yet the
                // name is still Alice's.
                Assert.Equal(SubmitResult.NameTaken, (await reopened.SubmitAsync(3, "Ali", Bob, 50, 2, null, default)).Result);
            }
        }
    }
}

/// <summary>
/// The base class is abstract and runs no tests itself; each sealed class inherits them all and
/// supplies only the backend.
/// </summary>
public sealed class SqliteStoreTests() : StoreContract(Backend.Sqlite);

public sealed class PostgresStoreTests() : StoreContract(Backend.Postgres);
