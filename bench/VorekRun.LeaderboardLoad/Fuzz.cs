/*
 * Sends a seeded batch of generated requests to a leaderboard service and passes only if none is
 * answered with a 5xx or accepted. A session is opened first, because the generator needs its
 * token. The rows of board 1 are counted before and after the batch, and the difference joins the
 * status counts in the verdict, which is also the exit code.
 */
using System.Net;
using System.Net.Http.Json;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Tests;

/// <summary>
/// Hostile requests against a service (the suite's seeded generator), counted by answer. What they
/// stored is read back through the service: the sessions the mix cannot see, the names and scores
/// as a top list of the boards the mix aims at.
/// </summary>
internal static class Fuzz
{
    public static async Task<int> RunAsync(HttpClient http, int count, int seed)
    {
        using var start = await http.PostAsJsonAsync(LeaderboardProtocol.SessionsPath,
            new LeaderboardProtocol.SessionRequest(PlayerIds.NewId()), LeaderboardProtocol.Json);
        start.EnsureSuccessStatusCode();
        var token = (await start.Content.ReadFromJsonAsync<LeaderboardProtocol.SessionResponse>(LeaderboardProtocol.Json))!.Token;
        var before = await BoardRowsAsync(http);
        var generator = new HostileRequests(seed, token);
        // Generated one by one before the parallel sending, so the generator is never called from
        // two threads and the list's order does not depend on timing.
        var requests = Enumerable.Range(0, count).Select(_ => generator.Next()).ToList();

        var answers = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        await Parallel.ForEachAsync(requests, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (request, ct) =>
        {
            using var message = request.ToMessage();
            string key;
            try
            {
                using var response = await http.SendAsync(message, ct);
                key = ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (HttpRequestException)
            {
                // A request that fails without a response gets a key of its own, which shows in
                // the printed answers but counts neither as a 5xx nor as stored.
                key = "closed";
            }
            answers.AddOrUpdate(key, 1, (_, n) => n + 1);
        });

        var added = await BoardRowsAsync(http) - before;
        var fiveXx = answers.Where(a => a.Key.StartsWith('5')).Sum(a => a.Value);
        // Only zero matters here, as one event can count twice: a 200 that also added a row gives
        // 2. A status that never occurred counts as 0.
        var stored = answers.GetValueOrDefault("200") + answers.GetValueOrDefault("201") + added;
        Console.WriteLine($"fuzz: {count} requests (seed {seed}); answers " +
                          string.Join(", ", answers.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Key}: {a.Value}")));
        Console.WriteLine($"fuzz: {answers.GetValueOrDefault("200")} submits and {answers.GetValueOrDefault("201")} sessions accepted, " +
                          $"{added} rows added to board 1 -> {(fiveXx == 0 && stored == 0 ? "PASS" : "FAIL")}");
        return fiveXx == 0 && stored == 0 ? 0 : 1;
    }

    private static async Task<int> BoardRowsAsync(HttpClient http) =>
        (await http.GetFromJsonAsync<LeaderboardProtocol.TopResponse>(LeaderboardProtocol.TopPath(1, LeaderboardRules.MaxTopCount),
            LeaderboardProtocol.Json))!.Entries.Count;
}
