/*
 * Drives submits through a running server and checks how the verification step answers them. Each
 * test picks a verifier for the behaviour it needs: one that reads fake recordings, one that
 * throws, one that waits at a gate, or one that ignores cancellation. Refusals are read from the
 * JSON error body, and the top list, store counts or verifier calls then show what the submit left
 * behind. The queue tests depend on order: the worker must be held before the next submit is sent,
 * and the gate opened only after the refusals are checked.
 */
using System.Net;
using System.Net.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Tests;

/// <summary>
/// Every submit is replayed before it counts: what is refused and how, and what a flood of
/// verifications does to everything else. The store does not matter here, so SQLite only.
/// </summary>
public sealed class VerificationTests
{
    /// <summary>
    /// The recording member is pasted in raw with its own leading comma, so a row can leave it out,
    /// make it null or give it the wrong type. The double dollar sign makes single braces plain
    /// JSON.
    /// </summary>
    private static string Body(int score, string recordingMember) =>
        $$"""{"memberId":"Ali","score":{{score}}{{recordingMember}}}""";

    private static string Recording(byte[] bytes) => $",\"recording\":\"{Convert.ToBase64String(bytes)}\"";

    /// <summary>
    /// The last value separates the two stages of refusal. Rows with true decode properly and are
    /// refused on the verifier's verdict; rows with false are turned away before a worker is spent
    /// on them.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string, bool> Refusals => new()
    {
        // case, body, status, error, whether the verifier ran
        { "replays to another score", Body(100, Recording(FakeRecordings.Of(90))), HttpStatusCode.UnprocessableEntity, "score_mismatch", true },
        { "used the testing key", Body(100, Recording(FakeRecordings.Of(100, testingKey: true))), HttpStatusCode.UnprocessableEntity, "testing_key", true },
        { "does not verify", Body(100, Recording("junk"u8.ToArray())), HttpStatusCode.UnprocessableEntity, "unverified", true },
        { "no recording", Body(100, ""), HttpStatusCode.UnprocessableEntity, "invalid_recording", false },
        { "null recording", Body(100, ",\"recording\":null"), HttpStatusCode.UnprocessableEntity, "invalid_recording", false },
        { "recording not text", Body(100, ",\"recording\":[1,2]"), HttpStatusCode.UnprocessableEntity, "invalid_recording", false },
        { "empty recording", Body(100, ",\"recording\":\"\""), HttpStatusCode.UnprocessableEntity, "invalid_recording", false },
        { "not base64", Body(100, ",\"recording\":\"ZmFrZS1y%%%\""), HttpStatusCode.UnprocessableEntity, "invalid_recording", false },
        { "base64url, not base64", Body(100, ",\"recording\":\"-_-_\""), HttpStatusCode.UnprocessableEntity, "invalid_recording", false },
        { "one byte too big", Body(100, Recording(Padded(FakeRecordings.Of(100), LeaderboardRules.MaxRecordingBytes + 1))), HttpStatusCode.RequestEntityTooLarge, "recording_too_large", false },
    };

