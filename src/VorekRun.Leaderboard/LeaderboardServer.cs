using Microsoft.Extensions.Logging.Console;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Storage;

namespace VorekRun.Leaderboard;

/// <summary>Builds the leaderboard web service; used by the program itself, the tests and the load bench.</summary>
public static class LeaderboardServer
{
    public const string DatabaseFileName = "leaderboard.db";

    /// <summary>
    /// Builds the service and makes sure its tables exist. <paramref name="configure"/> runs after the
    /// configuration is bound, so callers can pin settings; <paramref name="time"/> replaces the clock
    /// and <paramref name="verifier"/> the one that replays submitted runs (<see cref="DefaultVerifier"/>).
    /// </summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<LeaderboardOptions>? configure = null,
        TimeProvider? time = null, IScoreVerifier? verifier = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Per-request log lines cost more than a submit itself; warnings and errors still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Timestamps in UTC unless the configuration says otherwise (Logging:Console:FormatterOptions),
        // also when the program starts outside its folder and reads no appsettings.json.
        var zoneGiven = builder.Configuration[UtcTimestampKey] is not null;
        builder.Services.Configure<SimpleConsoleFormatterOptions>(o => StampTimes(o, zoneGiven, " "));
        builder.Services.Configure<JsonConsoleFormatterOptions>(o => StampTimes(o, zoneGiven, ""));
        ShortVariables.Insert(builder.Configuration.Sources, Environment.GetEnvironmentVariable);

