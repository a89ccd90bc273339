using System.Diagnostics;
using System.Net;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Tests;

/// <summary>Two instances of the service on one PostgreSQL database, as behind a load balancer.</summary>
public sealed class TwoInstanceTests
{
    [SkippableFact]
    public async Task An_installations_submit_limit_holds_across_instances()
    {
        var database = await TestDatabase.CreateAsync(Backend.Postgres);
        await using (database)
        {
            var clock = new ManualClock();
            void Limit(LeaderboardOptions o)
            {
                o.SubmitsPerWindow = 4;
                o.SubmitWindow = TimeSpan.FromMinutes(10);
            }
            await using var a = await ServerHost.StartOnAsync(database, ownsDatabase: false, Limit, clock);
            await using var b = await ServerHost.StartOnAsync(database, ownsDatabase: false, Limit, clock);
            var player = Players.NewId();
            var tokenA = await a.StartSessionAsync(player);
            var tokenB = await b.StartSessionAsync(player);

            var answers = new List<HttpStatusCode>();
            for (var i = 1; i <= 8; i++)
            {
                using var response = i % 2 == 0 ? await b.SubmitAsync(tokenB, "Ali", i) : await a.SubmitAsync(tokenA, "Ali", i);
                answers.Add(response.StatusCode);
            }

            // Four in all, not four per instance.
            Assert.Equal(4, answers.Count(s => s == HttpStatusCode.OK));
            Assert.Equal(4, answers.Count(s => s == HttpStatusCode.TooManyRequests));
            // The refused ones wrote nothing: the best is the last score let through.
            Assert.Equal([new LeaderboardProtocol.TopEntry(1, "Ali", 4, HasRecording: true)], await b.TopAsync());

            // Another installation is not held back, and a session started on A works on B.
            var other = Players.NewId();
            (await b.SubmitAsync(await a.StartSessionAsync(other), "Veli", 1)).EnsureSuccessStatusCode();
        }
    }

    [SkippableFact]
    public async Task The_shared_count_refuses_past_the_limit_until_the_window_moves_on()
    {
        var database = await TestDatabase.CreateAsync(Backend.Postgres);
        await using (database)
        {
            await using (var store = database.OpenStore())
                await store.InitializeAsync(default); // makes the counts table
            var clock = new ManualClock();
            await using var limit = new Storage.PostgresInstallationLimit(database.PostgresConnectionString!, 3,
                TimeSpan.FromMinutes(1), clock);
            var owner = PlayerIds.OwnerHash(Players.NewId());

            var taken = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => limit.TryTakeAsync(owner, default).AsTask()));
            Assert.Equal(3, taken.Count(t => t is null));
            Assert.All(taken.Where(t => t is not null), t => Assert.InRange(t!.Value, TimeSpan.Zero, TimeSpan.FromMinutes(1)));

            clock.Advance(TimeSpan.FromMinutes(1));
            Assert.Null(await limit.TryTakeAsync(owner, default));
            Assert.Null(await limit.TryTakeAsync(PlayerIds.OwnerHash(Players.NewId()), default));
        }
    }

    [SkippableFact]
    public async Task A_best_raised_on_one_instance_reaches_the_others_top_list()
    {
        var database = await TestDatabase.CreateAsync(Backend.Postgres);
        await using (database)
        {
            await using var a = await ServerHost.StartOnAsync(database, ownsDatabase: false);
            await using var b = await ServerHost.StartOnAsync(database, ownsDatabase: false);
            var token = await a.StartSessionAsync(Players.NewId());
            (await a.SubmitAsync(token, "Ali", 10)).EnsureSuccessStatusCode();
            await Eventually(async () => (await b.TopAsync()).SingleOrDefault()?.Score == 10);

            // B now holds a copy; a raise on A must replace it, and A's own copy is current at once.
            (await a.SubmitAsync(token, "Ali", 20)).EnsureSuccessStatusCode();
            Assert.Equal([new LeaderboardProtocol.TopEntry(1, "Ali", 20, HasRecording: true)], await a.TopAsync());
            await Eventually(async () => (await b.TopAsync()).SingleOrDefault()?.Score == 20);

            // And the other way round, for a new name.
            (await b.SubmitAsync(await b.StartSessionAsync(Players.NewId()), "Veli", 30)).EnsureSuccessStatusCode();
            await Eventually(async () => (await a.TopAsync()).Select(e => e.MemberId).SequenceEqual(["Veli", "Ali"]));
        }
    }

    /// <summary>Waits for another instance to catch up; the word travels through the database, so it takes a moment.</summary>
    private static async Task Eventually(Func<Task<bool>> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the other instance never saw the change");
            await Task.Delay(20);
        }
    }
}