    /// <summary>
    /// The first argument only names the case in the test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_submit_whose_run_does_not_reach_its_score_is_refused_with_a_reason_and_stores_nothing(string _, string body,
        HttpStatusCode status, string error, bool verified)
    {
        // Passed in rather than left to the default, so that its Calls can be read afterwards.
        var verifier = new FakeVerifier();
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, verifier: verifier);
        var token = await server.StartSessionAsync(Players.NewId());

        using var response = await server.SendAsync(token, body);

        Assert.Equal(status, response.StatusCode);
        var problem = await ErrorOf(response);
        Assert.Equal(error, problem.Error);
        Assert.False(string.IsNullOrWhiteSpace(problem.Message));
        Assert.Equal(verified ? 1 : 0, verifier.Calls);
        // The 1 is the session the test itself started; the zeros show that the refused submit
        // left nothing in the store.
        Assert.Equal(new Storage.StoreCounts(0, 0, 1), await server.Store.CountAsync(default));
    }

    [Fact]
    public async Task The_refusal_carries_the_verifiers_reason_and_the_largest_recording_is_taken()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite);
        var token = await server.StartSessionAsync(Players.NewId());

        using (var junk = await server.SendAsync(token, Body(100, Recording("junk"u8.ToArray()))))
            Assert.Contains("not a recording of a run", (await ErrorOf(junk)).Message, StringComparison.Ordinal);
        // The recording replays to 90 while 100 is claimed, and the message has to name the
        // replayed score.
        using (var mismatch = await server.SendAsync(token, Body(100, Recording(FakeRecordings.Of(90)))))
            Assert.Contains("90", (await ErrorOf(mismatch)).Message, StringComparison.Ordinal);

        // Exactly at the limit, so the limit itself is allowed. The refusal table holds the other
        // side, one byte more, which gets 413.
        var largest = Padded(FakeRecordings.Of(100), LeaderboardRules.MaxRecordingBytes);
        using (var taken = await server.SubmitAsync(token, "Ali", 100, recording: largest))
            Assert.Equal(HttpStatusCode.OK, taken.StatusCode);
        Assert.Equal([new LeaderboardProtocol.TopEntry(1, "Ali", 100, HasRecording: true)], await server.TopAsync());
    }

    /// <summary>
    /// The exception must be caught for each run. If it ended the worker instead, the second submit
    /// would not get its 422.
    /// </summary>
    [Fact]
    public async Task A_verifier_that_throws_gets_a_clear_refusal_not_a_server_error()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, verifier: new ThrowingVerifier());
        var token = await server.StartSessionAsync(Players.NewId());

        using var response = await server.SubmitAsync(token, "Ali", 100);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
        Assert.Equal("unverified", (await ErrorOf(response)).Error);
        Assert.Empty(await server.TopAsync());
        // The worker survived: the next submit is verified and answered too.
        using var again = await server.SubmitAsync(token, "Ali", 100);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, again.StatusCode);
    }

    [Fact]
    public async Task A_verification_past_its_time_limit_is_answered_503_and_stores_nothing()
    {
        // Declared before the server and so disposed after it: the gate and semaphore outlive the
        // workers that use them.
        using var verifier = new GatedVerifier(); // never opened: only the time limit ends it
        // 100 milliseconds keeps the test quick and lies far below the client's 20-second timeout,
        // so the answer comes from the server and not from the client giving up.
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, o => o.VerificationTimeout = TimeSpan.FromMilliseconds(100),
            verifier);
        var token = await server.StartSessionAsync(Players.NewId());

        using var response = await server.SubmitAsync(token, "Ali", 100);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.Equal("verification_timeout", (await ErrorOf(response)).Error);
        Assert.NotNull(response.Headers.RetryAfter);
        Assert.Empty(await server.TopAsync());
    }

    /// <summary>
    /// Three submits, two replays. The first is answered 503 while its replay still holds the
    /// worker, the second gets 503 in the queue, and the third runs once the gate opens. A count of
    /// 3 would mean that the abandoned second run was replayed after all.
    /// </summary>
    [Fact]
    public async Task A_submit_already_answered_503_costs_no_replay_when_its_turn_comes()
    {
        using var verifier = new StubbornVerifier();
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, o =>
        {
            o.VerificationWorkers = 1;
            o.VerificationTimeout = TimeSpan.FromMilliseconds(100);
        }, verifier);
        var token = await server.StartSessionAsync(Players.NewId());

        // The first holds the only worker past every time limit; the second waits behind it until its answer is given.
        var holding = server.SubmitAsync(token, "Ali", 100);
        // The second submit may be sent only once the first is inside the verifier; otherwise
        // either of them could take the only worker.
        await Waiting.UntilAsync(() => verifier.Calls == 1, "the first verification to start");
        using (var queued = await server.SubmitAsync(token, "Ali", 200))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, queued.StatusCode);
        using (var first = await holding)
            Assert.Equal(HttpStatusCode.ServiceUnavailable, first.StatusCode);
        verifier.Open();

        // The worker, free again, passes over the run nobody waits for, and takes the next.
        using (var next = await server.SubmitAsync(token, "Ali", 300))
            Assert.Equal(HttpStatusCode.OK, next.StatusCode);
        // The runs for 100 and 300. The 100 was replayed to its end too, but its submit had
        // already been answered 503, so only 300 is on the list.
        Assert.Equal(2, verifier.Calls);
        Assert.Equal(["Ali:300"], (await server.TopAsync()).Select(e => $"{e.MemberId}:{e.Score}"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(30)]
    public async Task The_game_verifier_the_server_builds_leaves_the_time_limit_to_the_pool(int seconds)
    {
        // Were the verifier's own limit to end a slow replay first, an honest run would be refused
        // for good (422 unverified) instead of answered 503 to be tried again.
        await using var database = await TestDatabase.CreateAsync(Backend.Sqlite);
        var limit = TimeSpan.FromSeconds(seconds);
        // No verifier is passed, so the server registers its own. The app is built but not
        // started, which is enough to inspect its services.
        await using var app = await LeaderboardServer.BuildAsync(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"],
            o =>
            {
                o.DataDirectory = database.DataDirectory;
                o.VerificationTimeout = limit;
            });

        var verifier = Assert.IsType<VorekRun.Replays.RunVerifier>(app.Services.GetRequiredService<IScoreVerifier>());
        Assert.Equal(limit, app.Services.GetRequiredService<VerificationPool>().TimeLimit);
        // Strictly greater: with equal limits either one could end the replay first. Two different
        // limits are tried, so a fixed verifier limit that happens to exceed the smaller one is
        // not enough.
        Assert.True(verifier.TimeLimit > limit, $"the verifier stops a replay at {verifier.TimeLimit}, the pool at {limit}");
    }

    [Fact]
    public async Task A_full_queue_is_answered_503_at_once_while_reads_still_answer()
    {
        using var verifier = new GatedVerifier();
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, ServerHost.OneVerificationSlot, verifier);
        var token = await server.StartSessionAsync(Players.NewId());
        // Written straight to the store, past verification, because the worker is about to be
        // blocked. The null recording is what makes the later request for it answer 404.
        await server.Store.SubmitAsync(1, "Veli", PlayerIds.OwnerHash(Players.NewId()), 10, 1, null, default);

        var verifying = server.SubmitAsync(token, "Ali", 100);
        // Makes sure the first run has left the queue for the worker. Without this wait it might
        // still fill the one waiting place, and the second submit would be turned away instead of
        // the third.
        await verifier.EnteredAsync();
        var queued = server.SubmitAsync(token, "Ali", 200);
        await Waiting.UntilAsync(() => server.Verifications.Waiting == 1, "the second submit to wait in the queue");

        using (var turnedAway = await server.SubmitAsync(token, "Ali", 300))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, turnedAway.StatusCode);
            Assert.Equal("busy", (await ErrorOf(turnedAway)).Error);
            Assert.NotNull(turnedAway.Headers.RetryAfter);
        }
        // With the only worker held and the queue full, reads and session starts are not held back.
        Assert.Equal(["Veli"], (await server.TopAsync()).Select(e => e.MemberId));
        Assert.NotEmpty(await server.StartSessionAsync(Players.NewId()));
        using (var recording = await server.Http.GetAsync(LeaderboardProtocol.RecordingPath(1, "Veli")))
            Assert.Equal(HttpStatusCode.NotFound, recording.StatusCode); // kept before runs were recorded
        // Shows that the answers above really came while both submits were still held.
        Assert.False(verifying.IsCompleted || queued.IsCompleted);

        verifier.Open();
        using (var first = await verifying) Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        using (var second = await queued) Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        // Both of Ali's runs count and the better one, 200, is kept. The 300 that was turned away
        // left no trace.
        Assert.Equal(["Ali:200", "Veli:10"], (await server.TopAsync()).Select(e => $"{e.MemberId}:{e.Score}"));
    }

    /// <summary>
    /// Puts the recording first and fills the rest with spaces, which the fake reader accepts after
    /// a recording. A length shorter than the recording makes CopyTo throw.
    /// </summary>
    private static byte[] Padded(byte[] recording, int length)
    {
        var padded = new byte[length];
        padded.AsSpan().Fill((byte)' ');
        recording.CopyTo(padded, 0);
        return padded;
    }

    private static async Task<LeaderboardProtocol.ErrorResponse> ErrorOf(HttpResponseMessage response)
    {
        // Checked before parsing, so an HTML or empty error page fails here with a clear
        // difference rather than as a JSON error.
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        return (await response.Content.ReadFromJsonAsync<LeaderboardProtocol.ErrorResponse>(LeaderboardProtocol.Json))!;
    }
}

/// <summary>Bounded waits on a condition another thread brings about: they fail naming what they waited for.</summary>
public static class Waiting
{
    public static async Task UntilAsync(Func<bool> condition, string what)
    {
        // Real time, not the server's ManualClock, which stands still unless a test moves it. The
        // condition is looked at first, so one that already holds returns without any delay.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"gave up waiting for {what}");
            await Task.Delay(5);
        }
    }
}
