/*
 * Checks the leaderboard server from outside, through real HTTP requests, and runs the same tests
 * against SQLite and PostgreSQL. The abstract class holds the tests, and the two sealed classes at
 * the end only choose the backend, so xUnit runs the inherited tests under each. A test starts its
 * own ServerHost, usually opens a session for a new player id, and submits with the token it gets
 * back. It then checks the status and the error code in the JSON body, and often the top list or
 * the store's row counts, so that a refusal which still wrote something is caught. Time-dependent
 * tests move the host's Clock instead of waiting.
 */
using System.Net;
using System.Net.Http.Json;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Protocol.Tests;

namespace VorekRun.Leaderboard.Tests;

/// <summary>The service over loopback HTTP, run once per storage backend.</summary>
public abstract class ServerContract(Backend backend)
{
    /// <summary>
    /// Passes the backend given to the constructor, so the tests need not know which one they run
    /// on. The optional callback lets a test lower a limit or a lifetime to a value it can reach in
    /// a few requests. The caller owns the host and disposes it with await using.
    /// </summary>
    private Task<ServerHost> StartAsync(Action<LeaderboardOptions>? configure = null) => ServerHost.StartAsync(backend, configure);

    [SkippableFact]
    public async Task A_board_keeps_each_members_best_score_in_one_row()
    {
        await using var server = await StartAsync();
        var token = await server.StartSessionAsync(Players.NewId());

        var answers = new List<LeaderboardProtocol.SubmitResponse>();
        // Four cases in order: a first score, a better one, a worse one, and one equal to the
        // best.
        foreach (var score in new[] { 50, 80, 60, 80 })
        {
            using var response = await server.SubmitAsync(token, "Ayşe", score);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            answers.Add((await response.Content.ReadFromJsonAsync<LeaderboardProtocol.SubmitResponse>(LeaderboardProtocol.Json))!);
        }

        // An equal score is no improvement: the second 80 answers false, just as 60 does.
        Assert.Equal([true, true, false, false], answers.Select(a => a.Improved));
        // The first answer is left out because the best was still 50 then. From the second on the
        // best is 80, also in the answer to the lower 60.
        Assert.All(answers.Skip(1), a => Assert.Equal(80, a.Best));
        Assert.Equal([new LeaderboardProtocol.TopEntry(1, "Ayşe", 80, HasRecording: true)], await server.TopAsync());
        // A top list could hide surplus rows, so the store is asked as well: four submits must
        // leave one score row.
        Assert.Equal(1, (await server.Store.CountAsync(default)).Scores);
    }

    [SkippableFact]
    public async Task The_best_runs_recording_is_handed_out_and_follows_the_best()
    {
        await using var server = await StartAsync();
        var token = await server.StartSessionAsync(Players.NewId());
        // Returns the recording's bytes, or null when the server answers 404 with the code
        // not_found. Any other status fails the test here, so a null result means a proper "no
        // such recording" and not some other error.
        async Task<byte[]?> RecordingOf(string memberId, int board = 1)
        {
            using var response = await server.Http.GetAsync(LeaderboardProtocol.RecordingPath(board, memberId));
            if (response.StatusCode == HttpStatusCode.NotFound)
            {
                Assert.Equal("not_found", (await ErrorOf(response)).Error);
                return null;
            }
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(LeaderboardProtocol.RecordingMediaType, response.Content.Headers.ContentType?.MediaType);
            return await response.Content.ReadAsByteArrayAsync();
        }

        (await server.SubmitAsync(token, "Ayşe", 50)).EnsureSuccessStatusCode();
        // The submit names no recording, so the host's helper supplies one, and the bytes expected
        // back are those FakeRecordings makes for the same score. That ties a recording to its
        // run: the bytes for 50 and for 90 must differ for the later checks to tell which run is
        // kept.
        Assert.Equal(FakeRecordings.Of(50), await RecordingOf("Ayşe"));
        Assert.Equal([new LeaderboardProtocol.TopEntry(1, "Ayşe", 50, HasRecording: true)], await server.TopAsync());

        (await server.SubmitAsync(token, "Ayşe", 40)).EnsureSuccessStatusCode(); // worse: the better run stays
        (await server.SubmitAsync(token, "Ayşe", 50)).EnsureSuccessStatusCode(); // equal: the first run stays
        Assert.Equal(FakeRecordings.Of(50), await RecordingOf("Ayşe"));
        (await server.SubmitAsync(token, "Ayşe", 90)).EnsureSuccessStatusCode();
        // A better score replaces the recording together with the score, so the file handed out
        // belongs to the score on the board.
        Assert.Equal(FakeRecordings.Of(90), await RecordingOf("Ayşe"));

        // Recordings are looked up by board and member together: Ayşe has a run on board 1, yet
        // board 2 answers not found.
        Assert.Null(await RecordingOf("Ayşe", board: 2));
        Assert.Null(await RecordingOf("Nobody"));
        // The escaped segment decodes to <b>, which the name rules refuse. A malformed name is a
        // 400, while a well-formed name without a run, such as Nobody above, is a 404.
        using var bad = await server.Http.GetAsync("v1/boards/1/recordings/%3Cb%3E");
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.Equal("invalid_member", (await ErrorOf(bad)).Error);
    }

