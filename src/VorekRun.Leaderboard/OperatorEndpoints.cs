using System.Net;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;

namespace VorekRun.Leaderboard;

/// <summary>
/// What an operator's tools ask of the server: whether the process is up, whether it can serve
/// (its database answers), and its metrics for Prometheus.
/// </summary>
public static class OperatorEndpoints
{
    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";
    public const string MetricsPath = "/metrics";
    public const string ReadyTag = "ready";

    /// <summary>Before the API's own endpoints, so a scrape is answered before any of their limits.</summary>
    public static void Map(WebApplication app, LeaderboardOptions options)
    {
        app.UseOpenTelemetryPrometheusScrapingEndpoint(http => MayScrape(http, options));
        app.MapHealthChecks(LivePath, new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag) });
    }

    /// <summary>Headers a proxy adds to what it passes on; a scraper on this machine sends none.</summary>
    private static readonly string[] ProxyHeaders = ["Forwarded", "X-Forwarded-For", "X-Forwarded-Host", "X-Real-IP"];

    /// <summary>
    /// The metrics tell the load and the refusals, so not every player may read them: with a
    /// <see cref="LeaderboardOptions.MetricsPort"/> they are served only on connections to that port
    /// (one the proxy does not forward), otherwise only to clients on this machine. The port is the
    /// one the connection reached, not the Host header, which a client writes itself. A proxy on this
    /// machine connects from loopback too, for whoever it serves, so a loopback request that a proxy
    /// says it passed on is not served either.
    /// </summary>
    internal static bool MayScrape(HttpContext http, LeaderboardOptions options)
    {
        if (!http.Request.Path.Equals(MetricsPath, StringComparison.Ordinal)) return false;
        if (options.MetricsPort > 0) return http.Connection.LocalPort == options.MetricsPort;
        return http.Connection.RemoteIpAddress is { } remote && IPAddress.IsLoopback(remote) && !CameThroughAProxy(http.Request);
    }

    private static bool CameThroughAProxy(HttpRequest request)
    {
        foreach (var header in ProxyHeaders)
        {
            if (request.Headers.ContainsKey(header)) return true;
        }
        return false;
    }
}
