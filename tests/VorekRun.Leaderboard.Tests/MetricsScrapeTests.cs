/*
 * Starts a server, causes a known set of outcomes and then reads the metrics page as text, as a
 * scraper would. The Sample helper picks one value out of that text, or null when the metric is
 * missing. Comparing null with >= gives false, so a missing metric fails its assertion just as a
 * low count does, and the scraped text is printed as the message. The first test looks at counters
 * after finished requests, the second at the queue while a verification is held up.
 */
using System.Net;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Tests;

/// <summary>
/// OpenTelemetry listens to every meter of a name in the process, so the servers of tests running
/// beside these would add to (and, for the queue gauge, overwrite) what a scrape shows: these run alone.
/// </summary>
[CollectionDefinition("Metrics", DisableParallelization = true)]
public sealed class MetricsRunAlone;

/// <summary>What a Prometheus scrape of the server shows after a few requests.</summary>
[Collection("Metrics")]
public sealed class MetricsScrapeTests
{
    [Fact]
    public async Task A_scrape_shows_requests_refusals_and_the_replay_queue()
    {
        // With one session start allowed per window, the token below uses it up and the next POST
        // is answered 429, which feeds the refusal counter.
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, o => o.SessionStartsPerWindow = 1);
        var token = await server.StartSessionAsync(Players.NewId());
        using (var refused = await server.Http.PostAsync(LeaderboardProtocol.SessionsPath, null))
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        (await server.SubmitAsync(token, "Ali", 10)).EnsureSuccessStatusCode();
        // Claims 20 with a run of 21, so the recording is verified but does not match. Together
        // with the accepted 10 that makes two verifications, hence the >= 2 on the wait and
        // duration counts.
        using (var mismatch = await server.SubmitAsync(token, "Ali", 20, recording: FakeRecordings.Of(21)))
            Assert.Equal(HttpStatusCode.UnprocessableEntity, mismatch.StatusCode);

        using var scrape = await server.Http.GetAsync(OperatorEndpoints.MetricsPath);
        Assert.Equal(HttpStatusCode.OK, scrape.StatusCode);
        var text = await scrape.Content.ReadAsStringAsync();

        Assert.True(Sample(text, "http_server_request_duration_seconds_count", "http_route=\"/v1/sessions\"", "http_response_status_code=\"429\"") >= 1, text);
        Assert.True(Sample(text, "http_server_request_duration_seconds_count", "http_route=\"/v1/boards/{board}/scores\"") >= 1, text);
        Assert.True(Sample(text, "vorek_leaderboard_rate_limit_refusals_total", "limit=\"session_starts\"") >= 1, text);
        Assert.True(Sample(text, "vorek_leaderboard_verification_outcomes_total", "outcome=\"verified\"") >= 1, text);
        Assert.True(Sample(text, "vorek_leaderboard_verification_outcomes_total", "outcome=\"score_mismatch\"") >= 1, text);
        Assert.True(Sample(text, "vorek_leaderboard_verification_wait_seconds_count") >= 2, text);
        Assert.True(Sample(text, "vorek_leaderboard_verification_duration_seconds_count") >= 2, text);
        // The queue is idle by now, so the gauge just has to be present; the next test checks its
        // value.
        Assert.NotNull(Sample(text, "vorek_leaderboard_verification_queue_length"));
    }

    /// <summary>
    /// Fills the verifier step by step: 100 occupies the one slot, 200 waits, and 300 finds no room
    /// and gets 503.
    /// </summary>
    [Fact]
    public async Task A_full_queue_shows_in_the_queue_length_and_the_refusals()
    {
        using var verifier = new GatedVerifier();
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, ServerHost.OneVerificationSlot, verifier);
        var token = await server.StartSessionAsync(Players.NewId());
        var verifying = server.SubmitAsync(token, "Ali", 100);
        // Without this wait the second submit could reach the slot first, and the queue would not
        // be in a known state.
        await verifier.EnteredAsync();
        var queued = server.SubmitAsync(token, "Ali", 200);
        await Waiting.UntilAsync(() => server.Verifications.Waiting == 1, "the second submit to wait in the queue");
        using (var turnedAway = await server.SubmitAsync(token, "Ali", 300))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, turnedAway.StatusCode);

        // Must be scraped while the gate is still shut, since the length is exactly 1 just as long
        // as the second submit waits.
        var text = await server.Http.GetStringAsync(OperatorEndpoints.MetricsPath);
        Assert.Equal(1, Sample(text, "vorek_leaderboard_verification_queue_length"));
        Assert.True(Sample(text, "vorek_leaderboard_verification_refusals_total") >= 1, text);

        // Lets the two held submits finish, so that their responses can be awaited and disposed
        // before the server goes down.
        verifier.Open();
        (await verifying).Dispose();
        (await queued).Dispose();
    }

    /// <summary>The value of the first sample of <paramref name="metric"/> whose labels hold every one given, else null.</summary>
    private static double? Sample(string exposition, string metric, params string[] labels)
    {
        foreach (var line in exposition.Split('\n'))
        {
            // A line no longer than the name has no value, and skipping it keeps the index on the
            // next line in range.
            if (!line.StartsWith(metric, StringComparison.Ordinal) || line.Length == metric.Length) continue;
            // The name has to end here: a search for x_count must not take a line that starts with
            // x_count_more, where the next character is an underscore.
            if (line[metric.Length] is not ('{' or ' ')) continue;
            if (!labels.All(l => line.Contains(l, StringComparison.Ordinal))) continue;
            // The value is the text after the last space: x_total{limit="a"} 2 gives 2. The
            // invariant culture keeps the decimal point from being misread on machines with other
            // settings.
            return double.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        }
        return null;
    }
}
