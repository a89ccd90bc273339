/*
 * Checks the operator side of the server from three angles. The health tests take the database
 * away from a running server and expect ready to turn to 503 while live stays at 200. The scrape
 * rules are tested without a server, by handing a made-up HttpContext to
 * OperatorEndpoints.MayScrape. The probe is run against a real server and its exit code compared.
 */
using System.Net;
using System.Net.Sockets;
using Npgsql;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Tests;

/// <summary>The endpoints an operator's tools use: health (live and ready), who may scrape the metrics, and the container's probe.</summary>
public sealed class OperatorEndpointTests
{
    [Fact]
    public async Task Ready_fails_once_the_sqlite_file_is_gone_while_live_still_answers()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite);
        // Ready has to succeed first, or the 503 further down would not show that the deletion
        // caused it.
        Assert.Equal(HttpStatusCode.OK, await StatusOf(server, OperatorEndpoints.ReadyPath));

        // The kept connections still reach the deleted file; a write now would be lost with it.
        File.Delete(Path.Combine(server.Database.DataDirectory, LeaderboardServer.DatabaseFileName));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, await StatusOf(server, OperatorEndpoints.ReadyPath));
        Assert.Equal(HttpStatusCode.OK, await StatusOf(server, OperatorEndpoints.LivePath));
        Assert.Equal(HttpStatusCode.OK, await StatusOf(server, "/health"));
    }

    /// <summary>
    /// SkippableFact allows the test to be reported as skipped instead of failed.
    /// </summary>
    [SkippableFact]
    public async Task Ready_fails_while_postgres_is_out_of_reach()
    {
        var database = await TestDatabase.CreateAsync(Backend.Postgres);
        // The server and the forwarder are declared inside this block, so they are disposed before
        // the database they use; ownsDatabase: false below fits with that.
        await using (database)
        {
            var direct = new NpgsqlConnectionStringBuilder(database.PostgresConnectionString);
            await using var forwarder = new LoopbackForwarder(direct.Host!, direct.Port);
            // The same database and login, but reached through the forwarder. The timeout of 2
            // seconds limits how long opening a connection may take, so the ready check after the
            // cut does not drag on.
            var throughForwarder = new NpgsqlConnectionStringBuilder(database.PostgresConnectionString)
            {
                Host = "127.0.0.1",
                Port = forwarder.Port,
                Timeout = 2,
            }.ConnectionString;
            await using var server = await ServerHost.StartOnAsync(database, ownsDatabase: false,
                o => o.PostgresConnectionString = throughForwarder);
            Assert.Equal(HttpStatusCode.OK, await StatusOf(server, OperatorEndpoints.ReadyPath));

            // Breaks the connections already open as well as new ones, so a pooled connection
            // cannot keep ready alive.
            forwarder.Cut();

            Assert.Equal(HttpStatusCode.ServiceUnavailable, await StatusOf(server, OperatorEndpoints.ReadyPath));
            Assert.Equal(HttpStatusCode.OK, await StatusOf(server, OperatorEndpoints.LivePath));
        }
    }

    public static TheoryData<string, int, int, string, string?, bool> Scrapers => new()
    {
        // path, metrics port, port reached, client, a header "Name: value", served
        { "/metrics", 0, 5080, "127.0.0.1", null, true },
        { "/metrics", 0, 5080, "::1", null, true },
        { "/metrics", 0, 5080, "::ffff:127.0.0.1", null, true },
        { "/metrics", 0, 5080, "203.0.113.7", null, false },
        { "/metrics", 9464, 9464, "203.0.113.7", null, true },
        // On its own port only: the API's port is the one a proxy on this machine forwards.
        { "/metrics", 9464, 5080, "127.0.0.1", null, false },
        // The Host header is the client's to write; the port reached is not.
        { "/metrics", 9464, 5080, "203.0.113.7", "Host: example.org:9464", false },
        // A proxy on this machine connects from loopback for a player anywhere; what it adds gives it away.
        { "/metrics", 0, 5080, "127.0.0.1", "X-Forwarded-For: 203.0.113.7", false },
        { "/metrics", 0, 5080, "127.0.0.1", "Forwarded: for=203.0.113.7", false },
        { "/metrics", 0, 5080, "127.0.0.1", "X-Real-IP: 203.0.113.7", false },
        { "/metrics", 0, 5080, "::1", "X-Forwarded-Host: leaderboard.example.org", false },
        { "/metrics/", 0, 5080, "127.0.0.1", null, false },
        { "/v1/sessions", 9464, 9464, "127.0.0.1", null, false },
    };

    [Theory]
    [MemberData(nameof(Scrapers))]
    public void Metrics_are_served_on_their_port_or_to_this_machine_only(string path, int metricsPort, int localPort, string client,
        string? header, bool served)
    {
        var http = new Microsoft.AspNetCore.Http.DefaultHttpContext();
        http.Request.Path = path;
        http.Connection.LocalPort = localPort;
        http.Connection.RemoteIpAddress = IPAddress.Parse(client);
        // Splits at the first colon followed by a space, so "Host: example.org:9464" gives Host
        // and example.org:9464 with the port intact. A null header does not match the pattern and
        // none is set.
        if (header?.Split(": ", 2) is [var name, var value]) http.Request.Headers[name] = value;

        Assert.Equal(served, OperatorEndpoints.MayScrape(http, new LeaderboardOptions { MetricsPort = metricsPort }));
    }

    /// <summary>
    /// Four cases: a ready server gives 0; a page that does not exist, a port where nothing listens
    /// and an address without scheme or host give 1. The last two must end in an exit code, not in
    /// an exception.
    /// </summary>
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
        Assert.Equal(1, await HealthProbe.RunAsync("health/ready", TextWriter.Null));
    }

    private static async Task<HttpStatusCode> StatusOf(ServerHost server, string path)
    {
        // Without the leading slash the path is resolved below the client's base address instead
        // of replacing its path.
        using var response = await server.Http.GetAsync(path.TrimStart('/'));
        return response.StatusCode;
    }
}
