// Load program for the leaderboard service on loopback.
//
//   dotnet run -c Release --project bench/VorekRun.LeaderboardLoad -- [options]
//     --store sqlite|postgres   in-process service on a fresh database (default sqlite); postgres reads
//                               VOREK_LEADERBOARD_POSTGRES or VOREK_TEST_POSTGRES and uses a fresh schema
//     --url http://127.0.0.1:PORT/   load a service that is already running instead (loopback only)
//     --clients 64 --seconds 10 --names 50 --players 8
//     --scores random|rising    random scores (most submits then keep a best already there), or
//                               ever higher ones, so nearly every submit writes a new best
//     --fuzz N                  instead of the load: N seeded hostile requests (--seed S), then the
//                               answers by status and the rows they left in the database
//     --recordings DIR          submit real runs: every file in DIR is one run's recording, sent with
//                               the score the service's verifier replays it to (or, where it does not
//                               verify here, the last number in the file name); the in-process service
//                               then replays them with the game's verifier. Without it, submits carry
//                               stand-in runs that an in-process service checks with a stand-in verifier.
//     --workers N --queue N     the in-process service's verification threads and queue length
//
// Phases, each bounded in time: sessions; submits for a shared set of names (several clients per
// player, so the same names are hit concurrently); top-ten reads; then the lost-update check: every
// name must appear exactly once, holding the highest score any client sent for it. Submits are
// reported as accepted (200), refused (422: the run did not verify at its score) and turned away
// (503: the verification queue was full or a replay ran out of time), each per second, with the
// latency percentiles of all submits and, for an in-process service, the CPU time per submit.

using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using VorekRun.Leaderboard;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Tests;

var options = Args.Parse(args);
var runs = options.Recordings is { } folder ? Runs.FromFolder(folder) : null;
if (runs is { Count: 0 })
{
    Console.Error.WriteLine($"No recordings in {options.Recordings}.");
    return 2;
}
var hardStop = Stopwatch.StartNew();

WebApplication? app = null;
string? tempFolder = null;
string? pgAdmin = null, pgSchema = null;
Uri baseAddress;

if (options.Url is { } url)
{
    if (!url.IsLoopback)
    {
        Console.Error.WriteLine("Only a service on this machine's loopback address is loaded.");
        return 2;
    }
    baseAddress = url;
}
else
{
    string? pg = null;
    if (options.Store == "postgres")
    {
        pgAdmin = Environment.GetEnvironmentVariable(LeaderboardOptions.PostgresVariable)
                  ?? Environment.GetEnvironmentVariable("VOREK_TEST_POSTGRES");
        if (string.IsNullOrWhiteSpace(pgAdmin))
        {
            Console.Error.WriteLine("Set VOREK_LEADERBOARD_POSTGRES (or source .ci/postgres.sh) for --store postgres.");
            return 2;
        }
        pgSchema = "lbbench_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(pgAdmin))
        {
            await c.OpenAsync();
            await new NpgsqlCommand($"CREATE SCHEMA {pgSchema}", c).ExecuteNonQueryAsync();
        }
        pg = new NpgsqlConnectionStringBuilder(pgAdmin) { SearchPath = pgSchema, MaxPoolSize = 200 }.ConnectionString;
    }
    tempFolder = Path.Combine(Path.GetTempPath(), "vorek-lb-load-" + Guid.NewGuid().ToString("N"));
    // Refused submits are logged one line each: under load that is the bench's own doing, so only errors show.
    app = await LeaderboardServer.BuildAsync(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
        "--Logging:LogLevel:VorekRun.Leaderboard=Error"], o =>
    {
        o.PostgresConnectionString = pg;
        o.DataDirectory = tempFolder;
        // The load comes from one address and reuses few sessions, so the limits are lifted here.
        o.SubmitsPerWindow = int.MaxValue;
        o.SessionStartsPerWindow = int.MaxValue;
        o.UnauthenticatedPerWindow = int.MaxValue;
        o.NamesPerInstallation = LeaderboardRules.MaxTopCount;
        if (options.Workers > 0) o.VerificationWorkers = options.Workers;
        if (options.Queue > 0) o.VerificationQueueLength = options.Queue;
    }, verifier: runs is null ? new FakeVerifier() : LeaderboardServer.DefaultVerifier());
    await app.StartAsync();
    var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
    baseAddress = new Uri(address + "/");
}

