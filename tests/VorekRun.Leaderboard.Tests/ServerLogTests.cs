/*
 * Covers three sides of the server's logging: how a Postgres connection string is shown, which
 * time format the console formatters end up with, and what a refused submit leaves in the log. The
 * first calls a plain function, the second reads the options out of a built app, and the third
 * runs a server with CapturedLog added to its logger factory. CapturedLog hands out one Logger per
 * category, and they all write to its single queue, which the test reads after the request.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;

namespace VorekRun.Leaderboard.Tests;

/// <summary>What the server writes to its log: named fields, and never an identifier, a token or a password.</summary>
public sealed class ServerLogTests
{
    /// <summary>
    /// The expected text is host:port/database. Without a Port the second case shows 5432, and a
    /// string that cannot be parsed gives a fixed phrase, so that no piece of it, such as the
    /// password, is echoed.
    /// </summary>
    [Theory]
    [InlineData("Host=db.example;Port=6543;Username=vorek;Password=s3cret-pw;Database=boards", "db.example:6543/boards")]
    [InlineData("Host=db;Username=vorek;Password=s3cret-pw;Database=vorek", "db:5432/vorek")]
    [InlineData("Password=s3cret-pw;this is no connection string", "(a connection string that does not read)")]
    public void The_database_named_at_start_carries_no_user_nor_password(string connectionString, string shown)
    {
        Assert.Equal(shown, LeaderboardServer.PostgresPlace(connectionString));
    }

    /// <summary>
    /// The simple console's default format ends in a space because the message follows the time
    /// directly. A literal Z fits only UTC, so local time takes the offset zzz instead. In the last
    /// case a configured format replaces both defaults unchanged, with no zone added.
    /// </summary>
    public static TheoryData<string[], bool, string, string> TimeStamps => new()
    {
        // switches, UTC, the time format of the simple console, of the JSON one
        { [], true, "yyyy-MM-ddTHH:mm:ss.fffZ ", "yyyy-MM-ddTHH:mm:ss.fffZ" },
        // Local time must not be labelled as UTC.
        { ["--Logging:Console:FormatterOptions:UseUtcTimestamp=false"], false, "yyyy-MM-ddTHH:mm:ss.fffzzz ", "yyyy-MM-ddTHH:mm:ss.fffzzz" },
        { ["--Logging:Console:FormatterOptions:UseUtcTimestamp=true"], true, "yyyy-MM-ddTHH:mm:ss.fffZ ", "yyyy-MM-ddTHH:mm:ss.fffZ" },
        { ["--Logging:Console:FormatterOptions:TimestampFormat=HH:mm:ss "], true, "HH:mm:ss ", "HH:mm:ss " },
    };

    [Theory]
    [MemberData(nameof(TimeStamps))]
    public async Task Log_times_are_utc_unless_configured_and_say_which_zone(string[] switches, bool utc, string simpleFormat, string jsonFormat)
    {
        // Declared before the app and so disposed after it: the server has let go before its data
        // folder's owner cleans up.
        await using var database = await TestDatabase.CreateAsync(Backend.Sqlite);
        await using var app = await LeaderboardServer.BuildAsync(["--urls", "http://127.0.0.1:0", .. switches],
            o => (o.PostgresConnectionString, o.DataDirectory) = (null, database.DataDirectory), verifier: new FakeVerifier());

        var simple = app.Services.GetRequiredService<IOptionsMonitor<SimpleConsoleFormatterOptions>>().CurrentValue;
        var json = app.Services.GetRequiredService<IOptionsMonitor<JsonConsoleFormatterOptions>>().CurrentValue;
        Assert.Equal((utc, simpleFormat), (simple.UseUtcTimestamp, simple.TimestampFormat));
        Assert.Equal((utc, jsonFormat), (json.UseUtcTimestamp, json.TimestampFormat));
    }

    [Fact]
    public async Task A_refused_submit_logs_its_fields_but_not_the_player_or_the_token()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite);
        // Added once the server is up but before the player id and token exist, so any line that
        // could carry either comes after the capture begins.
        var lines = new CapturedLog();
        server.Services.GetRequiredService<ILoggerFactory>().AddProvider(lines);
        var player = Players.NewId();
        var token = await server.StartSessionAsync(player);
        // The claimed score of 20 disagrees with the 21 given to the recording, which is what
        // brings the 422 and the code score_mismatch.
        using (var refused = await server.SubmitAsync(token, "Ali", 20, recording: FakeRecordings.Of(21)))
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);

        // Single also fails on a second entry in this category, so the accepted session start must
        // log nothing under it.
        var refusal = Assert.Single(lines.Entries, e => e.Category == "VorekRun.Leaderboard");
        Assert.Equal(LogLevel.Warning, refusal.Level);
        Assert.Contains(new KeyValuePair<string, object?>("Name", "Ali"), refusal.Fields);
        Assert.Contains(new KeyValuePair<string, object?>("Code", "score_mismatch"), refusal.Fields);
        // The id is searched for without regard to case, so a re-cased copy is caught too; the
        // token must match exactly.
        Assert.All(lines.Entries, e =>
        {
            Assert.DoesNotContain(player, e.Text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(token, e.Text, StringComparison.Ordinal);
        });
    }

    private sealed record Entry(string Category, LogLevel Level, string Text, IReadOnlyList<KeyValuePair<string, object?>> Fields);

    private sealed class CapturedLog : ILoggerProvider
    {
        /// <summary>
        /// A concurrent queue, because the server may log from several threads while a request
        /// runs.
        /// </summary>
        public ConcurrentQueue<Entry> Entries { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        public void Dispose() { }

        private sealed class Logger(CapturedLog log, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // The usual logging calls pass their named values as a list of pairs; any other
                // kind of state yields no fields.
                var fields = state as IReadOnlyList<KeyValuePair<string, object?>> ?? [];
                // The raw field values and the exception join the message, so a secret is found
                // even where the formatted message leaves it out.
                var text = formatter(state, exception) + " " + string.Join(" ", fields.Select(f => f.Value)) + " " + exception;
                log.Entries.Enqueue(new Entry(category, logLevel, text, fields));
            }
        }
    }
}
