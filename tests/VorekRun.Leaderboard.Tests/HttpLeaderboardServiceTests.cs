/*
 * Runs the leaderboard client in two settings: against a server started inside the test, and
 * against message handlers or bare sockets that return scripted, broken or no answers. The client
 * reports back by callback, and the callbacks are queued on a MainThreadQueue that nothing empties
 * until the test drains it. A typical test therefore makes a call, lets Engine.PumpUntil drain
 * until a captured variable shows the callback has run, and then asserts on what it captured. The
 * variables need no locking, because the callbacks write them inside the drain and the test reads
 * them between drains.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;

namespace VorekRun.Leaderboard.Tests;

/// <summary>The game's HTTP client against the real service, and against servers that misbehave.</summary>
public sealed class HttpLeaderboardServiceTests
{
    /// <summary>
    /// Plays the engine: drains the queue until <paramref name="done"/>. A completion counts as
    /// delivered properly only if it runs inside one of these drains, on the draining thread.
    /// </summary>
    private sealed class Engine
    {
        public readonly MainThreadQueue Queue = new();
        /// <summary>
        /// Managed thread id of the drain in progress, or -1 between drains. Real ids are positive,
        /// so -1 matches no thread and InsideDrain is then false everywhere.
        /// </summary>
        private int _drainingThread = -1;

        /// <summary>
        /// True just for code called from Queue.Drain on the same thread. A callback run straight
        /// from a network thread would see -1 or another thread's id. The volatile read matters
        /// because that check may come from a different thread than the one that wrote the field.
        /// </summary>
        public bool InsideDrain => Volatile.Read(ref _drainingThread) == Environment.CurrentManagedThreadId;

        /// <summary>
        /// Tests the condition first, so one that already holds returns without draining. Otherwise
        /// it drains, waits about 2 ms and looks again, and fails the test once the limit has
        /// passed instead of hanging.
        /// </summary>
        public async Task PumpUntil(Func<bool> done, int seconds = 15)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), "no completion arrived");
                // The id is read again on each turn, since the code after the await below may
                // resume on another thread.
                Volatile.Write(ref _drainingThread, Environment.CurrentManagedThreadId);
                Queue.Drain();
                Volatile.Write(ref _drainingThread, -1);
                await Task.Delay(2);
            }
        }
    }

    /// <summary>
    /// Walks the whole happy path with one client: session, submit, top list, recording. Record
    /// notes at each completion whether it ran inside a drain, and a single false sticks in
    /// allInsideDrain because of the &amp;=.
    /// </summary>
    [Fact]
    public async Task Session_submit_and_top_list_complete_through_the_queue()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite);
        var engine = new Engine();
        using var client = new HttpLeaderboardService(server.Address, LeaderboardInstallation.FromId(Players.NewId()), engine.Queue);
        var results = new List<bool>();
        var allInsideDrain = true;
        void Record(bool ok)
        {
            allInsideDrain &= engine.InsideDrain;
            results.Add(ok);
        }

        client.StartGuestSession(Record);
        Assert.Empty(results); // never inside the call
        await engine.PumpUntil(() => results.Count == 1);

        client.SubmitScore("Gökhan", 120, 1, FakeRecordings.Of(120), Record);
        await engine.PumpUntil(() => results.Count == 2);

        IReadOnlyList<LeaderboardEntry>? entries = null;
        // Both statements run within one drain, and the wait condition is tested between drains,
        // so entries is set by the time the count is seen to be 3.
        client.GetScoreList(1, 10, (ok, list) => { Record(ok); entries = list; });
        await engine.PumpUntil(() => results.Count == 3);

        Assert.Equal([true, true, true], results);
        Assert.True(allInsideDrain);
        Assert.Equal([new LeaderboardEntry(1, "Gökhan", 120, HasRecording: true)], entries);

        byte[]? run = null;
        // A separate flag is needed because null is a valid answer from FetchRecording; waiting
        // for run to become non-null would time out on the missing player below.
        var fetched = false;
        client.FetchRecording(1, "Gökhan", r => { allInsideDrain &= engine.InsideDrain; (run, fetched) = (r, true); });
        await engine.PumpUntil(() => fetched);
        Assert.Equal(FakeRecordings.Of(120), run);
        // The flag must be cleared before the second fetch, or the pump would return at once. run
        // still holds the first recording, so the null check afterwards proves that the callback
        // replaced it.
        fetched = false;
        client.FetchRecording(1, "Nobody", r => (run, fetched) = (r, true));
        await engine.PumpUntil(() => fetched);
        Assert.Null(run);
        Assert.True(allInsideDrain);
    }

    /// <summary>
    /// Checks that SubmitScore obtains a session when there is none, and again when the server no
    /// longer accepts the old one. Both happen inside the call, and the caller just sees true
    /// twice.
    /// </summary>
    [Fact]
    public async Task A_submit_starts_its_own_session_and_renews_an_expired_one()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, o => o.SessionLifetime = TimeSpan.FromMinutes(5));
        var engine = new Engine();
        using var client = new HttpLeaderboardService(server.Address, LeaderboardInstallation.FromId(Players.NewId()), engine.Queue);
        var results = new List<bool>();

        client.SubmitScore("Ali", 10, 1, FakeRecordings.Of(10), results.Add); // no session started yet
        await engine.PumpUntil(() => results.Count == 1);
        // Sessions last 5 minutes here and the server's clock jumps 6, so the first session is a
        // minute past its end without any real waiting.
        server.Clock.Advance(TimeSpan.FromMinutes(6));
        client.SubmitScore("Ali", 20, 1, FakeRecordings.Of(20), results.Add);
        await engine.PumpUntil(() => results.Count == 2);

        Assert.Equal([true, true], results);
        // Single also proves that the second score replaced the first one: one entry with 20, not
        // two entries with 10 and 20.
        Assert.Equal(20, (await server.TopAsync()).Single().Score);
    }

    /// <summary>
    /// Calls StartGuestSession three times, waiting for each answer before the next call. All three
    /// report success, yet the store counts one session, so the later calls reused the first.
    /// </summary>
    [Fact]
    public async Task Starting_a_session_again_keeps_the_one_still_running()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite);
        var engine = new Engine();
        using var client = new HttpLeaderboardService(server.Address, LeaderboardInstallation.FromId(Players.NewId()), engine.Queue);
        var results = new List<bool>();

        for (var i = 0; i < 3; i++)
        {
            client.StartGuestSession(results.Add);
            await engine.PumpUntil(() => results.Count == i + 1);
        }

        Assert.Equal([true, true, true], results);
        Assert.Equal(1, (await server.Store.CountAsync(CancellationToken.None)).Sessions);
    }

    /// <summary>
    /// Sends seven submits one after another, so the index in results equals the position of the
    /// Send call: 0 is accepted, 1 to 6 are refused.
    /// </summary>
    [Fact]
    public async Task Refused_submits_answer_false_with_the_servers_reason()
    {
        await using var server = await ServerHost.StartAsync(Backend.Sqlite);
        var engine = new Engine();
        using var owner = new HttpLeaderboardService(server.Address, LeaderboardInstallation.FromId(Players.NewId()), engine.Queue);
        // A second installation id makes this client a different player to the server, while both
        // clients deliver through the same queue.
        using var other = new HttpLeaderboardService(server.Address, LeaderboardInstallation.FromId(Players.NewId()), engine.Queue);
        var results = new List<(bool Ok, string? Reason)>();
        async Task Send(HttpLeaderboardService client, string memberId, int score, byte[]? recording)
        {
            client.SubmitScore(memberId, score, 1, recording, (ok, reason) => results.Add((ok, reason)));
            // Reading the count after the call is sound because a completion cannot run until the
            // queue is drained, which happens first in the pump below.
            var before = results.Count;
            await engine.PumpUntil(() => results.Count > before);
        }

        await Send(owner, "Ali", 10, FakeRecordings.Of(10));
        await Send(other, "Ali", 500, FakeRecordings.Of(500));   // someone else's name
        await Send(other, "Ali ", 500, FakeRecordings.Of(500));  // sent as typed; the server refuses it
        await Send(other, "Veli", -3, FakeRecordings.Of(-3));
        // The null name is passed on purpose: it has to come back as a false answer with a reason,
        // not as an exception out of SubmitScore.
        await Send(other, null!, 5, FakeRecordings.Of(5));
        await Send(other, "Veli", 500, FakeRecordings.Of(90));   // the run reached 90
        await Send(other, "Veli", 500, FakeRecordings.Of(500, testingKey: true));

        Assert.Equal((true, null), results[0]);
        Assert.All(results.Skip(1), r => Assert.False(r.Ok));
        Assert.All(results.Skip(1), r => Assert.False(string.IsNullOrWhiteSpace(r.Reason)));
        Assert.Contains("belongs to another player", results[1].Reason, StringComparison.Ordinal);
        // Index 5 is the submit that claimed 500 with a run that reached 90, and index 6 the one
        // whose recording was made with the testing key.
        Assert.Contains("not 500", results[5].Reason, StringComparison.Ordinal);
        Assert.Contains("testing key", results[6].Reason, StringComparison.Ordinal);
        // None of the six refused submits changed the board: Ali's 10 is still the sole entry, and
        // Veli has none.
        Assert.Equal(10, (await server.TopAsync()).Single().Score);
    }

    /// <summary>
    /// Covers the refusals the client decides by itself: a null run, an empty one, one that is a
    /// byte over the limit, and the overload that takes no run. They still complete through the
    /// queue, like answers that came from a server.
    /// </summary>
    [Fact]
    public async Task A_score_without_its_run_is_never_sent()
    {
        var engine = new Engine();
        // The canned answer is a success, so a submit that did get through would not go unnoticed
        // as just another failure.
        var handler = new CannedHandler(HttpStatusCode.OK, """{"memberId":"Ali","best":5,"improved":true}""");
        using var client = new HttpLeaderboardService(new Uri("http://127.0.0.1:9/"), LeaderboardInstallation.FromId(Players.NewId()),
            engine.Queue, handler: handler);
        var results = new List<(bool Ok, string? Reason)>();

        client.SubmitScore("Ali", 5, 1, null, (ok, reason) => results.Add((ok, reason)));
        client.SubmitScore("Ali", 5, 1, [], (ok, reason) => results.Add((ok, reason)));
        client.SubmitScore("Ali", 5, 1, new byte[LeaderboardRules.MaxRecordingBytes + 1], (ok, reason) => results.Add((ok, reason)));
        client.SubmitScore("Ali", 5, 1, ok => results.Add((ok, null))); // the form without a run
        Assert.Empty(results); // never inside the call
        await engine.PumpUntil(() => results.Count == 4);

        // The list also fixes the order: completions arrive in the order of the calls. The null
        // reason in the last pair comes from the test's own lambda, as that overload's callback
        // carries no reason.
        Assert.Equal([(false, LeaderboardSubmits.NoRecording), (false, LeaderboardSubmits.NoRecording),
            (false, LeaderboardSubmits.TooLarge), (false, null)], results);
        // Zero calls means that not even a session was requested for these submits.
        Assert.Equal(0, handler.Calls);
    }

    /// <summary>
    /// Rows hold the status, the body and the reason expected. The first two bodies carry a
    /// message, which must arrive word for word; the last two, HTML and an empty body, have none to
    /// offer, so the reason is built from the status, as in 422 or 502.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, string> Refusals => new()
    {
        { HttpStatusCode.UnprocessableEntity, """{"error":"unverified","message":"the recording does not verify: cut short"}""", "the recording does not verify: cut short" },
        { HttpStatusCode.ServiceUnavailable, """{"error":"busy","message":"the server is busy"}""", "the server is busy" },
        { HttpStatusCode.UnprocessableEntity, "<html>no</html>", "the leaderboard server refused the score (422)" },
        { HttpStatusCode.BadGateway, "", "the leaderboard server refused the score (502)" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refusal_says_what_the_server_said_or_at_least_its_status(HttpStatusCode status, string body, string reason)
    {
        var engine = new Engine();
        // A submit needs a session first, so the sessions path gets a usable token and the row's
        // refusal is kept for the score request. Refusing both would test the session start
        // instead.
        var handler = new ScriptedHandler(request => request.RequestUri!.AbsolutePath.EndsWith("/sessions", StringComparison.Ordinal)
            ? (HttpStatusCode.Created, """{"token":"t","expiresAt":"2026-01-02T03:04:05+00:00","expiresIn":3600}""")
            : (status, body));
        using var client = new HttpLeaderboardService(new Uri("http://127.0.0.1:9/"), LeaderboardInstallation.FromId(Players.NewId()),
            engine.Queue, handler: handler);
        (bool Ok, string? Reason)? answer = null;

        client.SubmitScore("Ali", 5, 1, FakeRecordings.Of(5), (ok, why) => answer = (ok, why));
        await engine.PumpUntil(() => answer is not null);

        Assert.Equal((false, reason), answer);
    }

    /// <summary>
    /// Makes the four kinds of call against a closed port. Failure has to arrive through the
    /// callbacks: false for three of them, null for the recording, and an empty list, not null, for
    /// the scores.
    /// </summary>
    [Fact]
    public async Task A_server_that_is_not_there_gives_false_for_every_call()
    {
        // Port 0 lets the system pick a free port. Starting the listener is what reveals the
        // number, and stopping it leaves an address where nobody answers.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop(); // nothing listens there now: connections are refused

        var engine = new Engine();
        using var client = new HttpLeaderboardService(new Uri($"http://127.0.0.1:{port}/"),
            LeaderboardInstallation.FromId(Players.NewId()), engine.Queue, TimeSpan.FromSeconds(2));
        var results = new List<bool>();
        IReadOnlyList<LeaderboardEntry>? entries = null;

        // Starts as non-null so that the null check at the end can pass just when the callback has
        // set it.
        byte[]? run = [1];
        client.StartGuestSession(results.Add);
        client.SubmitScore("Ali", 1, 1, FakeRecordings.Of(1), results.Add);
        client.GetScoreList(1, 10, (ok, list) => { results.Add(ok); entries = list; });
        client.FetchRecording(1, "Ali", r => { run = r; results.Add(r is not null); });
        Assert.Empty(results);
        await engine.PumpUntil(() => results.Count == 4);

        Assert.Equal([false, false, false, false], results);
        Assert.Null(run);
        Assert.NotNull(entries);
        Assert.Empty(entries);
    }

    /// <summary>
    /// Differs from the refused connection above in that connecting works and the answer never
    /// comes, so the client's own 300 ms timeout has to end the wait. That lies far below the
    /// pump's 15 seconds, which would fail the test.
    /// </summary>
    [Fact]
    public async Task A_server_that_never_answers_times_out_quietly()
    {
        // Accepts connections and then says nothing at all.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Holding the accepted connections keeps them open. If they were collected and closed, the
        // client would see a disconnect instead of silence.
        var held = new List<TcpClient>();
        // Accepts in a loop without an exit condition; stopping the listener makes the pending
        // accept throw, and the catch turns that into a normal end.
        var accepting = Task.Run(async () =>
        {
            try
            {
                while (true) held.Add(await listener.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
        try
        {
            var engine = new Engine();
            using var client = new HttpLeaderboardService(new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/"),
                LeaderboardInstallation.FromId(Players.NewId()), engine.Queue, TimeSpan.FromMilliseconds(300));
            var results = new List<bool>();

            client.GetScoreList(1, 10, (ok, _) => results.Add(ok));
            client.SubmitScore("Ali", 1, 1, FakeRecordings.Of(1), results.Add);
            await engine.PumpUntil(() => results.Count == 2);

            Assert.Equal([false, false], results);
        }
        finally
        {
            // The order matters: stopping ends the accept loop, awaiting it makes sure nothing is
            // still being added to held, and then the list can be walked.
            listener.Stop();
            await accepting;
            foreach (var c in held) c.Dispose();
        }
    }

    /// <summary>
    /// From the top: an error status, a body that is not JSON, JSON without entries, an entry
    /// without a memberId, and a score that is text. The last four come with status 200, so the
    /// client has to judge the body and not just the status.
    /// </summary>
    public static TheoryData<HttpStatusCode, string> BadTopAnswers => new()
    {
        { HttpStatusCode.InternalServerError, """{"error":"internal","message":"x"}""" },
        { HttpStatusCode.OK, "<html>not json</html>" },
        { HttpStatusCode.OK, """{"board":1}""" },
        { HttpStatusCode.OK, """{"board":1,"entries":[{"rank":1,"score":5}]}""" },
        { HttpStatusCode.OK, """{"board":1,"entries":[{"rank":1,"memberId":"a","score":"lots"}]}""" },
    };

    [Theory]
    [MemberData(nameof(BadTopAnswers))]
    public async Task A_garbled_top_list_is_a_failure_not_a_crash(HttpStatusCode status, string body)
    {
        var engine = new Engine();
        using var client = new HttpLeaderboardService(new Uri("http://127.0.0.1:9/"), LeaderboardInstallation.FromId(Players.NewId()),
            engine.Queue, handler: new CannedHandler(status, body));
        // Null means no answer yet, which keeps waiting apart from an answer of false.
        bool? ok = null;

        client.GetScoreList(1, 10, (success, _) => ok = success);
        await engine.PumpUntil(() => ok is not null);

        Assert.False(ok);
    }

    /// <summary>
    /// The server here returns three entries although two were asked for; the client must cut the
    /// list to ranks 1 and 2, a and b, by itself.
    /// </summary>
    [Fact]
    public async Task Entries_beyond_the_count_asked_are_dropped()
    {
        var engine = new Engine();
        var body = """{"board":1,"entries":[{"rank":1,"memberId":"a","score":3},{"rank":2,"memberId":"b","score":2},{"rank":3,"memberId":"c","score":1}]}""";
        using var client = new HttpLeaderboardService(new Uri("http://127.0.0.1:9/"), LeaderboardInstallation.FromId(Players.NewId()),
            engine.Queue, handler: new CannedHandler(HttpStatusCode.OK, body));
        IReadOnlyList<LeaderboardEntry>? entries = null;

        client.GetScoreList(1, 2, (_, list) => entries = list);
        await engine.PumpUntil(() => entries is not null);

        Assert.Equal(["a", "b"], entries!.Select(e => e.MemberId));
    }

    /// <summary>
    /// The address is checked in the constructor, so a bad one throws before any client exists to
    /// send something. For the two accepted addresses, building the client without an exception is
    /// the whole check.
    /// </summary>
    [Fact]
    public void The_client_will_not_send_the_installation_identifier_over_plain_http_to_another_machine()
    {
        var handler = new CannedHandler(HttpStatusCode.Created, "{}");
        Assert.Throws<ArgumentException>(() => new HttpLeaderboardService(new Uri("http://scores.example/"),
            LeaderboardInstallation.FromId(Players.NewId()), new MainThreadQueue(), handler: handler));
        Assert.Equal(0, handler.Calls);

        // https anywhere, http on this machine: both are fine.
        using var remote = new HttpLeaderboardService(new Uri("https://scores.example/"),
            LeaderboardInstallation.FromId(Players.NewId()), new MainThreadQueue(), handler: handler);
        using var local = new HttpLeaderboardService(new Uri("http://localhost:5080/"),
            LeaderboardInstallation.FromId(Players.NewId()), new MainThreadQueue(), handler: handler);
    }

    /// <summary>
    /// Stands in for the network: the function picks status and body from the request, so one test
    /// can answer different paths differently. Bodies are labelled application/json even when they
    /// are HTML, so the label gives the client no warning.
    /// </summary>
    private sealed class ScriptedHandler(Func<HttpRequestMessage, (HttpStatusCode Status, string Body)> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var (status, body) = answer(request);
            return Task.FromResult(new HttpResponseMessage(status)
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
            });
        }
    }

    /// <summary>
    /// Gives the same answer to any request, whatever its path, and counts the requests.
    /// </summary>
    private sealed class CannedHandler(HttpStatusCode status, string body) : HttpMessageHandler
    {
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int Calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Calls);
            return Task.FromResult(new HttpResponseMessage(status)
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
            });
        }
    }
}