Console.WriteLine($"service: {(app is null ? baseAddress.ToString() : $"in-process, {options.Store}")}; " +
                  $"clients {options.Clients}, {options.Seconds} s per phase, {options.Names} names, {options.Players} players, " +
                  $"{(runs is null ? $"{options.Scores} scores with stand-in runs" : $"{runs.Count} recorded runs from {options.Recordings}")}; " +
                  $"{Environment.ProcessorCount} cores");
if (runs is not null) Console.WriteLine(runs.Summary);

using var http = new HttpClient(new SocketsHttpHandler
{
    MaxConnectionsPerServer = options.Clients,
    PooledConnectionLifetime = TimeSpan.FromMinutes(10),
})
{
    BaseAddress = baseAddress,
    // A submit waits while the service replays its run, behind others in its queue.
    Timeout = TimeSpan.FromSeconds(30),
};

if (options.Fuzz > 0)
{
    var fuzzed = await Fuzz.RunAsync(http, options.Fuzz, options.Seed);
    await StopAsync();
    return fuzzed;
}

var board = Random.Shared.Next(100_000, 999_999);
var runTag = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray())[..6];
var players = Enumerable.Range(0, options.Players).Select(_ => PlayerIds.NewId()).ToArray();
var names = Enumerable.Range(0, options.Names).Select(i => $"b{runTag}-{i:000}").ToArray();
var rising = 0;
var best = new int[names.Length];
Array.Fill(best, -1);

// Sessions: client c plays for player c % P and submits only the names that player owns.
var tokens = new string[options.Clients];
await Parallel.ForAsync(0, options.Clients, async (c, ct) =>
{
    using var r = await http.PostAsJsonAsync(LeaderboardProtocol.SessionsPath,
        new LeaderboardProtocol.SessionRequest(players[c % players.Length]), LeaderboardProtocol.Json, ct);
    r.EnsureSuccessStatusCode();
    tokens[c] = (await r.Content.ReadFromJsonAsync<LeaderboardProtocol.SessionResponse>(LeaderboardProtocol.Json, ct))!.Token;
});

// A second of both kinds of request first, not counted: JIT, connection pools and caches warm up.
var warmBoard = board - 1;
await Phase.RunAsync("warm-up", options with { Seconds = 1 }, async (c, random, ct) =>
{
    var (score, recording) = runs is null ? StandIn(random.Next(1000)) : runs.Pick(random);
    using var request = new HttpRequestMessage(HttpMethod.Post, LeaderboardProtocol.ScoresPath(warmBoard))
    {
        Content = SubmitBody(names[c % players.Length], score, recording),
    };
    request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + tokens[c]);
    using var response = await http.SendAsync(request, ct);
    using var top = await http.GetAsync(LeaderboardProtocol.TopPath(warmBoard, 10), ct);
    return response.StatusCode;
});

var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
var submit = await Phase.RunAsync("submit", options, async (c, random, ct) =>
{
    var player = c % players.Length;
    var mine = (names.Length - player + players.Length - 1) / players.Length; // names n with n % P == player
    var n = player + players.Length * random.Next(mine);
    var (score, recording) = runs is null
        ? StandIn(options.Scores == "rising" ? Interlocked.Increment(ref rising) : random.Next(1_000_000_000))
        : runs.Pick(random);
    using var request = new HttpRequestMessage(HttpMethod.Post, LeaderboardProtocol.ScoresPath(board))
    {
        Content = SubmitBody(names[n], score, recording),
    };
    request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + tokens[c]);
    using var response = await http.SendAsync(request, ct);
    // A submit counts toward the maximum once the service has taken it.
    if (response.StatusCode == HttpStatusCode.OK) InterlockedMax(ref best[n], score);
    return response.StatusCode;
});

var cpuPerSubmit = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, submit.Count);

var read = await Phase.RunAsync("read top 10", options, async (_, _, ct) =>
{
    using var response = await http.GetAsync(LeaderboardProtocol.TopPath(board, 10), ct);
    await response.Content.ReadAsByteArrayAsync(ct);
    return response.StatusCode;
});

// Lost-update check.
var final = (await http.GetFromJsonAsync<LeaderboardProtocol.TopResponse>(
    LeaderboardProtocol.TopPath(board, LeaderboardRules.MaxTopCount), LeaderboardProtocol.Json))!.Entries;