    /// <summary>
    /// Dots are the hard case because URL handling treats the path segments "." and ".." as
    /// navigation. Put bare at the end of the path, ".." would turn v1/boards/1/recordings/.. into
    /// v1/boards/1/ and never reach the recording. RecordingPath must therefore carry such names in
    /// a form that survives the client and the server.
    /// </summary>
    [SkippableTheory]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("...")]
    [InlineData(". .")]
    [InlineData("Ali .")]
    public async Task Every_name_the_board_takes_can_have_its_run_fetched(string memberId)
    {
        await using var server = await StartAsync();
        var token = await server.StartSessionAsync(Players.NewId());
        (await server.SubmitAsync(token, memberId, 70)).EnsureSuccessStatusCode();

        using var response = await server.Http.GetAsync(LeaderboardProtocol.RecordingPath(1, memberId));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(FakeRecordings.Of(70), await response.Content.ReadAsByteArrayAsync());
        // With no name given the address is still a known route, so the answer is invalid_member
        // with 400 and not the 404 of an unknown path.
        using var unnamed = await server.Http.GetAsync("v1/boards/1/recordings");
        Assert.Equal(HttpStatusCode.BadRequest, unnamed.StatusCode);
        Assert.Equal("invalid_member", (await ErrorOf(unnamed)).Error);
    }

    [SkippableFact]
    public async Task Ties_rank_by_who_reached_the_score_first_then_by_name()
    {
        await using var server = await StartAsync();
        var token = await server.StartSessionAsync(Players.NewId());

        await server.SubmitAsync(token, "Zeynep", 100);        // first to reach 100
        // Sets Zeynep's moment apart from the next two. Without this step all three would tie on
        // time as well, and the name rule would put Zeynep last of them instead of first.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await server.SubmitAsync(token, "Can", 100);           // same score, later
        await server.SubmitAsync(token, "Bora", 100);          // same moment as Can: name decides
        await server.SubmitAsync(token, "Ali", 90);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await server.SubmitAsync(token, "Zeynep", 100);        // repeating a score keeps the earlier moment
        await server.SubmitAsync(token, "Deniz", 150);

        var top = await server.TopAsync();
        // Bora stands before Can although Can submitted first: at the same clock time only the
        // name counts. Zeynep keeps second place because the repeated 100 did not move the moment
        // the score was first reached.
        Assert.Equal(["Deniz", "Zeynep", "Bora", "Can", "Ali"], top.Select(e => e.MemberId));
        // Ranks run on through ties: the three members at 100 get 2, 3 and 4, not a shared 2.
        Assert.Equal([1, 2, 3, 4, 5], top.Select(e => e.Rank));
    }

    [SkippableFact]
    public async Task Top_list_is_cut_to_the_count_asked_and_boards_are_separate()
    {
        await using var server = await StartAsync();
        var token = await server.StartSessionAsync(Players.NewId());
        // Twelve members score 0, 10, up to 110, so p11 leads and p00 is last. That is two more
        // than the ten entries expected below, which makes the cut visible.
        for (var i = 0; i < 12; i++)
            await server.SubmitAsync(token, $"p{i:00}", i * 10);
        await server.SubmitAsync(token, "other", 5000, board: 2);

        var top = await server.TopAsync();
        Assert.Equal(10, top.Length);
        Assert.Equal("p11", top[0].MemberId);
        // With eleven asked for, the list runs from p11 down to p01. Skipping ten leaves p01 alone
        // and shows that p00 was cut.
        Assert.Equal(["p01"], (await server.TopAsync(count: 11)).Skip(10).Select(e => e.MemberId));
        // The 5000 would lead board 1 if boards were mixed. Here it stands alone with rank 1, so
        // ranks too are counted per board.
        Assert.Equal([new LeaderboardProtocol.TopEntry(1, "other", 5000, HasRecording: true)], await server.TopAsync(board: 2));
        // A valid board nobody has played gives an empty list, not an error.
        Assert.Empty(await server.TopAsync(board: 3));

        // This request carries no count, so the server falls back to its own default. The
        // comparison can hold only while DefaultTopCount is at most 12, the number of members on
        // this board.
        using var plain = await server.Http.GetAsync("v1/boards/1/top");
        var body = await plain.Content.ReadFromJsonAsync<LeaderboardProtocol.TopResponse>(LeaderboardProtocol.Json);
        Assert.Equal(LeaderboardEndpoints.DefaultTopCount, body!.Entries.Count);
    }

    [SkippableFact]
    public async Task A_name_belongs_to_the_first_installation_that_submits_under_it()
    {
        await using var server = await StartAsync();
        // The id is kept because the owner opens a second session with it further down.
        var first = Players.NewId();
        var firstToken = await server.StartSessionAsync(first);
        var otherToken = await server.StartSessionAsync(Players.NewId());

        (await server.SubmitAsync(firstToken, "Ali", 10)).EnsureSuccessStatusCode();

        using (var stolen = await server.SubmitAsync(otherToken, "Ali", 999))
        {
            // The refused score, 999, is far above the owner's 10, so it would show in the final
            // list if it had been stored.
            Assert.Equal(HttpStatusCode.Forbidden, stolen.StatusCode);
            Assert.Equal("name_taken", (await ErrorOf(stolen)).Error);
        }
        // The claim holds on every board, not only where the name was first used.
        using (var otherBoard = await server.SubmitAsync(otherToken, "Ali", 999, board: 2))
            Assert.Equal(HttpStatusCode.Forbidden, otherBoard.StatusCode);
        // A look-alike is the same name: "ali" is the owner's too.
        using (var alike = await server.SubmitAsync(otherToken, "ali", 20))
            Assert.Equal(HttpStatusCode.Forbidden, alike.StatusCode);
        (await server.SubmitAsync(otherToken, "Veli", 20)).EnsureSuccessStatusCode();

        // Ownership is the installation's, so a new session of the owner still reaches the name.
        var again = await server.StartSessionAsync(first);
        (await server.SubmitAsync(again, "Ali", 30)).EnsureSuccessStatusCode();

        // The 30 was sent from the owner's second session and raised the same row. None of the
        // refused scores appears.
        Assert.Equal(["Ali:30", "Veli:20"], (await server.TopAsync()).Select(e => $"{e.MemberId}:{e.Score}"));
        // The refused submit to board 2 must leave no row there.
        Assert.Empty(await server.TopAsync(board: 2));
    }

    [SkippableTheory]
    [MemberData(nameof(LookAlikeNames.Cases), MemberType = typeof(LookAlikeNames))]
    public async Task A_names_owner_owns_its_look_alikes_and_mixed_scripts_are_refused(string owned, string tried,
        LookAlikeOutcome outcome)
    {
        // Turns the expected outcome into a status: Taken means another installation holds a
        // look-alike (403), Refused means the name itself is not allowed (400), and any other
        // outcome means the two names count as different (200).
        var answer = outcome switch
        {
            LookAlikeOutcome.Taken => HttpStatusCode.Forbidden,
            LookAlikeOutcome.Refused => HttpStatusCode.BadRequest,
            _ => HttpStatusCode.OK,
        };
        await using var server = await StartAsync();
        var owner = await server.StartSessionAsync(Players.NewId());
        var other = await server.StartSessionAsync(Players.NewId());
        (await server.SubmitAsync(owner, owned, 10)).EnsureSuccessStatusCode();

        // The body is written by hand, so the name goes into the JSON exactly as the case gives it
        // and must need no escaping. Nothing stands between the score and the inserted
        // FakeRecordings.Member text, so that text has to bring its own leading comma.
        using var response = await server.SendAsync(other, $$"""{"memberId":"{{tried}}","score":99{{FakeRecordings.Member(99)}}}""");

        Assert.Equal(answer, response.StatusCode);
        var shown = (await server.TopAsync()).Select(e => e.MemberId).ToList();
        // An accepted name is a second, separate member. Both rows are shown and there is no
        // refusal left to check.
        if (answer == HttpStatusCode.OK)
        {
            Assert.Equal(2, shown.Count);
            return;
        }
        Assert.Equal(answer == HttpStatusCode.Forbidden ? "name_taken" : "invalid_member", (await ErrorOf(response)).Error);
        // After a refusal the board shows only the name as its owner first typed it.
        Assert.Equal([owned], shown);

        // The owner's own look-alike goes to the name as first typed, so the board still shows one row.
        using var mine = await server.SendAsync(owner, $$"""{"memberId":"{{tried}}","score":50{{FakeRecordings.Member(50)}}}""");
        // Only a taken look-alike stands for the owned name, so only in that case can the owner's
        // submit land on the existing row.
        if (answer == HttpStatusCode.Forbidden)
        {
            // The answer names the stored spelling, not the one sent. The owner's 50 beats the
            // earlier 10, so the same row now shows 50.
            Assert.Equal(owned, (await mine.Content.ReadFromJsonAsync<LeaderboardProtocol.SubmitResponse>(LeaderboardProtocol.Json))!.MemberId);
            Assert.Equal([new LeaderboardProtocol.TopEntry(1, owned, 50, HasRecording: true)], await server.TopAsync());
        }
    }

    [SkippableFact]
    public async Task An_installation_claims_only_as_many_names_as_the_setting_allows()
    {
        // A limit of three lets the fourth name below reach it.
        await using var server = await StartAsync(o => o.NamesPerInstallation = 3);
        var player = Players.NewId();
        var token = await server.StartSessionAsync(player);
        foreach (var name in new[] { "Ali", "Veli", "Can" })
            (await server.SubmitAsync(token, name, 10)).EnsureSuccessStatusCode();

        var again = await server.StartSessionAsync(player); // a new session counts the same names
        using (var fourth = await server.SubmitAsync(again, "Deniz", 20))
        {
            // The status is the same 403 as for a taken name, so a client can tell the two apart
            // only by the error code.
            Assert.Equal(HttpStatusCode.Forbidden, fourth.StatusCode);
            Assert.Equal("name_limit", (await ErrorOf(fourth)).Error);
        }
        // The names it holds go on working, look-alikes included, on any board.
        (await server.SubmitAsync(again, "ALI", 30, board: 2)).EnsureSuccessStatusCode();
        (await server.SubmitAsync(again, "Veli", 40)).EnsureSuccessStatusCode();
        // Another installation is not held back.
        (await server.SubmitAsync(await server.StartSessionAsync(Players.NewId()), "Deniz", 5)).EnsureSuccessStatusCode();

        // Three names of the first player and Deniz of the second make four. "ALI" adds no member
        // because it resolves to Ali. The refused fourth name was not claimed either, or the
        // second installation could not have taken Deniz.
        Assert.Equal(4, (await server.Store.CountAsync(default)).Members);
        Assert.Equal([new LeaderboardProtocol.TopEntry(1, "Ali", 30, HasRecording: true)], await server.TopAsync(board: 2));
    }

    [SkippableFact]
    public async Task The_database_keeps_only_hashes_of_tokens_and_installation_identifiers()
    {
        await using var server = await StartAsync();
        var player = Players.NewId();
        var token = await server.StartSessionAsync(player);
        (await server.SubmitAsync(token, "Ali", 10)).EnsureSuccessStatusCode();

        // Reads the columns straight from the database, past the store's own methods, to see what
        // is really written. The result is one flat list: the single session row gives its token
        // hash, then its owner.
        var sessions = await server.Database.ReadBytesAsync("SELECT token_hash, owner FROM lb_sessions");
        var owners = await server.Database.ReadBytesAsync("SELECT owner FROM lb_members");

        // Both tables hold the same owner hash. That is how a later session of the same
        // installation is matched to its names without the identifier being kept.
        Assert.Equal([SessionTokens.Hash(token), PlayerIds.OwnerHash(player)], sessions);
        Assert.Equal([PlayerIds.OwnerHash(player)], owners);
        // Only SQLite keeps its data in files this test can read from a local directory.
        if (backend == Backend.Sqlite)
        {
            // Nowhere in the files either, the write-ahead log included.
            foreach (var file in Directory.GetFiles(server.Database.DataDirectory))
            {
                // The server is still running and has these files open. Sharing for reading and
                // writing lets the test open them beside it; a stricter share mode could fail with
                // a sharing violation on Windows.
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                // Bytes outside ASCII decode to question marks, which does no harm here: a token
                // or identifier stored as plain text would still appear unchanged and be found.
                var text = System.Text.Encoding.ASCII.GetString(copy.ToArray());
                Assert.DoesNotContain(token, text);
                Assert.DoesNotContain(player, text);
            }
        }
    }

    /// <summary>
    /// The first value only labels the case in the test output. The second is the whole
    /// Authorization header, with null meaning that none is sent. The last case has the full token
    /// length, so its length alone cannot get it refused.
    /// </summary>
    public static TheoryData<string, string?> BadSessions => new()
    {
        { "no header", null },
        { "not bearer", "Basic dXNlcjpwYXNz" },
        { "empty bearer", "Bearer " },
        { "wrong shape", "Bearer abc'; DROP TABLE lb_sessions;--" },
        { "unknown token", "Bearer " + new string('A', SessionTokens.TokenLength) },
    };

    [SkippableTheory]
    [MemberData(nameof(BadSessions))]
    public async Task Submits_without_a_valid_session_are_refused_and_store_nothing(string _, string? authorization)
    {
        await using var server = await StartAsync();
        var request = new HttpRequestMessage(HttpMethod.Post, LeaderboardProtocol.ScoresPath(1))
        {
            Content = JsonContent.Create(new LeaderboardProtocol.SubmitRequest("Ali", 10), options: LeaderboardProtocol.Json),
        };
        // The checked Add method parses the value and can throw on a malformed one. This sends it
        // exactly as written, so the server is what refuses it.
        if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);

        using var response = await server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("invalid_session", (await ErrorOf(response)).Error);
        // The last of the three counts is sessions. No session was started here, so all are zero;
        // tests that open one first expect 0, 0, 1.
        Assert.Equal(new Storage.StoreCounts(0, 0, 0), await server.Store.CountAsync(default));
    }

    [SkippableFact]
    public async Task An_expired_session_is_refused_until_a_new_one_is_started()
    {
        await using var server = await StartAsync(o => o.SessionLifetime = TimeSpan.FromHours(1));
        var player = Players.NewId();
        var token = await server.StartSessionAsync(player);
        (await server.SubmitAsync(token, "Ali", 10)).EnsureSuccessStatusCode();

        // Advances by exactly the lifetime, which pins the boundary: a session is already invalid
        // at the moment it ends, not only after it.
        server.Clock.Advance(TimeSpan.FromHours(1));
        using (var late = await server.SubmitAsync(token, "Ali", 20))
            Assert.Equal(HttpStatusCode.Unauthorized, late.StatusCode);

        var fresh = await server.StartSessionAsync(player);
        (await server.SubmitAsync(fresh, "Ali", 30)).EnsureSuccessStatusCode();
        Assert.Equal(30, (await server.TopAsync()).Single().Score);

        // The expired row was refused but still stored, and this call removes it. A count of 1
        // also shows that the fresh session, started at this same clock time, is left alone.
        Assert.Equal(1, await server.Store.DeleteExpiredSessionsAsync(
            LeaderboardRanking.ToMicros(server.Clock.GetUtcNow()), default));
    }

    public static TheoryData<string, string, string, HttpStatusCode, string> BadSubmits => new()
    {
        // case, board, body, status, error
        { "empty name", "1", """{"memberId":"","score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "leading space", "1", """{"memberId":" Ali","score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "trailing space", "1", """{"memberId":"Ali ","score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "name too long", "1", $$"""{"memberId":"{{new string('a', LeaderboardRules.NameMaxLength + 1)}}","score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "markup in name", "1", """{"memberId":"<b>Ali</b>","score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "sql in name", "1", """{"memberId":"x'); DROP TABLE lb_scores;--","score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "control character", "1", """{"memberId":"Al\u0000i","score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "emoji", "1", """{"memberId":"Ali\ud83d\ude00","score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "name not text", "1", """{"memberId":42,"score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "name missing", "1", """{"score":5}""", HttpStatusCode.BadRequest, "invalid_member" },
        { "negative score", "1", """{"memberId":"Ali","score":-1}""", HttpStatusCode.BadRequest, "invalid_score" },
        { "score past 32 bits", "1", """{"memberId":"Ali","score":2147483648}""", HttpStatusCode.BadRequest, "invalid_score" },
        { "fractional score", "1", """{"memberId":"Ali","score":1.5}""", HttpStatusCode.BadRequest, "invalid_score" },
        { "exponent score", "1", """{"memberId":"Ali","score":1e3}""", HttpStatusCode.BadRequest, "invalid_score" },
        { "score as text", "1", """{"memberId":"Ali","score":"100"}""", HttpStatusCode.BadRequest, "invalid_score" },
        { "score missing", "1", """{"memberId":"Ali"}""", HttpStatusCode.BadRequest, "invalid_score" },
        { "not json", "1", "memberId=Ali&score=5", HttpStatusCode.BadRequest, "invalid_json" },
        { "empty body", "1", "", HttpStatusCode.BadRequest, "invalid_json" },
        { "array", "1", """[{"memberId":"Ali","score":5}]""", HttpStatusCode.BadRequest, "invalid_json" },
        { "duplicate key", "1", """{"memberId":"Ali","score":5,"score":9}""", HttpStatusCode.BadRequest, "invalid_json" },
        { "trailing comma", "1", """{"memberId":"Ali","score":5,}""", HttpStatusCode.BadRequest, "invalid_json" },
        { "body too large", "1", $$"""{"memberId":"Ali","score":5,"pad":"{{new string('x', LeaderboardRules.MaxRecordingBase64Length + 2000)}}"}""", HttpStatusCode.RequestEntityTooLarge, "body_too_large" },
        { "board zero", "0", """{"memberId":"Ali","score":5}""", HttpStatusCode.BadRequest, "invalid_board" },
        { "board negative", "-1", """{"memberId":"Ali","score":5}""", HttpStatusCode.BadRequest, "invalid_board" },
        { "board too high", "1000000", """{"memberId":"Ali","score":5}""", HttpStatusCode.BadRequest, "invalid_board" },
        { "board not a number", "one", """{"memberId":"Ali","score":5}""", HttpStatusCode.BadRequest, "invalid_board" },
        { "board with sql", "1%20OR%201=1", """{"memberId":"Ali","score":5}""", HttpStatusCode.BadRequest, "invalid_board" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadSubmits))]
    public async Task Each_bad_submit_gets_a_clear_4xx_and_stores_nothing(string _, string board, string body,
        HttpStatusCode status, string error)
    {
        await using var server = await StartAsync();
        var token = await server.StartSessionAsync(Players.NewId());

        // The path is put together by hand because some boards here are not numbers, such as "one"
        // or the text with SQL in it.
        using var response = await server.SendRawAsync(token, body, $"v1/boards/{board}/scores");

        Assert.Equal(status, response.StatusCode);
        var problem = await ErrorOf(response);
        Assert.Equal(error, problem.Error);
        // The message must say something, but its wording is not fixed; clients are meant to go by
        // the error code.
        Assert.False(string.IsNullOrWhiteSpace(problem.Message));
        // The one session is the test's own. With no score and no member stored, a bad submit has
        // not even claimed the name it carried.
        Assert.Equal(new Storage.StoreCounts(0, 0, 1), await server.Store.CountAsync(default));
    }

    [SkippableFact]
    public async Task A_body_that_is_not_json_or_streams_past_the_limit_is_refused()
    {
        await using var server = await StartAsync();
        var token = await server.StartSessionAsync(Players.NewId());

        // The body is valid JSON, so only its declared type can be the reason for the 415.
        using (var plain = await server.SendAsync(token, """{"memberId":"Ali","score":5}""", contentType: "text/plain"))
        {
            Assert.Equal(HttpStatusCode.UnsupportedMediaType, plain.StatusCode);
            Assert.Equal("unsupported_media_type", (await ErrorOf(plain)).Error);
        }

        // No Content-Length: the limit must hold while reading too.
        var request = new HttpRequestMessage(HttpMethod.Post, LeaderboardProtocol.ScoresPath(1))
        {
            Content = new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(
                $$"""{"memberId":"Ali","score":5,"pad":"{{new string('x', LeaderboardRules.MaxRecordingBase64Length + 5000)}}"}"""))),
        };
        request.Content.Headers.ContentType = new("application/json");
        // The length of a MemoryStream is known, so without this flag the client would send a
        // Content-Length and the server could refuse by that header alone. Chunked sending leaves
        // it out and forces the count while reading.
        request.Headers.TransferEncodingChunked = true;
        request.Headers.TryAddWithoutValidation("Authorization", $"Bearer {token}");
        using (var chunked = await server.Http.SendAsync(request))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, chunked.StatusCode);

        Assert.Equal(new Storage.StoreCounts(0, 0, 1), await server.Store.CountAsync(default));
    }

    /// <summary>
    /// A count out of range is refused, not pulled back to the nearest allowed value. A repeated
    /// count is refused as well, so the server never has to choose between 5 and 6.
    /// </summary>
    public static TheoryData<string, string> BadTopQueries => new()
    {
        { "v1/boards/0/top", "invalid_board" },
        { "v1/boards/abc/top", "invalid_board" },
        { "v1/boards/1/top?count=0", "invalid_count" },
        { "v1/boards/1/top?count=101", "invalid_count" },
        { "v1/boards/1/top?count=ten", "invalid_count" },
        { "v1/boards/1/top?count=-5", "invalid_count" },
        { "v1/boards/1/top?count=5&count=6", "invalid_count" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadTopQueries))]
    public async Task Bad_top_list_queries_are_refused(string path, string error)
    {
        await using var server = await StartAsync();
        using var response = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(error, (await ErrorOf(response)).Error);
    }

    /// <summary>
    /// The two hex cases each break one rule: the first has 32 characters but in upper case, the
    /// second is lower case but one character short. The large body comes to 4,015 bytes, so the
    /// limit for session starts must lie below that.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> BadSessionStarts => new()
    {
        { "no player", "{}", HttpStatusCode.BadRequest },
        { "the same player for everyone", """{"playerId":"Player"}""", HttpStatusCode.BadRequest },
        { "upper-case hex", $$"""{"playerId":"{{new string('A', 32)}}"}""", HttpStatusCode.BadRequest },
        { "too short", $$"""{"playerId":"{{new string('a', 31)}}"}""", HttpStatusCode.BadRequest },
        { "not json", "player", HttpStatusCode.BadRequest },
        { "too large", $$"""{"playerId":"{{new string('a', 4000)}}"}""", HttpStatusCode.RequestEntityTooLarge },
    };

    [SkippableTheory]
    [MemberData(nameof(BadSessionStarts))]
    public async Task Bad_session_starts_are_refused_and_make_no_session(string _, string body, HttpStatusCode status)
    {
        await using var server = await StartAsync();
        // No token is passed, since this is the request by which a client gets one.
        using var response = await server.SendRawAsync(null, body, LeaderboardProtocol.SessionsPath);
        Assert.Equal(status, response.StatusCode);
        Assert.Equal(0, (await server.Store.CountAsync(default)).Sessions);
    }

    [SkippableFact]
    public async Task Too_many_submits_from_one_installation_get_429_however_many_sessions_it_holds()
    {
        await using var server = await StartAsync(o =>
        {
            o.SubmitsPerWindow = 3;
            // The window is far longer than the test takes, so it cannot run out and let a refused
            // submit through.
            o.SubmitWindow = TimeSpan.FromMinutes(10);
        });
        var player = Players.NewId();
        var tokens = new List<string>();
        // Each round opens another session for the same player and submits through the newest one.
        // The scores rise from 1 to 3, which uses up the allowance and leaves 3 as the best.
        for (var i = 1; i <= 3; i++)
        {
            tokens.Add(await server.StartSessionAsync(player));
            (await server.SubmitAsync(tokens[^1], "Ali", i)).EnsureSuccessStatusCode();
        }

        // Neither an older session nor a new one gets past the installation's limit.
        tokens.Add(await server.StartSessionAsync(player));
        // All four sessions are tried, the last of which has never submitted. A limit counted per
        // token would let each of them through.
        foreach (var token in tokens)
        {
            using var refused = await server.SubmitAsync(token, "Ali", 1000);
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.Equal("rate_limited", (await ErrorOf(refused)).Error);
            Assert.NotNull(refused.Headers.RetryAfter);
        }
        // The refused 1000 was not stored, so the best is still 3.
        Assert.Equal(3, (await server.TopAsync()).Single().Score);

        // Another installation goes on.
        (await server.SubmitAsync(await server.StartSessionAsync(Players.NewId()), "Veli", 4)).EnsureSuccessStatusCode();
    }

    /// <summary>
    /// The second value also picks the kind of request: null reads the top list, an empty string
    /// posts a score without an Authorization header, and any other text posts with that header.
    /// </summary>
    public static TheoryData<string, string?> Unauthenticated => new()
    {
        { "top-list read", null },
        { "no token", "" },
        { "forged token", "Bearer " + new string('A', SessionTokens.TokenLength) },
    };

    [SkippableTheory]
    [MemberData(nameof(Unauthenticated))]
    public async Task Requests_without_a_known_session_are_limited_per_address(string _, string? authorization)
    {
        await using var server = await StartAsync(o =>
        {
            o.UnauthenticatedPerWindow = 4;
            o.UnauthenticatedWindow = TimeSpan.FromMinutes(10);
        });
        // Builds a new request on every call, because HttpClient throws when the same
        // HttpRequestMessage is sent twice.
        async Task<HttpResponseMessage> Send()
        {
            if (authorization is null) return await server.Http.GetAsync(LeaderboardProtocol.TopPath(1, 10));
            var request = new HttpRequestMessage(HttpMethod.Post, LeaderboardProtocol.ScoresPath(1))
            {
                Content = JsonContent.Create(new LeaderboardProtocol.SubmitRequest("Ali", 10), options: LeaderboardProtocol.Json),
            };
            if (authorization.Length > 0) request.Headers.TryAddWithoutValidation("Authorization", authorization);
            return await server.Http.SendAsync(request);
        }

        var answers = new List<HttpStatusCode>();
        // Six requests against a limit of four: the first four get their normal answer and the
        // last two get 429.
        for (var i = 0; i < 6; i++)
        {
            using var response = await Send();
            answers.Add(response.StatusCode);
        }

        // Below the limit a top-list read succeeds, while a submit without a known session gets
        // 401. Those refused submits still use up the address's allowance, as the fifth answer
        // shows.
        var allowed = authorization is null ? HttpStatusCode.OK : HttpStatusCode.Unauthorized;
        Assert.Equal([allowed, allowed, allowed, allowed, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], answers);
        // A player with a session is not held back by the address's unauthenticated traffic.
        var token = await server.StartSessionAsync(Players.NewId());
        (await server.SubmitAsync(token, "Ali", 10)).EnsureSuccessStatusCode();
    }

    [SkippableFact]
    public async Task Too_many_session_starts_from_one_address_get_429()
    {
        await using var server = await StartAsync(o =>
        {
            o.SessionStartsPerWindow = 2;
            o.SessionStartWindow = TimeSpan.FromMinutes(10);
        });
        await server.StartSessionAsync(Players.NewId());
        await server.StartSessionAsync(Players.NewId());

        // The third start goes over the limit of two. It is sent raw so that the status of the
        // refusal can be read. The player id is new, so the limit follows the address and not the
        // player.
        using var refused = await server.SendRawAsync(null, $$"""{"playerId":"{{Players.NewId()}}"}""", LeaderboardProtocol.SessionsPath);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal(2, (await server.Store.CountAsync(default)).Sessions);
    }

    [SkippableFact]
    public async Task Concurrent_submits_for_the_same_names_end_with_each_names_maximum()
    {
        await using var server = await StartAsync();
        var player = Players.NewId();
        var names = new[] { "Ali", "Veli", "Ayşe", "Fatma" };
        // Holds the highest score sent for each name, at the same index as in names. All workers
        // write to it, so updates go through InterlockedMax.
        var best = new int[names.Length];

        // Eight workers send 25 submits each, 200 in all. Each has its own session but the same
        // player, so they share the four names instead of being refused as strangers. All 200
        // count against one installation, so the submit limit in force must allow them, or
        // EnsureSuccessStatusCode throws.
        await Parallel.ForAsync(0, 8, async (client, _) =>
        {
            var token = await server.StartSessionAsync(player);
            // Seeded with the worker's index, so each worker sends the same names and scores in
            // every run; only the way the workers interleave changes.
            var random = new Random(client);
            for (var i = 0; i < 25; i++)
            {
                var n = random.Next(names.Length);
                var score = random.Next(1_000_000);
                // It does not matter that the maximum is noted before the submit is answered: the
                // two are compared only after all workers have finished, and a failed submit fails
                // the test.
                InterlockedMax(ref best[n], score);
                (await server.SubmitAsync(token, names[n], score)).EnsureSuccessStatusCode();
            }
        });

        var top = await server.TopAsync();
        Assert.Equal(names.Length, top.Length);
        foreach (var (name, i) in names.Select((n, i) => (n, i)))
            Assert.Equal(best[i], top.Single(e => e.MemberId == name).Score);
    }

    [SkippableFact]
    public async Task Unknown_paths_and_methods_answer_in_the_same_json_shape()
    {
        await using var server = await StartAsync();
        // The path matches no route. The answer must still be JSON with an error code, so that a
        // client can read every refusal in the same way; ErrorOf checks the media type.
        using var missing = await server.Http.GetAsync("v1/nothing");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal("not_found", (await ErrorOf(missing)).Error);

        // The path exists but not for DELETE, which must give 405 and not the 404 above.
        using var wrongMethod = await server.Http.DeleteAsync("v1/boards/1/top");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrongMethod.StatusCode);
        Assert.Equal("method_not_allowed", (await ErrorOf(wrongMethod)).Error);
    }

    /// <summary>
    /// Raises target to value if value is larger, and is safe to call from several threads at once.
    /// A plain compare and assign could let a smaller score overwrite a larger one written in
    /// between.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // CompareExchange writes only if target still holds what was just read, and returns what
        // it found. Say target is 50 and value is 80, and another thread stores 70 in between: 70
        // comes back instead of 50, the loop reads again, and 80 replaces 70. If the other thread
        // had stored 90, the loop would end without writing.
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    /// <summary>
    /// Reads the error body that refusals share. Every call also asserts the JSON media type, so a
    /// plain-text or empty error page fails here before its code is compared.
    /// </summary>
    private static async Task<LeaderboardProtocol.ErrorResponse> ErrorOf(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        return (await response.Content.ReadFromJsonAsync<LeaderboardProtocol.ErrorResponse>(LeaderboardProtocol.Json))!;
    }
}

/// <summary>
/// Adds no tests of its own. On this backend the test about stored hashes also searches the
/// database files.
/// </summary>
public sealed class SqliteServerTests() : ServerContract(Backend.Sqlite);

/// <summary>
/// The same inherited tests on PostgreSQL, where the test about stored hashes ends after comparing
/// the columns.
/// </summary>
public sealed class PostgresServerTests() : ServerContract(Backend.Postgres);
