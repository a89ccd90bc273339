/*
 * Checks when TopLists answers from memory and when it goes back to the store. CountingStore
 * stands in for the database and counts its top-list reads, so a test can tell a cached answer
 * from a fresh one. Raises reported through Improved are merged into the copy; Invalidate and
 * Trusted = false force a read. The merge itself, WithRaised, is also tested directly on a full
 * list.
 */
using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Storage;

namespace VorekRun.Leaderboard.Tests;

/// <summary>The in-memory top lists against a store that counts how often it is asked.</summary>
public sealed class TopListsTests
{
    /// <summary>
    /// Top reads and a few harmless members work; the rest throw, so a TopLists that began to use
    /// them would fail its test.
    /// </summary>
    private sealed class CountingStore(params LeaderboardRow[] rows) : ILeaderboardStore
    {
        public List<LeaderboardRow> Rows { get; } = [.. rows];
        /// <summary>
        /// A field, not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int TopReads;

        public Task<IReadOnlyList<LeaderboardRow>> TopAsync(int board, int count, CancellationToken ct)
        {
            Interlocked.Increment(ref TopReads);
            // Builds a new list on each call, so adding to Rows later cannot change a list that
            // TopLists already holds.
            return Task.FromResult<IReadOnlyList<LeaderboardRow>>([.. Rows.Order(LeaderboardRanking.Order).Take(count)]);
        }

        public IReadOnlyList<NameCollision> UpgradeCollisions => [];
        public Task InitializeAsync(CancellationToken ct) => Task.CompletedTask;
        public Task CreateSessionAsync(byte[] tokenHash, byte[] owner, long expiresAtMicros, CancellationToken ct) => throw new NotSupportedException();
        public Task<StoredSession?> FindSessionAsync(byte[] tokenHash, long nowMicros, CancellationToken ct) => throw new NotSupportedException();
        public Task<SubmitOutcome> SubmitAsync(int board, string memberId, byte[] owner, int score, long reachedAtMicros, byte[]? recording,
            CancellationToken ct) => throw new NotSupportedException();
        public Task<byte[]?> RecordingAsync(int board, string memberId, CancellationToken ct) => throw new NotSupportedException();
        public Task<int> DeleteExpiredSessionsAsync(long nowMicros, CancellationToken ct) => throw new NotSupportedException();
        public Task<StoreCounts> CountAsync(CancellationToken ct) => throw new NotSupportedException();
        public Task PingAsync(CancellationToken ct) => throw new NotSupportedException();
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    /// <summary>
    /// The store's rows never change here: Veli stays at 40 in it. An answer of Veli:60 and Can:45
    /// with one store read can therefore come only from the raises merged in memory.
    /// </summary>
    [Fact]
    public async Task Reads_after_the_first_cost_the_store_nothing_and_see_every_raise()
    {
        var store = new CountingStore(new LeaderboardRow("Ali", 50, 1), new LeaderboardRow("Veli", 40, 2));
        var tops = new TopLists(store, TimeProvider.System);

        for (var i = 0; i < 100; i++) await tops.TopAsync(1, default);
        tops.Improved(1, new LeaderboardRow("Veli", 60, 3));
        tops.Improved(1, new LeaderboardRow("Can", 45, 4));
        tops.Improved(1, new LeaderboardRow("Veli", 55, 5)); // an older raise that finished late changes nothing

        Assert.Equal(["Veli:60", "Ali:50", "Can:45"], (await tops.TopAsync(1, default)).Select(r => $"{r.MemberId}:{r.Score}"));
        Assert.Equal(1, store.TopReads);
    }

    [Fact]
    public void A_raise_below_a_full_list_stays_out_and_one_above_pushes_the_last_out()
    {
        // Scores fall by one from p000 at 1000, so p050 has 950 and the last of 100 rows, p099,
        // has 901.
        var full = Enumerable.Range(0, LeaderboardRules.MaxTopCount)
            .Select(i => new LeaderboardRow($"p{i:000}", 1000 - i, 0)).ToArray();

        // p000 already stands at 1000, so a raise to 5 is stale and the very same array comes
        // back.
        Assert.Same(full, TopLists.WithRaised(full, new LeaderboardRow("p000", 5, 9)));
        Assert.Equal(full, TopLists.WithRaised(full, new LeaderboardRow("late", 1, 9)));
        // 950 ties with p050 at index 50. The tie goes to the earlier time, 0 before 9, so the new
        // row lands at index 51 and the list drops its last row to keep its length.
        var pushed = TopLists.WithRaised(full, new LeaderboardRow("new", 950, 9));
        Assert.Equal(LeaderboardRules.MaxTopCount, pushed.Length);
        Assert.Equal("new", pushed[51].MemberId); // after p050, which reached 950 earlier
        Assert.DoesNotContain(pushed, r => r.MemberId == "p099");
    }

    [Fact]
    public async Task Word_of_a_change_elsewhere_or_an_untrusted_copy_sends_the_read_to_the_store()
    {
        var store = new CountingStore(new LeaderboardRow("Ali", 50, 1));
        var tops = new TopLists(store, TimeProvider.System);
        await tops.TopAsync(1, default);

        // Added behind the back of TopLists, which would go on serving Ali alone until Invalidate
        // discards its copy.
        store.Rows.Add(new("Veli", 70, 2)); // raised by another instance
        tops.Invalidate(1);
        Assert.Equal("Veli", (await tops.TopAsync(1, default))[0].MemberId);
        Assert.Equal(2, store.TopReads);

        tops.Trusted = false;
        await tops.TopAsync(1, default);
        await tops.TopAsync(1, default);
        // Two reads so far, plus one for each of the two calls made while the copy is not trusted.
        Assert.Equal(4, store.TopReads);
    }
}