var submitted = Enumerable.Range(0, names.Length).Where(i => best[i] >= 0).ToArray();
var lost = 0;
foreach (var i in submitted)
{
    var rows = final.Where(e => e.MemberId == names[i]).ToList();
    if (rows.Count != 1 || rows[0].Score != best[i]) lost++;
}
var extra = final.Count - submitted.Length;
submit.Print();
if (app is not null)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"submit CPU   {cpuPerSubmit:F2} ms per submit (this whole process: service, verification and load together)"));
read.Print();
Console.WriteLine($"lost-update check: {submitted.Length} names submitted, {lost} wrong or duplicated, {extra} extra rows on the board" +
                  (lost == 0 && extra == 0 ? " -> OK" : " -> FAILED"));
// A 503 is the service turning work away, as it should under too much load; any other 5xx is a fault.
var fiveXx = submit.ServerErrors - submit.Busy + read.ServerErrors;
var ok = lost == 0 && extra == 0 && fiveXx == 0 && submit.Failures == 0 && read.Failures == 0;
Console.WriteLine($"total time {hardStop.Elapsed.TotalSeconds:F1} s; {(ok ? "PASS" : "FAIL")}");

await StopAsync();
return ok ? 0 : 1;

async Task StopAsync()
{
    if (app is not null)
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
    if (tempFolder is not null && Directory.Exists(tempFolder)) Directory.Delete(tempFolder, recursive: true);
    if (pgSchema is not null)
    {
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(pgAdmin);
        await c.OpenAsync();
        await new NpgsqlCommand($"DROP SCHEMA {pgSchema} CASCADE", c).ExecuteNonQueryAsync();
    }
}

static (int Score, string Recording) StandIn(int score) => (score, Convert.ToBase64String(FakeRecordings.Of(score)));

static StringContent SubmitBody(string memberId, int score, string recording) =>
    new(string.Create(CultureInfo.InvariantCulture, $"{{\"memberId\":\"{memberId}\",\"score\":{score},\"recording\":\"{recording}\"}}"),
        System.Text.Encoding.UTF8, "application/json");

static void InterlockedMax(ref int target, int value)
{
    int seen;
    while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
    {
    }
}

internal sealed record Args(string Store, Uri? Url, int Clients, int Seconds, int Names, int Players, string Scores = "random",
    int Fuzz = 0, int Seed = 12, string? Recordings = null, int Workers = 0, int Queue = 0)
{
    public static Args Parse(string[] args)
    {
        var a = new Args("sqlite", null, 64, 10, 50, 8);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            a = args[i] switch
            {
                "--store" => a with { Store = v },
                "--url" => a with { Url = new Uri(v.EndsWith('/') ? v : v + "/") },
                "--clients" => a with { Clients = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 1024) },
                "--seconds" => a with { Seconds = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 120) },
                "--names" => a with { Names = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, LeaderboardRules.MaxTopCount) },
                "--scores" => v is "random" or "rising" ? a with { Scores = v } : throw new ArgumentException("--scores is random or rising"),
                "--fuzz" => a with { Fuzz = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 100_000) },
                "--seed" => a with { Seed = int.Parse(v, CultureInfo.InvariantCulture) },
                "--players" => a with { Players = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 64) },
                "--recordings" => a with { Recordings = v },
                "--workers" => a with { Workers = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 1024) },
                "--queue" => a with { Queue = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 1_000_000) },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return a.Players > a.Names ? a with { Players = a.Names } : a;
    }
}

internal sealed class Phase
{
    private readonly string _name;
    private readonly long[] _latencies;
    private readonly double _seconds;

    private Phase(string name, long[] latencies, double seconds, int ok, int clientErrors, int serverErrors, int failures,
        int refused, int busy)
    {
        _name = name;
        _latencies = latencies;
        _seconds = seconds;
        Ok = ok;
        ClientErrors = clientErrors;
        ServerErrors = serverErrors;
        Failures = failures;
        Refused = refused;
        Busy = busy;
    }

    public int Ok { get; }
    public int ClientErrors { get; }
    public int ServerErrors { get; }
    public int Failures { get; }

