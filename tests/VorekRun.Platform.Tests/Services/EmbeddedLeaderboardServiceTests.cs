/*
 * Exercises EmbeddedLeaderboardService, a leaderboard kept in a local file: ranking, name
 * ownership, stored recordings, refusals, and old or damaged files. Calls answer through callbacks
 * delivered by a MainThreadQueue, and the helpers wrap these as tasks. A new service on the same
 * folder acts as a restart, and one with another installation as a second player. Time comes from
 * StepClock and moves when a test advances it. Tests have a folder of their own, removed in
 * Dispose.
 */
using System.Diagnostics;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Protocol.Tests;
using VorekRun.Leaderboard.Tests;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;

namespace VorekRun.Platform.Tests.Services;

public sealed class EmbeddedLeaderboardServiceTests : IDisposable
{
    /// <summary>
    /// A random name keeps tests that run side by side out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorek-embedded-" + Guid.NewGuid().ToString("N"));
    private readonly MainThreadQueue _queue = new();
    private readonly StepClock _clock = new();
    private readonly LeaderboardInstallation _me = LeaderboardInstallation.FromId(LeaderboardInstallation.NewId());

    private string BoardFile => Path.Combine(_folder, EmbeddedLeaderboardService.FileName);

    public void Dispose()
    {
        // A test that wrote nothing may have made no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class StepClock : TimeProvider
    {
        /// <summary>
        /// Without a call to Advance, two submits get the same moment, which lets a test set up
        /// ties.
        /// </summary>
        private DateTimeOffset _now = new(2026, 5, 1, 9, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => _now;
        public void Advance(TimeSpan by) => _now += by;
    }

    /// <summary>
    /// Services made without arguments share the folder, player, queue and clock, so scores seen by
    /// a later one have to come from the file.
    /// </summary>
    private EmbeddedLeaderboardService Service(LeaderboardInstallation? who = null, IScoreVerifier? verifier = null) =>
        new(_folder, who ?? _me, _queue, verifier ?? new FakeVerifier(), _clock);

    /// <summary>A submit with a run that replays to its score.</summary>
    private Task<bool> Submit(EmbeddedLeaderboardService s, string name, int score, int board = 1) =>
        _queue.Await<bool>(done => s.SubmitScore(name, score, board, FakeRecordings.Of(score), done));

    /// <summary>
    /// Joins the callback's two values into one tuple, so a test can await the answer together with
    /// its reason. Unlike Submit it takes the recording as given, so a test can send a missing or
    /// wrong one.
    /// </summary>
    private Task<(bool Ok, string? Reason)> SubmitRun(EmbeddedLeaderboardService s, string name, int score, byte[]? recording) =>
        _queue.Await<(bool, string?)>(done => s.SubmitScore(name, score, 1, recording, (ok, reason) => done((ok, reason))));

    private Task<byte[]?> RecordingOf(EmbeddedLeaderboardService s, string name, int board = 1) =>
        _queue.Await<byte[]?>(done => s.FetchRecording(board, name, done));

    private Task<(bool Ok, IReadOnlyList<LeaderboardEntry> Entries)> Top(EmbeddedLeaderboardService s, int board = 1, int count = 10) =>
        _queue.Await<(bool, IReadOnlyList<LeaderboardEntry>)>(done => s.GetScoreList(board, count, (ok, list) => done((ok, list))));

    [Fact]
    public async Task Keeps_each_members_best_and_ranks_ties_by_the_first_to_reach_them()
    {
        var board = Service();
        Assert.True(await _queue.Await<bool>(board.StartGuestSession));

        Assert.True(await Submit(board, "Zeynep", 100));
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(await Submit(board, "Can", 100));
        Assert.True(await Submit(board, "Bora", 100));
        Assert.True(await Submit(board, "Zeynep", 40));   // lower: the best stands
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(await Submit(board, "Zeynep", 100));  // equal: keeps its earlier moment
        Assert.True(await Submit(board, "Can", 101));

        var (ok, entries) = await Top(board);
        Assert.True(ok);
        // Zeynep reached 100 a second before Bora. Had the repeated 100 taken the later moment,
        // Bora would stand above.
        Assert.Equal(["1 Can 101", "2 Zeynep 100", "3 Bora 100"], entries.Select(e => $"{e.Rank} {e.MemberId} {e.Score}"));
    }

    [Fact]
    public async Task The_board_survives_a_restart_and_boards_are_separate()
    {
        Assert.True(await Submit(Service(), "Ali", 10));
        Assert.True(await Submit(Service(), "Veli", 20, board: 2));

        // This service has taken no submits itself, so both boards have to be read from the file.
        var restarted = Service();
        Assert.Equal([new LeaderboardEntry(1, "Ali", 10, HasRecording: true)], (await Top(restarted)).Entries);
        Assert.Equal([new LeaderboardEntry(1, "Veli", 20, HasRecording: true)], (await Top(restarted, board: 2)).Entries);
        var (ok, empty) = await Top(restarted, board: 3);
        Assert.True(ok);
        Assert.Empty(empty);
        Assert.Single(Directory.GetFiles(_folder)); // written in place, no temporary file left
    }

    [Fact]
    public async Task A_name_belongs_to_the_installation_that_used_it_first()
    {
        var mine = Service();
        var theirs = Service(LeaderboardInstallation.FromId(LeaderboardInstallation.NewId()));

        Assert.True(await Submit(mine, "Ali", 10));
        Assert.False(await Submit(theirs, "Ali", 999));
        // Ali has no score on board 2 and is still refused to the other player: owning a name is
        // not limited to the board it was used on.
        Assert.False(await Submit(theirs, "Ali", 999, board: 2));
        Assert.True(await Submit(theirs, "Veli", 5));

        Assert.Equal(["Ali 10", "Veli 5"], (await Top(Service())).Entries.Select(e => $"{e.MemberId} {e.Score}"));
    }

    [Theory]
    [MemberData(nameof(LookAlikeNames.Cases), MemberType = typeof(LookAlikeNames))]
    public async Task A_names_owner_owns_its_look_alikes_and_mixed_scripts_are_refused(string owned, string tried,
        LookAlikeOutcome outcome)
    {
        var mine = Service();
        var theirs = Service(LeaderboardInstallation.FromId(LeaderboardInstallation.NewId()));
        Assert.True(await Submit(mine, owned, 10));

        // Free means the two names do not clash, so the second player's 99 is accepted and ranks
        // above the owner's 10. The other outcomes refuse it.
        Assert.Equal(outcome == LookAlikeOutcome.Free, await Submit(theirs, tried, 99));

        var shown = (await Top(Service())).Entries.Select(e => e.MemberId).ToList();
        if (outcome == LookAlikeOutcome.Free)
        {
            Assert.Equal([tried, owned], shown);
            return;
        }
        Assert.Equal([owned], shown);

        // The owner's own look-alike goes to the name as first typed, so the board still shows one row.
        Assert.Equal(outcome == LookAlikeOutcome.Taken, await Submit(mine, tried, 50));
        // A taken look-alike raises the owned name to 50. A name that mixes scripts is refused to
        // the owner too, so the 10 stands.
        var expected = outcome == LookAlikeOutcome.Taken ? 50 : 10;
        Assert.Equal([new LeaderboardEntry(1, owned, expected, HasRecording: true)], (await Top(Service())).Entries);
    }

    [Fact]
    public async Task A_board_file_from_before_name_keys_loads_and_the_earlier_of_two_look_alikes_keeps_the_key()
    {
        var first = LeaderboardInstallation.FromId(LeaderboardInstallation.NewId());
        var second = LeaderboardInstallation.FromId(LeaderboardInstallation.NewId());
        // The file stores an owner as the lower-case hex of its hash, so the test has to write the
        // same form for the service to recognise the player.
        string Hash(LeaderboardInstallation who) =>
            Convert.ToHexStringLower(PlayerIds.OwnerHash(who.TryGetId(out var id) ? id : throw new InvalidOperationException()));
        // "ali" reached its score before "Ali" did, though "Ali" comes first in the file and by name.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(BoardFile, $$$"""
            {"version":1,
             "members":{"Ali":"{{{Hash(second)}}}","ali":"{{{Hash(first)}}}","\u0410li":"{{{Hash(second)}}}"},
             "boards":{"1":[{"memberId":"Ali","score":30,"reachedAtMicros":2000},
                            {"memberId":"ali","score":20,"reachedAtMicros":1000},
                            {"memberId":"\u0410li","score":5,"reachedAtMicros":100}]}}
            """);

        // Everything stored still shows, the name that mixes scripts too.
        Assert.Equal(["Ali 30", "ali 20", "\u0410li 5"], (await Top(Service())).Entries.Select(e => $"{e.MemberId} {e.Score}"));
        Assert.Null(Service().SetAsideFile);

        // Both keep their own exact name; further look-alikes belong to "ali", which scored first.
        Assert.True(await Submit(Service(second), "Ali", 40));
        // ALI has no stored row, so its owner is found through the key it shares with the other
        // two spellings. That key went to ali, reached at 1000, and not to Ali, reached at 2000
        // with the higher score.
        Assert.False(await Submit(Service(second), "ALI", 99));
        Assert.True(await Submit(Service(first), "ALI", 60, board: 2));

        // The key stays with its holder after a restart, even once the holder's raised best has a later
        // moment than the other name's.
        Assert.True(await Submit(Service(first), "ali", 70));
        Assert.False(await Submit(Service(second), "Alı", 99));
        Assert.True(await Submit(Service(first), "Alı", 80, board: 2));
        Assert.Equal(["ali 70", "Ali 40", "\u0410li 5"], (await Top(Service())).Entries.Select(e => $"{e.MemberId} {e.Score}"));
        Assert.Equal([new LeaderboardEntry(1, "ali", 80, HasRecording: true)], (await Top(Service(), board: 2)).Entries);
        // The key's holder is written to the file, so it can be read back on the next load.
        Assert.Contains("\"keys\"", File.ReadAllText(BoardFile));
    }

    [Theory]
    [InlineData("", 5, 1)]
    [InlineData("Ali ", 5, 1)]
    [InlineData("<b>", 5, 1)]
    [InlineData("Ali", -1, 1)]
    [InlineData("Ali", 5, 0)]
    [InlineData("Ali", 5, 1_000_000)]
    public async Task Refused_submits_answer_false_and_write_nothing(string name, int score, int board)
    {
        Assert.False(await Submit(Service(), name, score, board));
        // No earlier submit has made the file, so its absence shows that the refusal wrote
        // nothing.
        Assert.False(File.Exists(BoardFile));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 0)]
    [InlineData(1, LeaderboardRules.MaxTopCount + 1)]
    public async Task Bad_list_requests_answer_false_with_no_entries(int board, int count)
    {
        // The rows sit just outside the limits: board and count start at 1, and MaxTopCount is the
        // largest count.
        var (ok, entries) = await Top(Service(), board, count);
        Assert.False(ok);
        Assert.Empty(entries);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("""{"members":{"Ali":"x"},"boards":{"1":[{"memberId":"Ali","score":-5,"reachedAtMicros":0}]}}""")]
    [InlineData("""{"members":{},"boards":{"abc":[]}}""")]
    [InlineData("""{"members":{},"boards":{"1":[{"memberId":"Ali","score":1},{"memberId":"Ali","score":2}]}}""")]
    [InlineData("""{"members":null,"boards":{}}""")]
    public async Task A_damaged_board_file_is_kept_aside_and_the_board_starts_empty(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(BoardFile, content);
        var board = Service();

        var (ok, entries) = await Top(board);
        // A damaged file is no failure for the caller: the list succeeds and is empty, while the
        // bad content is kept unchanged in the file named by SetAsideFile.
        Assert.True(ok);
        Assert.Empty(entries);
        Assert.NotNull(board.SetAsideFile);
        Assert.Equal(content, File.ReadAllText(board.SetAsideFile!));

        // The board takes scores again at once, and the new service below shows that a readable
        // file now stands in the damaged one's place.
        Assert.True(await Submit(board, "Ali", 3));
        Assert.Equal([new LeaderboardEntry(1, "Ali", 3, HasRecording: true)], (await Top(Service())).Entries);
    }

    [Fact]
    public async Task Calls_made_in_one_frame_are_all_applied()
    {
        var board = Service();
        var answers = new List<bool>();
        // The answers are not awaited, so submits pile up before the queue is drained. Even scores
        // go to Ali and odd ones to Veli, so the bests are 30 and 29.
        for (var i = 1; i <= 30; i++)
            board.SubmitScore(i % 2 == 0 ? "Ali" : "Veli", i, 1, FakeRecordings.Of(i), answers.Add);
        var clock = Stopwatch.StartNew();
        // Callbacks run when the queue is drained, so this loop has to pump it. The time limit
        // turns a lost answer into a failed assert and not a hang.
        while (answers.Count < 30 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(1);
            _queue.Drain();
        }

        Assert.Equal(Enumerable.Repeat(true, 30), answers);
        Assert.Equal(["Ali 30", "Veli 29"], (await Top(Service())).Entries.Select(e => $"{e.MemberId} {e.Score}"));
    }

    [Fact]
    public async Task The_best_runs_recording_is_kept_beside_it_and_follows_the_best()
    {
        var board = Service();
        Assert.True(await Submit(board, "Ali", 50));
        Assert.True(await Submit(board, "Ali", 40));  // worse: the better run stays
        Assert.True(await Submit(board, "Ali", 50));  // equal: the first run stays
        Assert.Equal(FakeRecordings.Of(50), await RecordingOf(board, "Ali"));

        Assert.True(await Submit(board, "ALI", 90)); // the owner's look-alike: the name as first typed
        var restarted = Service();
        // The run sent as ALI was stored under Ali and is found by that name. Fetching goes by the
        // exact name, so ALI itself gives null below, as do a board without a score and an unknown
        // player.
        Assert.Equal(FakeRecordings.Of(90), await RecordingOf(restarted, "Ali"));
        Assert.Equal([new LeaderboardEntry(1, "Ali", 90, HasRecording: true)], (await Top(restarted)).Entries);
        Assert.Null(await RecordingOf(restarted, "ALI"));
        Assert.Null(await RecordingOf(restarted, "Ali", board: 2));
        Assert.Null(await RecordingOf(restarted, "Veli"));
    }

    /// <summary>
    /// The last column has to occur within the refusal's message. In the testing-key row the run
    /// does reach 100, so the key is what causes the refusal; in the row that replays to 90 the
    /// message has to name that score.
    /// </summary>
    public static TheoryData<string, int, byte[]?, string> RefusedRuns => new()
    {
        // case, score sent, recording, part of the reason
        { "no recording", 100, null, "no recording" },
        { "empty recording", 100, [], "no recording" },
        { "too large", 100, new byte[LeaderboardRules.MaxRecordingBytes + 1], "larger than" },
        { "replays to another score", 100, FakeRecordings.Of(90), "90" },
        { "used the testing key", 100, FakeRecordings.Of(100, testingKey: true), "testing key" },
        { "does not verify", 100, "junk"u8.ToArray(), "not a recording of a run" },
    };

    [Theory]
    [MemberData(nameof(RefusedRuns))]
    public async Task A_score_whose_run_does_not_reach_it_is_refused_with_a_reason_and_writes_nothing(string _, int score,
        byte[]? recording, string reason)
    {
        var (ok, why) = await SubmitRun(Service(), "Ali", score, recording);

        Assert.False(ok);
        Assert.Contains(reason, why, StringComparison.Ordinal);
        Assert.False(File.Exists(BoardFile));
    }

    [Fact]
    public async Task A_verifier_that_throws_is_a_refusal_and_the_board_goes_on()
    {
        // The verifier's exception has to come back as an answer with a reason; if it escaped, the
        // caller might get no callback.
        var (ok, why) = await SubmitRun(Service(verifier: new ThrowingVerifier()), "Ali", 10, FakeRecordings.Of(10));

        Assert.False(ok);
        Assert.False(string.IsNullOrWhiteSpace(why));
        Assert.True(await Submit(Service(), "Ali", 10));
        // An accepted run carries a null reason, so callers can take a reason as the mark of a
        // refusal.
        Assert.Equal((true, (string?)null), await SubmitRun(Service(), "Ali", 20, FakeRecordings.Of(20)));
    }

    [Fact]
    public async Task A_replay_in_progress_holds_up_no_read_of_the_board()
    {
        // Gives the board a row, so the read made during the replay has something to return.
        Assert.True(await Submit(Service(), "Veli", 5));
        using var verifier = new GatedVerifier();
        var board = Service(verifier: verifier);
        (bool, string?)? answer = null;
        board.SubmitScore("Ali", 10, 1, FakeRecordings.Of(10), (ok, reason) => answer = (ok, reason));
        // Waits until the verifier has been entered, so the read below happens during the replay
        // and not before it.
        await verifier.EnteredAsync();

        Assert.Equal(["Veli"], (await Top(board)).Entries.Select(e => e.MemberId));
        // The submit is still held at the gate, so the list was answered without waiting for it.
        Assert.Null(answer);

        verifier.Open();
        var clock = Stopwatch.StartNew();
        while (answer is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(1);
            _queue.Drain();
        }
        Assert.Equal((true, (string?)null), answer);
        Assert.Equal(["Ali", "Veli"], (await Top(board)).Entries.Select(e => e.MemberId));
    }

    [Fact]
    public async Task A_board_file_from_before_recordings_loads_with_its_bests_and_no_runs()
    {
        // The file has to name this installation as the owner, or the submit of 40 below would be
        // refused as another player's name.
        var owner = Convert.ToHexStringLower(PlayerIds.OwnerHash(_me.TryGetId(out var id) ? id : throw new InvalidOperationException()));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(BoardFile, $$$"""
            {"version":2,"members":{"Ali":"{{{owner}}}"},"keys":{"ali":"Ali"},
             "boards":{"1":[{"memberId":"Ali","score":30,"reachedAtMicros":2000}]}}
            """);

        var board = Service();
        // HasRecording is left at its default here, unlike in the entries of scores submitted with
        // a run.
        Assert.Equal([new LeaderboardEntry(1, "Ali", 30)], (await Top(board)).Entries);
        Assert.Null(await RecordingOf(board, "Ali"));
        Assert.Null(board.SetAsideFile);

        // A better score brings its run with it, so an old entry gains a recording at the next
        // best.
        Assert.True(await Submit(board, "Ali", 40));
        Assert.Equal(FakeRecordings.Of(40), await RecordingOf(Service(), "Ali"));
    }
}
