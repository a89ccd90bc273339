/*
 * Gives leaderboard tests a throwaway database, a clock they control and a real server to talk to
 * over HTTP. ServerHost.StartAsync makes a TestDatabase for the chosen backend and hands it to
 * StartOnAsync, which builds the app over it with a ManualClock and a verifier, starts it and
 * keeps the address it was bound to. The helper methods then go through HttpClient, while Store
 * and Verifications reach into the same running app's services. Teardown runs the other way:
 * client, app, then the database if the host owns it. Tests that run two servers create the
 * database themselves and dispose it after both.
 */
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Storage;

namespace VorekRun.Leaderboard.Tests;

/// <summary>
/// Picks the branch TestDatabase takes in each of its methods. Sqlite needs only a temporary
/// folder, while Postgres can end in a skipped test.
/// </summary>
public enum Backend { Sqlite, Postgres }

/// <summary>A clock the test moves by hand; it starts at a fixed moment.</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// UTC ticks rather than a DateTimeOffset, because a long can be read and advanced atomically
    /// while server threads ask for the time.
    /// </summary>
    private long _ticks = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    /// <summary>
    /// Only the wall clock is replaced. Timers and timestamps still come from the TimeProvider base
    /// class and run in real time, so advancing this clock does not make a timer fire.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

