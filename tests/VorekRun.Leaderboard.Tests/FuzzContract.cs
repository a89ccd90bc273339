/*
 * Sends 1500 seeded bad requests to a running server, eight at a time, and checks that each is
 * refused in a documented way and leaves no trace in the store. HostileRequests makes the requests
 * up front; the parallel loop then only sends, tallies statuses in one concurrent collection and
 * gathers unexpected answers in another. Assertions wait until the loop has ended, so one failure
 * reports up to ten bad answers together. The sealed classes at the end run the same theory
 * against SQLite and PostgreSQL.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using VorekRun.Leaderboard.Protocol;
using Xunit.Abstractions;

namespace VorekRun.Leaderboard.Tests;

/// <summary>A seeded mix of hostile requests against the running service, once per storage backend.</summary>
public abstract class FuzzContract(Backend backend, ITestOutputHelper output)
{
    /// <summary>
    /// The error codes a refusal may carry. An answer with a code outside this set fails the test,
    /// so a new code in the service has to be added here too.
    /// </summary>
    private static readonly HashSet<string> DocumentedCodes =
    [
        "invalid_json", "invalid_member", "invalid_score", "invalid_board", "invalid_count", "invalid_player",
        "invalid_session", "name_taken", "name_limit", "body_too_large", "unsupported_media_type", "rate_limited",
        "not_found", "method_not_allowed", "bad_request",
        "invalid_recording", "recording_too_large", "unverified", "score_mismatch", "testing_key",
    ];

    [SkippableTheory]
    [InlineData(12)]
    [InlineData(2026)]
    public async Task Hostile_requests_get_documented_4xx_answers_and_store_nothing(int seed)
    {
        // The submit limit is raised far above the 1500 requests, so that submits are judged on
        // their content and not turned away for their number.
        await using var server = await ServerHost.StartAsync(backend, o => o.SubmitsPerWindow = 1_000_000);
        var token = await server.StartSessionAsync(Players.NewId());
        var generator = new HostileRequests(seed, token);
        // Made in full before the parallel part: the generator draws from one Random, which is not
        // thread-safe, and the order of draws is what makes a seed repeatable.
        var requests = Enumerable.Range(0, 1500).Select(_ => generator.Next()).ToList();

        // Counts answers by status code, with 0 for connections closed during a large body.
        var answers = new ConcurrentDictionary<int, int>();
        var wrong = new ConcurrentBag<string>();
        await Parallel.ForEachAsync(requests, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (request, ct) =>
        {
            using var message = request.ToMessage();
            HttpResponseMessage response;
            try
            {
                response = await server.Http.SendAsync(message, ct);
            }
            catch (HttpRequestException) when (request.Body?.Length > LeaderboardOptionsDefaults.MaxBodyBytes)
            {
                // The server may answer 413 and close while a large body is still on its way.
                answers.AddOrUpdate(0, 1, (_, n) => n + 1);
                return;
            }
            catch (HttpRequestException e)
            {
                // A request without a body lands here as well, since a null length does not pass
                // the filter of the catch above.
                wrong.Add($"{e.InnerException?.Message} {e.Message} for {request.Method} {request.Path} {Preview(request.Body)}");
                return;
            }
            using var _ = response;
            var status = (int)response.StatusCode;
            answers.AddOrUpdate(status, 1, (_, n) => n + 1);
            // The code stays null for a refusal that is not JSON, and the check below then counts
            // it as wrong.
            var code = status is >= 400 and < 500 && response.Content.Headers.ContentType?.MediaType == "application/json"
                ? (await response.Content.ReadFromJsonAsync<LeaderboardProtocol.ErrorResponse>(LeaderboardProtocol.Json, ct))?.Error
                : null;
            // A NUL in the path is refused by the HTTP server itself, before the service sees the request.
            var refusedByKestrel = status == 400 && code is null && request.Path.Contains("%00/");
            // Success, redirects and 5xx answers are all wrong here, as is a 4xx with a missing or
            // unknown code.
            if (!refusedByKestrel && (status is < 400 or >= 500 || code is null || !DocumentedCodes.Contains(code)))
                wrong.Add($"{status} {code} for {request.Method} {request.Path} {Preview(request.Body)}");
        });

        var counts = await server.Store.CountAsync(default);
        output.WriteLine($"{requests.Count} requests; answers (0 = closed while a large body was sent) {string.Join(", ", answers.OrderBy(a => a.Key).Select(a => $"{a.Key}: {a.Value}"))}; " +
                         $"stored {counts.Members} members, {counts.Scores} scores, {counts.Sessions} sessions (1 started by the test)");
        Assert.True(wrong.IsEmpty, string.Join("\n", wrong.Take(10)));
        // No members and no scores; the one session is the one started above for the generator's
        // token.
        Assert.Equal(new Storage.StoreCounts(0, 0, 1), counts);
        Assert.Empty(await server.TopAsync());
    }

    private static class LeaderboardOptionsDefaults
    {
        public static readonly int MaxBodyBytes = new LeaderboardOptions().MaxBodyBytes;
    }

    /// <summary>
    /// At most 80 bytes, as hex, because the bodies may be huge or hold bytes that do not print.
    /// </summary>
    private static string Preview(byte[]? body) =>
        body is null ? "" : Convert.ToHexString(body.AsSpan(0, Math.Min(body.Length, 80)));
}

public sealed class SqliteFuzzTests(ITestOutputHelper output) : FuzzContract(Backend.Sqlite, output);

public sealed class PostgresFuzzTests(ITestOutputHelper output) : FuzzContract(Backend.Postgres, output);