    /// <summary>422 answers: a run that did not verify at its score (counted among <see cref="ClientErrors"/>).</summary>
    public int Refused { get; }

    /// <summary>503 answers: work turned away (counted among <see cref="ServerErrors"/>).</summary>
    public int Busy { get; }

    /// <summary>Requests that got an answer.</summary>
    public int Count => Ok + ClientErrors + ServerErrors;

    public static async Task<Phase> RunAsync(string name, Args options, Func<int, Random, CancellationToken, Task<HttpStatusCode>> request)
    {
        var perClient = new List<long>[options.Clients];
        int ok = 0, clientErrors = 0, serverErrors = 0, failures = 0, refused = 0, busy = 0;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds));
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(c => Task.Run(async () =>
        {
            var random = new Random(c * 7919 + name.Length);
            var latencies = perClient[c] = new List<long>(1 << 14);
            while (!stop.IsCancellationRequested)
            {
                var start = Stopwatch.GetTimestamp();
                try
                {
                    var status = await request(c, random, CancellationToken.None);
                    latencies.Add(Stopwatch.GetTimestamp() - start);
                    var code = (int)status;
                    if (code == 422) Interlocked.Increment(ref refused);
                    if (code == 503) Interlocked.Increment(ref busy);
                    if (code >= 500) Interlocked.Increment(ref serverErrors);
                    else if (code >= 400) Interlocked.Increment(ref clientErrors);
                    else Interlocked.Increment(ref ok);
                }
                catch (Exception)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        })));
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = perClient.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return new Phase(name, all, elapsed, ok, clientErrors, serverErrors, failures, refused, busy);
    }

    public void Print()
    {
        double Ms(double q) => _latencies.Length == 0 ? 0
            : _latencies[Math.Min(_latencies.Length - 1, (int)(q * _latencies.Length))] * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_name,-12} {Ok / _seconds,9:F0}/s ok  ({Ok} in {_seconds:F1} s)  p50 {Ms(0.50):F2} ms  p90 {Ms(0.90):F2} ms  p99 {Ms(0.99):F2} ms  max {Ms(1.0 - 1e-12):F2} ms  4xx {ClientErrors}  5xx {ServerErrors}  failed {Failures}"));
        if (Refused + Busy > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"",-12} {Refused / _seconds,9:F1}/s refused (422, {Refused})  {Busy / _seconds,9:F1}/s turned away (503, {Busy})"));
    }
}

/// <summary>Recorded runs to submit, each with the score it is sent with, its base64 text made once.</summary>
internal sealed class Runs
{
    private readonly List<(int Score, string Recording)> _runs = new();

    public int Count => _runs.Count;
    public string Summary { get; private set; } = "";

    public (int Score, string Recording) Pick(Random random) => _runs[random.Next(_runs.Count)];

    /// <summary>
    /// Every file of the folder; its score is what this build's verifier replays it to, else the last
    /// number in its name (so a folder can be prepared where the verifier is not at hand).
    /// </summary>
    public static Runs FromFolder(string folder)
    {
        var runs = new Runs();
        if (!Directory.Exists(folder)) return runs;
        var verifier = LeaderboardServer.DefaultVerifier();
        int verified = 0, named = 0, unknown = 0, skipped = 0;
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length is 0 or > LeaderboardRules.MaxRecordingBytes)
            {
                skipped++;
                continue;
            }
            int score;
            var verdict = verifier.Verify(bytes);
            if (verdict.Verified) (score, verified) = (verdict.Score, verified + 1);
            else if (LastNumber(Path.GetFileNameWithoutExtension(file)) is { } n) (score, named) = (n, named + 1);
            else (score, unknown) = (0, unknown + 1);
            runs._runs.Add((score, Convert.ToBase64String(bytes)));
        }
        runs.Summary = $"recordings: {verified} scored by replaying them here, {named} by their file names, " +
                       $"{unknown} with no score known (sent as 0), {skipped} skipped (empty or over {LeaderboardRules.MaxRecordingBytes} bytes)";
        return runs;
    }

    private static int? LastNumber(string name)
    {
        var end = name.Length;
        while (end > 0 && !char.IsAsciiDigit(name[end - 1])) end--;
        var start = end;
        while (start > 0 && char.IsAsciiDigit(name[start - 1])) start--;
        return end > start && int.TryParse(name.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : null;
    }
}
