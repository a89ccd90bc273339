using System.Net;
using System.Net.Sockets;
using Npgsql;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Tests;

/// <summary>The endpoints an operator's tools use: health (live and ready), the metrics scrape, and the container's probe.</summary>
public sealed class OperatorEndpointTests
{
    [Fact]
    public async Task Ready_fails_once_the_sqlite_file_is_gone_while_live_still_answers()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite);
        Assert.Equal(HttpStatusCode.OK, await StatusOf(server, OperatorEndpoints.ReadyPath));

        // The kept connections still reach the deleted file; a write now would be lost with it.
        File.Delete(Path.Combine(server.Database.DataDirectory, LeaderboardServer.DatabaseFileName));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, await StatusOf(server, OperatorEndpoints.ReadyPath));
        Assert.Equal(HttpStatusCode.OK, await StatusOf(server, OperatorEndpoints.LivePath));
        Assert.Equal(HttpStatusCode.OK, await StatusOf(server, "/health"));
    }

    [SkippableFact]
    public async Task Ready_fails_while_postgres_is_out_of_reach()
    {
        var database = await TestDatabase.CreateAsync(Backend.Postgres);
        await using (database)
        {
            var direct = new NpgsqlConnectionStringBuilder(database.PostgresConnectionString);
            await using var forwarder = new LoopbackForwarder(direct.Host!, direct.Port);
            var throughForwarder = new NpgsqlConnectionStringBuilder(database.PostgresConnectionString)
            {
                Host = "127.0.0.1",
                Port = forwarder.Port,
                Timeout = 2,
            }.ConnectionString;
            await using var server = await ServerHost.StartOnAsync(database, ownsDatabase: false,
                o => o.PostgresConnectionString = throughForwarder);
            Assert.Equal(HttpStatusCode.OK, await StatusOf(server, OperatorEndpoints.ReadyPath));

            forwarder.Cut();

            Assert.Equal(HttpStatusCode.ServiceUnavailable, await StatusOf(server, OperatorEndpoints.ReadyPath));
            Assert.Equal(HttpStatusCode.OK, await StatusOf(server, OperatorEndpoints.LivePath));
        }
    }

    [Fact]
    public async Task A_scrape_shows_requests_refusals_and_the_replay_queue()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, o => o.SessionStartsPerWindow = 1);
        var token = await server.StartSessionAsync(Players.NewId());
        using (var refused = await server.Http.PostAsync(LeaderboardProtocol.SessionsPath, null))
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        (await server.SubmitAsync(token, "Ali", 10)).EnsureSuccessStatusCode();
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
        Assert.NotNull(Sample(text, "vorek_leaderboard_verification_queue_length"));
    }

    [Fact]
    public async Task A_full_queue_shows_in_the_queue_length_and_the_refusals()
    {
        using var verifier = new GatedVerifier();
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, o =>
        {
            o.VerificationWorkers = 1;
            o.VerificationQueueLength = 1;
            o.VerificationTimeout = TimeSpan.FromMinutes(2);
        }, verifier);
        var token = await server.StartSessionAsync(Players.NewId());
        var verifying = server.SubmitAsync(token, "Ali", 100);
        await verifier.EnteredAsync();
        var queued = server.SubmitAsync(token, "Ali", 200);
        await Waiting.UntilAsync(() => server.Verifications.Waiting == 1, "the second submit to wait in the queue");
        using (var turnedAway = await server.SubmitAsync(token, "Ali", 300))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, turnedAway.StatusCode);

        var text = await server.Http.GetStringAsync(OperatorEndpoints.MetricsPath);
        Assert.Equal(1, Sample(text, "vorek_leaderboard_verification_queue_length"));
        Assert.True(Sample(text, "vorek_leaderboard_verification_refusals_total") >= 1, text);

        verifier.Open();
        (await verifying).Dispose();
        (await queued).Dispose();
    }

    public static TheoryData<string, int, int, string, string?, bool> Scrapers => new()
    {
        // path, metrics port, port reached, client, Host header, served
        { "/metrics", 0, 5080, "127.0.0.1", null, true },
        { "/metrics", 0, 5080, "::1", null, true },
        { "/metrics", 0, 5080, "203.0.113.7", null, false },
        { "/metrics", 9464, 9464, "203.0.113.7", null, true },
        // On its own port only: the API's port is the one a proxy on this machine forwards.
        { "/metrics", 9464, 5080, "127.0.0.1", null, false },
        // The Host header is the client's to write; the port reached is not.
        { "/metrics", 9464, 5080, "203.0.113.7", "example.org:9464", false },
        { "/metrics/", 0, 5080, "127.0.0.1", null, false },
        { "/v1/sessions", 9464, 9464, "127.0.0.1", null, false },
    };

    [Theory]
    [MemberData(nameof(Scrapers))]
    public void Metrics_are_served_on_their_port_or_to_this_machine_only(string path, int metricsPort, int localPort, string client,
        string? host, bool served)
    {
        var http = new Microsoft.AspNetCore.Http.DefaultHttpContext();
        http.Request.Path = path;
        http.Connection.LocalPort = localPort;
        http.Connection.RemoteIpAddress = IPAddress.Parse(client);
        if (host is not null) http.Request.Host = new Microsoft.AspNetCore.Http.HostString(host);

        Assert.Equal(served, OperatorEndpoints.MayScrape(http, new LeaderboardOptions { MetricsPort = metricsPort }));
    }

    [Fact]
    public async Task The_probe_exits_0_only_for_an_endpoint_that_answers_2xx()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite);
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var closedPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        Assert.Equal(0, await HealthProbe.RunAsync(new Uri(server.Address, "health/ready").ToString(), TextWriter.Null));
        Assert.Equal(1, await HealthProbe.RunAsync(new Uri(server.Address, "no-such-page").ToString(), TextWriter.Null));
        Assert.Equal(1, await HealthProbe.RunAsync($"http://127.0.0.1:{closedPort}/health/ready", TextWriter.Null));
        Assert.Equal(2, await HealthProbe.RunAsync("health/ready", TextWriter.Null));
    }

    private static async Task<HttpStatusCode> StatusOf(ServerHost server, string path)
    {
        using var response = await server.Http.GetAsync(path.TrimStart('/'));
        return response.StatusCode;
    }

    /// <summary>The value of the first sample of <paramref name="metric"/> whose labels hold every one given, else null.</summary>
    private static double? Sample(string exposition, string metric, params string[] labels)
    {
        foreach (var line in exposition.Split('\n'))
        {
            if (!line.StartsWith(metric, StringComparison.Ordinal) || line.Length == metric.Length) continue;
            if (line[metric.Length] is not ('{' or ' ')) continue;
            if (!labels.All(l => line.Contains(l, StringComparison.Ordinal))) continue;
            return double.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        }
        return null;
    }
}