        var options = ReadOptions(builder.Configuration);
        configure?.Invoke(options);
        Validate(options);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = SubmitBodyLimit(options);
        });

        var clock = time ?? TimeProvider.System;
        var contentRoot = builder.Environment.ContentRootPath;
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(clock);
        var shared = !string.IsNullOrWhiteSpace(options.PostgresConnectionString);
        if (shared)
        {
            // One pool for the boards, the shared limit and the change notices, so that together they
            // never hold more connections than the pool's size.
            builder.Services.AddSingleton(_ => PostgresLeaderboardStore.CreateDataSource(options.PostgresConnectionString!));
        }
        builder.Services.AddSingleton<ILeaderboardStore>(s => shared
            ? new PostgresLeaderboardStore(s.GetRequiredService<Npgsql.NpgsqlDataSource>(), options.NamesPerInstallation,
                submitLimit: s.GetRequiredService<PostgresInstallationLimit>())
            : new SqliteLeaderboardStore(Path.Combine(Path.GetFullPath(options.DataDirectory, contentRoot), DatabaseFileName),
                options.NamesPerInstallation));
        builder.Services.AddSingleton(_ => new LeaderboardLimits(options));
        builder.Services.AddSingleton(s => new TopLists(s.GetRequiredService<ILeaderboardStore>(), clock)
        {
            MaxAge = shared ? options.TopListMaxAge : Timeout.InfiniteTimeSpan,
        });
        if (shared)
        {
            builder.Services.AddSingleton(s => new PostgresInstallationLimit(
                s.GetRequiredService<Npgsql.NpgsqlDataSource>(), options.SubmitsPerWindow, options.SubmitWindow, clock));
            builder.Services.AddSingleton<IInstallationLimit>(s => s.GetRequiredService<PostgresInstallationLimit>());
            builder.Services.AddSingleton(s => new PostgresBoardChanges(s.GetRequiredService<Npgsql.NpgsqlDataSource>(),
                options.PostgresConnectionString!,
                s.GetRequiredService<TopLists>(), s.GetRequiredService<ILogger<PostgresBoardChanges>>()));
            builder.Services.AddHostedService(s => s.GetRequiredService<PostgresBoardChanges>());
        }
        else
        {
            builder.Services.AddSingleton<IInstallationLimit, InMemoryInstallationLimit>();
        }
        builder.Services.AddSingleton(verifier ?? DefaultVerifier(options.VerificationTimeout));
        builder.Services.AddSingleton<LeaderboardMetrics>();
        builder.Services.AddSingleton(s => new VerificationPool(s.GetRequiredService<IScoreVerifier>(),
            options.VerificationWorkers, options.VerificationQueueLength, options.VerificationTimeout,
            s.GetRequiredService<LeaderboardMetrics>()));
        builder.Services.AddSingleton<SessionCache>();
        builder.Services.AddHostedService<SessionSweeper>();

        builder.Services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("vorek-leaderboard"))
            .WithMetrics(metrics => metrics
                .AddAspNetCoreInstrumentation()
                .AddMeter(LeaderboardMetrics.MeterName)
                .AddPrometheusExporter());
        // A probe that hangs is as bad as one that fails, so the query gets a few seconds.
        builder.Services.AddHealthChecks()
            .AddCheck<StoreHealthCheck>(StoreHealthCheck.Name, tags: [OperatorEndpoints.ReadyTag], timeout: TimeSpan.FromSeconds(5));

        var app = builder.Build();
        OperatorEndpoints.Map(app, options);
        LeaderboardEndpoints.Map(app);
        var store = app.Services.GetRequiredService<ILeaderboardStore>();
        await store.InitializeAsync(CancellationToken.None);
        // Its threads and its queue gauge are there from the start, not from the first submit.
        app.Services.GetRequiredService<VerificationPool>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("VorekRun.Leaderboard");
        if (shared)
        {
            var database = PostgresPlace(options.PostgresConnectionString!);
            log.StartedOnPostgres(database);
        }
        else
        {
            var file = Path.Combine(Path.GetFullPath(options.DataDirectory, contentRoot), DatabaseFileName);
            log.StartedOnSqlite(file);
        }
        foreach (var collision in store.UpgradeCollisions)
        {
            // Shown once, on the start that gave the names their keys.
            log.NamesShareAKey(collision.Name, collision.KeptBy, collision.Key);
        }
        return app;
    }

    private const string UtcTimestampKey = "Logging:Console:FormatterOptions:UseUtcTimestamp";

    /// <summary>
    /// UTC where the configuration names no zone, and a default format that says which it is: "Z" for
    /// UTC, the offset for local time, so no line claims a zone it was not written in.
    /// </summary>
    internal static void StampTimes(ConsoleFormatterOptions options, bool zoneGiven, string gap)
    {
        if (!zoneGiven) options.UseUtcTimestamp = true;
        options.TimestampFormat ??= (options.UseUtcTimestamp ? "yyyy-MM-ddTHH:mm:ss.fffZ" : "yyyy-MM-ddTHH:mm:ss.fffzzz") + gap;
    }

    /// <summary>The settings as the configuration gives them, every one defaulted where it is not given.</summary>
    public static LeaderboardOptions ReadOptions(IConfiguration configuration) =>
        configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>() ?? new LeaderboardOptions();

    /// <summary>Where a PostgreSQL connection string leads, for the log: host, port and database, never the user or password.</summary>
    internal static string PostgresPlace(string connectionString)
    {
        try
        {
            var parts = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
            return $"{parts.Host}:{parts.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)}/{parts.Database}";
        }
        catch (ArgumentException)
        {
            return "(a connection string that does not read)";
        }
    }

    /// <summary>The game's replay of a run: the score counts only when the recorded inputs reach it.</summary>
    public static IScoreVerifier DefaultVerifier() => new VorekRun.Replays.RunVerifier();

    /// <summary>
    /// The game's replay of a run for a verification pool with the time limit <paramref name="poolLimit"/>.
    /// The pool's limit must be the one that ends a slow replay: then the submit is answered 503 and
    /// tried again, whereas the verifier's own limit is a refusal of the run (422) that the player
    /// cannot get past. So the verifier's own limit lies a second beyond the pool's.
    /// </summary>
    public static IScoreVerifier DefaultVerifier(TimeSpan poolLimit) => new VorekRun.Replays.RunVerifier(poolLimit + TimeSpan.FromSeconds(1));

    /// <summary>A submit's body may carry the largest recording in base64 beside the usual fields.</summary>
    public static int SubmitBodyLimit(LeaderboardOptions options) => options.MaxBodyBytes + LeaderboardRules.MaxRecordingBase64Length;

    private static void Validate(LeaderboardOptions o)
    {
        if (o.VerificationWorkers < 1 || o.VerificationQueueLength < 1 || o.VerificationTimeout <= TimeSpan.Zero)
            throw new InvalidOperationException(
                "Leaderboard settings: VerificationWorkers and VerificationQueueLength must be at least 1, VerificationTimeout positive.");
        if (o.SubmitsPerWindow < 1 || o.SessionStartsPerWindow < 1 || o.UnauthenticatedPerWindow < 1
            || o.NamesPerInstallation < 1 || o.MaxBodyBytes < 64 || o.TopListMaxAge <= TimeSpan.Zero
            || o.SubmitWindow <= TimeSpan.Zero || o.SessionStartWindow <= TimeSpan.Zero || o.UnauthenticatedWindow <= TimeSpan.Zero
            || o.SessionLifetime <= TimeSpan.Zero || o.SweepInterval <= TimeSpan.Zero)
            throw new InvalidOperationException(
                "Leaderboard settings: limits, windows, the session lifetime and the sweep interval must be positive, MaxBodyBytes at least 64.");
    }
}

/// <summary>Deletes expired sessions now and then, so the sessions table stays the size of the active players.</summary>
internal sealed class SessionSweeper(ILeaderboardStore store, SessionCache cache, IInstallationLimit limit, LeaderboardOptions options,
    TimeProvider time, ILogger<SessionSweeper> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.SweepInterval);
        do
        {
            try
            {
                var now = LeaderboardRanking.ToMicros(time.GetUtcNow());
                cache.ForgetExpired(now);
                await limit.SweepAsync(stoppingToken);
                var removed = await store.DeleteExpiredSessionsAsync(now, stoppingToken);
                if (removed > 0) log.SessionsRemoved(removed);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.SessionSweepFailed(e);
            }
        } while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}

