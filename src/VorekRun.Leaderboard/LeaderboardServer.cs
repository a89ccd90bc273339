using System.Threading.RateLimiting;
using VorekRun.Leaderboard.Storage;

namespace VorekRun.Leaderboard;

/// <summary>Builds the leaderboard web service; used by the program itself, the tests and the load bench.</summary>
public static class LeaderboardServer
{
    public const string DatabaseFileName = "leaderboard.db";

    /// <summary>
    /// Builds the service and makes sure its tables exist. <paramref name="configure"/> runs after the
    /// configuration is bound, so callers can pin settings; <paramref name="time"/> replaces the clock.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<LeaderboardOptions>? configure = null,
        TimeProvider? time = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Per-request log lines cost more than a submit itself; warnings and errors still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        var options = builder.Configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        if (string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            options.PostgresConnectionString = Environment.GetEnvironmentVariable(LeaderboardOptions.PostgresVariable);
        if (Environment.GetEnvironmentVariable(LeaderboardOptions.DataVariable) is { Length: > 0 } dataDirectory
            && builder.Configuration[$"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.DataDirectory)}"] is null)
            options.DataDirectory = dataDirectory;
        configure?.Invoke(options);
        Validate(options);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
        });

        var clock = time ?? TimeProvider.System;
        var contentRoot = builder.Environment.ContentRootPath;
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton<ILeaderboardStore>(_ => string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? new SqliteLeaderboardStore(Path.Combine(Path.GetFullPath(options.DataDirectory, contentRoot), DatabaseFileName))
            : new PostgresLeaderboardStore(options.PostgresConnectionString));
        builder.Services.AddSingleton(_ => new LeaderboardLimits(options));
        builder.Services.AddSingleton<SessionCache>();
        builder.Services.AddHostedService<SessionSweeper>();

        var app = builder.Build();
        LeaderboardEndpoints.Map(app);
        await app.Services.GetRequiredService<ILeaderboardStore>().InitializeAsync(CancellationToken.None);
        return app;
    }

    private static void Validate(LeaderboardOptions o)
    {
        if (o.SubmitsPerWindow < 1 || o.SessionStartsPerWindow < 1 || o.MaxBodyBytes < 64
            || o.SubmitWindow <= TimeSpan.Zero || o.SessionStartWindow <= TimeSpan.Zero
            || o.SessionLifetime <= TimeSpan.Zero || o.SweepInterval <= TimeSpan.Zero)
            throw new InvalidOperationException(
                "Leaderboard settings: limits, windows, the session lifetime and the sweep interval must be positive, MaxBodyBytes at least 64.");
    }
}

/// <summary>The two rate limits, kept in memory by each instance.</summary>
public sealed class LeaderboardLimits : IDisposable
{
    public LeaderboardLimits(LeaderboardOptions options)
    {
        Submits = Fixed(options.SubmitsPerWindow, options.SubmitWindow);
        SessionStarts = Fixed(options.SessionStartsPerWindow, options.SessionStartWindow);
    }

    /// <summary>Keyed by the session (its token hash).</summary>
    public PartitionedRateLimiter<string> Submits { get; }

    /// <summary>Keyed by the client's address.</summary>
    public PartitionedRateLimiter<string> SessionStarts { get; }

    public void Dispose()
    {
        Submits.Dispose();
        SessionStarts.Dispose();
    }

    private static PartitionedRateLimiter<string> Fixed(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 }));
}

/// <summary>Deletes expired sessions now and then, so the sessions table stays the size of the active players.</summary>
internal sealed class SessionSweeper(ILeaderboardStore store, SessionCache cache, LeaderboardOptions options,
    TimeProvider time, ILogger<SessionSweeper> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.SweepInterval);
        do
        {
            try
            {
                var now = VorekRun.Platform.Services.LeaderboardRanking.ToMicros(time.GetUtcNow());
                cache.ForgetExpired(now);
                var removed = await store.DeleteExpiredSessionsAsync(now, stoppingToken);
                if (removed > 0) log.LogInformation("Removed {Count} expired sessions", removed);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "Could not remove expired sessions; trying again later");
            }
        } while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}