/// <summary>
/// A private place to keep boards: a temporary folder for SQLite, or a fresh schema in the
/// PostgreSQL database named by VOREK_TEST_POSTGRES, dropped again afterwards.
/// Without that variable the PostgreSQL tests are reported as skipped.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "VOREK_TEST_POSTGRES";

    /// <summary>
    /// Set for SQLite only, just as _adminConnection and _schema are set for PostgreSQL only.
    /// DisposeAsync decides what to remove by which of them is not null.
    /// </summary>
    private readonly string? _folder;
    /// <summary>
    /// The connection string as the environment gave it, without the search path, kept so that the
    /// schema can be dropped from outside it.
    /// </summary>
    private readonly string? _adminConnection;
    private readonly string? _schema;

    private TestDatabase(Backend backend, string? folder, string? adminConnection, string? schema, string? connectionString)
    {
        Backend = backend;
        _folder = folder;
        _adminConnection = adminConnection;
        _schema = schema;
        PostgresConnectionString = connectionString;
    }

    public Backend Backend { get; }

    /// <summary>For SQLite: the data folder.</summary>
    public string DataDirectory => _folder ?? "";

    /// <summary>
    /// The admin connection string with its search path set to the private schema, or null for
    /// SQLite.
    /// </summary>
    public string? PostgresConnectionString { get; }

    /// <summary>
    /// Skip.If works by throwing, so a test that may ask for Postgres has to be a SkippableFact or
    /// SkippableTheory; under a plain Fact the skip would count as a failure.
    /// </summary>
    public static async Task<TestDatabase> CreateAsync(Backend backend)
    {
        if (backend == Backend.Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "vorek-lb-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return new TestDatabase(backend, folder, null, null, null);
        }

        var admin = Environment.GetEnvironmentVariable(PostgresVariable);
        Skip.If(string.IsNullOrWhiteSpace(admin),
            $"{PostgresVariable} is not set: PostgreSQL store tests skipped (source .ci/postgres.sh to run them)");
        // Lower-case letters, digits and an underscore, 39 characters in all: valid as an unquoted
        // PostgreSQL identifier and within its 63-byte limit. That matters because a schema name
        // cannot be sent as a parameter and is written into the SQL text.
        var schema = "lbtest_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // With the search path set, table names without a schema resolve to this one, so the
        // store's SQL and the tests' SQL need no prefix and parallel tests do not see each other's
        // tables.
        var builder = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema };
        return new TestDatabase(backend, null, admin, schema, builder.ConnectionString);
    }

    /// <summary>Every value of the given byte columns, read straight from the database.</summary>
    public async Task<List<byte[]>> ReadBytesAsync(string sql)
    {
        // Values are flattened row by row, and by column within a row: two rows of two columns
        // give four entries. A NULL or a column of another type fails the cast and so the test.
        var values = new List<byte[]>();
        if (Backend == Backend.Sqlite)
        {
            // ReadOnly makes a missing file an error instead of creating an empty one. Pooling is
            // off so that closing the connection releases the file, which could otherwise keep the
            // folder from being deleted.
            await using var connection = new Microsoft.Data.Sqlite.SqliteConnection(
                $"Data Source={Path.Combine(DataDirectory, LeaderboardServer.DatabaseFileName)};Mode=ReadOnly;Pooling=False");
            await connection.OpenAsync();
            await using var command = new Microsoft.Data.Sqlite.SqliteCommand(sql, connection);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                for (var i = 0; i < reader.FieldCount; i++) values.Add((byte[])reader.GetValue(i));
        }
        else
        {
            await using var connection = new NpgsqlConnection(PostgresConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                for (var i = 0; i < reader.FieldCount; i++) values.Add(reader.GetFieldValue<byte[]>(i));
        }
        return values;
    }

    /// <summary>Runs SQL straight on the database, for building the state an older version left behind.</summary>
    public async Task ExecuteAsync(string sql)
    {
        if (Backend == Backend.Sqlite)
        {
            // Without a Mode the file is created if it does not exist yet, so a test can lay down
            // tables before any store has opened the database.
            await using var connection = new Microsoft.Data.Sqlite.SqliteConnection(
                $"Data Source={Path.Combine(DataDirectory, LeaderboardServer.DatabaseFileName)};Pooling=False");
            await connection.OpenAsync();
            await using var command = new Microsoft.Data.Sqlite.SqliteCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
        else
        {
            await using var connection = new NpgsqlConnection(PostgresConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>
    /// The caller owns the store and disposes it before this database. Several stores may be opened
    /// on the same data, and a new database has no tables until a store's InitializeAsync has run.
    /// </summary>
    public ILeaderboardStore OpenStore(int namesPerOwner = int.MaxValue) => Backend == Backend.Sqlite
        ? new SqliteLeaderboardStore(Path.Combine(DataDirectory, LeaderboardServer.DatabaseFileName), namesPerOwner)
        : new PostgresLeaderboardStore(PostgresConnectionString!, namesPerOwner);

    public async ValueTask DisposeAsync()
    {
        if (_folder is not null)
        {
            // A file still in use only leaves a folder behind in the temporary directory; it does
            // not turn a passing test into a failing one. Exceptions other than IOException still
            // surface.
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        }
        if (_schema is not null)
        {
            await using var connection = new NpgsqlConnection(_adminConnection);
            await connection.OpenAsync();
            // CASCADE is needed because the schema still holds the store's tables, and PostgreSQL
            // refuses to drop a schema that is not empty.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}

/// <summary>The real service on a free loopback port, with its own database and a hand-moved clock.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly TestDatabase _database;
    /// <summary>
    /// False when the database is shared between servers: the first one disposed must not remove it
    /// from under the other.
    /// </summary>
    private readonly bool _ownsDatabase;

    private ServerHost(WebApplication app, TestDatabase database, bool ownsDatabase, ManualClock clock, Uri address)
    {
        _app = app;
        _database = database;
        _ownsDatabase = ownsDatabase;
        Clock = clock;
        Address = address;
        // The timeout turns a request that hangs into a failed test after 20 seconds. It also caps
        // how long a test may hold a verification while awaiting its answer.
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(20) };
    }

    public Uri Address { get; }
    public HttpClient Http { get; }
    public ManualClock Clock { get; }
    public IServiceProvider Services => _app.Services;
    public ILeaderboardStore Store => _app.Services.GetRequiredService<ILeaderboardStore>();
    public VerificationPool Verifications => _app.Services.GetRequiredService<VerificationPool>();
    public TestDatabase Database => _database;

    /// <summary>One verification at a time and one waiting, with time enough that none runs out: a third submit finds the queue full.</summary>
    public static void OneVerificationSlot(LeaderboardOptions o)
    {
        o.VerificationWorkers = 1;
        o.VerificationQueueLength = 1;
        // Longer than the HTTP client's own 20 seconds, so a held verification cannot reach its
        // limit while a request is still waiting for it.
        o.VerificationTimeout = TimeSpan.FromMinutes(2);
    }

    public static async Task<ServerHost> StartAsync(Backend backend, Action<LeaderboardOptions>? configure = null,
        IScoreVerifier? verifier = null) =>
        await StartOnAsync(await TestDatabase.CreateAsync(backend), ownsDatabase: true, configure, verifier: verifier);

    /// <summary>
    /// A service on a database that the caller keeps (and disposes) when <paramref name="ownsDatabase"/> is false;
    /// runs are checked by <paramref name="verifier"/>, by default the <see cref="FakeVerifier"/>.
    /// </summary>
    public static async Task<ServerHost> StartOnAsync(TestDatabase database, bool ownsDatabase,
        Action<LeaderboardOptions>? configure = null, ManualClock? sharedClock = null, IScoreVerifier? verifier = null)
    {
        // Servers that share a database should share a clock too, or their rate-limit windows
        // would move apart when a test advances only one of them.
        var clock = sharedClock ?? new ManualClock();
        var app = await LeaderboardServer.BuildAsync(
            ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", "--environment", "Production"],
            o =>
            {
                o.PostgresConnectionString = database.PostgresConnectionString;
                o.DataDirectory = database.DataDirectory;
                // These limits are far above what a test normally sends, so rate limiting stays
                // out of the way. Because configure runs last, a test can lower any of them, for
                // example SubmitsPerWindow to 4.
                o.SubmitsPerWindow = 1000;
                o.SessionStartsPerWindow = 1000;
                o.UnauthenticatedPerWindow = 10_000;
                o.NamesPerInstallation = 1000;
                o.VerificationWorkers = 2;
                configure?.Invoke(o);
            }, clock, verifier ?? new FakeVerifier());
        await app.StartAsync();
        // Port 0 lets the system choose a free port, so the real address is known only after
        // StartAsync. Single fails if the server listens on more than one address.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.Single();
        return new ServerHost(app, database, ownsDatabase, clock, new Uri(address + "/"));
    }

    /// <summary>Starts a guest session for the given installation and answers its token.</summary>
    public async Task<string> StartSessionAsync(string playerId)
    {
        using var response = await Http.PostAsJsonAsync(LeaderboardProtocol.SessionsPath,
            new LeaderboardProtocol.SessionRequest(playerId), LeaderboardProtocol.Json);
        // Checked here so that a refused session fails at its cause and not later as a puzzling
        // unauthorized submit.
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<LeaderboardProtocol.SessionResponse>(LeaderboardProtocol.Json);
        return body!.Token;
    }

    /// <summary>A submit with a recording that the <see cref="FakeVerifier"/> replays to <paramref name="score"/>, unless another is given.</summary>
    public Task<HttpResponseMessage> SubmitAsync(string token, string memberId, int score, int board = 1, byte[]? recording = null) =>
        SendAsync(token, $"{{\"memberId\":{System.Text.Json.JsonSerializer.Serialize(memberId)},\"score\":{score}," +
                         $"\"recording\":\"{Convert.ToBase64String(recording ?? FakeRecordings.Of(score))}\"}}", board);

    /// <summary>
    /// The body goes out exactly as given, which lets a test send broken or incomplete JSON. The
    /// caller disposes the response.
    /// </summary>
    public Task<HttpResponseMessage> SendAsync(string? token, string body, int board = 1, string contentType = "application/json") =>
        SendRawAsync(token, body, LeaderboardProtocol.ScoresPath(board), contentType);

    public Task<HttpResponseMessage> SendRawAsync(string? token, string body, string path, string contentType = "application/json")
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body) };
        // StringContent labels its text as text/plain, so the type is replaced after construction.
        request.Content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        // A null token sends no Authorization header at all. Adding it without validation lets a
        // malformed token reach the server instead of being rejected by the client.
        if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", $"Bearer {token}");
        return Http.SendAsync(request);
    }

    public async Task<LeaderboardProtocol.TopEntry[]> TopAsync(int board = 1, int count = 10)
    {
        using var response = await Http.GetAsync(LeaderboardProtocol.TopPath(board, count));
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<LeaderboardProtocol.TopResponse>(LeaderboardProtocol.Json);
        return [.. body!.Entries];
    }

    /// <summary>
    /// The app stops before its database goes, since its store may still hold the file or
    /// connections open and requests in flight may still use them.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_ownsDatabase) await _database.DisposeAsync();
    }
}

public static class Players
{
    public static string NewId() => PlayerIds.NewId();
}
