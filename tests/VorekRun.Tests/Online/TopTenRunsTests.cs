/*
 * Exercises the top-ten panel in both directions: fetching and watching first place's run, and
 * sending the player's own score with its recording. ListShown prepares the watching side and
 * SendFrom the sending side; both open the game screen on a ScriptedLeaderboard and tap the list
 * open. That board posts its answers to the main-thread queue, so a test sees the waiting state
 * right after a call and the outcome once frames have run. Outcomes are read from the panel's
 * status line, the FakeViewer's list and the board's record of requests.
 */
using VorekRun.Leaderboard.Protocol;
using VorekRun.Online;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Replays;
using VorekRun.Save;
using VorekRun.Tests.Replays;

namespace VorekRun.Tests.Online;

/// <summary>
/// The runs behind the top-ten panel: first place's run to watch, and the best run's recording
/// that goes with a score sent; both answer on the panel's line.
/// </summary>
[Collection("Screens")]
public class TopTenRunsTests
{
    /// <summary>
    /// Opens the list on a board of up to two entries. The viewer is registered before the screen
    /// opens, or left out altogether, and the extra frame after the tap lets the list's answer
    /// arrive.
    /// </summary>
    private static (Harness H, ScriptedLeaderboard Board, FakeViewer Viewer, WatchFirstButton Button) ListShown(bool viewer = true,
        int entries = 2, bool firstHasRecording = true, bool turkish = false)
    {
        var h = new Harness(turkish: turkish);
        h.Store.SetInt(SaveKeys.SaveU, 1);
        var board = new ScriptedLeaderboard(h.Engine.MainThread);
        // Take keeps the leading entries, so 0 gives an empty board and 2 gives both; only first
        // place's recording flag varies, and Bob's run must not make up for a missing one.
        board.Board.AddRange(new[] { new LeaderboardEntry(1, "Şule", 900, firstHasRecording), new LeaderboardEntry(2, "Bob", 12, true) }.Take(entries));
        var fake = new FakeViewer();
        if (viewer) h.Engine.Register<IReplayViewer>(fake);
        h.OpenGame(board).Tap("LeaderboardButton").Frames(1);
        return (h, board, fake, h.Find("WatchFirstBtn").GetComponent<WatchFirstButton>()!);
    }

    public static TheoryData<bool, int, bool, bool> Showing => new()
    {
        // viewer, entries, first has a recording, shown
        { true, 2, true, true },
        { false, 2, true, false },
        { true, 0, true, false },
        { true, 2, false, false },
    };

    [Theory]
    [MemberData(nameof(Showing))]
    public void The_watch_first_button_shows_only_with_a_viewer_and_a_first_entry_with_a_run(bool viewer, int entries, bool recorded, bool shown)
    {
        var (h, board, fake, button) = ListShown(viewer, entries, recorded);

        Assert.Equal(shown, button.IsShown);
        // Hidden by its colours alone: still there and active, see-through.
        Assert.True(button.GameObject.ActiveInHierarchy);
        // Button image and label are separate graphics, so both must turn see-through; one left
        // opaque would show a piece of a hidden button.
        Assert.Equal(shown, button.GetComponent<Image>()!.Color.A > 0f);
        Assert.Equal(shown, button.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Color.A > 0f);

        // A click on a hidden one asks for nothing.
        h.Tap("WatchFirstBtn").Frames(1);
        // The visible button does fetch, but Runs holds nothing for the name, so the board answers
        // null and the viewer gets nothing in that row as well.
        Assert.Equal(shown ? 1 : 0, board.Fetches.Count);
        Assert.Empty(fake.Watched);
    }

    [Fact]
    public void A_failed_list_keeps_the_button_and_a_list_whose_first_has_no_run_hides_it()
    {
        var (h, board, _, button) = ListShown();
        Assert.True(button.IsShown);

        board.ListSucceeds = false;
        // Closing and tapping again sends a new list request. The failed answer carries no
        // entries, yet it must not be taken for an empty board, so the button stays as the last
        // good list left it.
        h.Tap("CloseButton").Tap("LeaderboardButton").Frames(1);
        Assert.True(button.IsShown);

        board.ListSucceeds = true;
        // The second place still has a run here; the button goes by the first entry alone.
        board.Board[0] = board.Board[0] with { HasRecording = false };
        h.Tap("CloseButton").Tap("LeaderboardButton").Frames(1);
        Assert.False(button.IsShown);
    }

    [Fact]
    public void A_click_fetches_first_places_run_and_hands_it_to_the_viewer()
    {
        var (h, board, viewer, button) = ListShown();
        var run = Recordings.Small();
        board.Runs["Şule"] = RunRecordingFormat.Write(run);
        var status = h.Online().Leaderboard.Status;

        h.Tap("WatchFirstBtn");
        // The request carries the panel's own board ID and the name exactly as listed, which is
        // also the key under which Runs finds the recording.
        Assert.Equal((h.Online().Leaderboard.ID, "Şule"), board.Fetches.Single());
        h.Frames(1);

        var watched = Assert.Single(viewer.Watched);
        // The run has been written to bytes and read back on its way, so equality is checked on
        // its contents, not on the object.
        Assert.Equal(run.FinalHash, watched.FinalHash);
        Assert.Equal(run.Inputs, watched.Inputs);
        Assert.Equal("", status.Text);
        Assert.True(button.IsShown);
    }

    [Fact]
    public void A_run_that_arrives_after_the_panel_closed_is_not_shown()
    {
        var (h, board, viewer, _) = ListShown();
        board.Runs["Şule"] = RunRecordingFormat.Write(Recordings.Small());

        // Both calls are made directly, without a frame between them: the fetch is posted but
        // unanswered when the panel closes. A tap would step the engine and let the answer in
        // first.
        h.Online().Leaderboard.WatchFirst.Watch();
        h.Online().Leaderboard.Close();
        h.Frames(2);

        Assert.Single(board.Fetches);
        Assert.Empty(viewer.Watched);
    }

    /// <summary>
    /// Four ways to fail: no stored run answers null, garbage is not in the format, damaged is a
    /// real recording with one byte changed, and refused is a good one that the viewer turns down.
    /// Only the first counts as not fetched; the others share the "cannot be played" line.
    /// </summary>
    public static TheoryData<string, bool, string> Unwatchable => new()
    {
        { "none", false, "Could not fetch first place's run" },
        { "none", true, "1.'nin koşusu getirilemedi" },
        { "garbage", false, "This run cannot be played here" },
        { "damaged", true, "Bu koşu burada oynatılamıyor" },
        { "refused", false, "This run cannot be played here" },
    };

    [Theory]
    [MemberData(nameof(Unwatchable))]
    public void A_run_that_does_not_arrive_or_does_not_read_says_so_and_nothing_plays(string file, bool turkish, string line)
    {
        var (h, board, viewer, button) = ListShown(turkish: turkish);
        var good = RunRecordingFormat.Write(Recordings.Small());
        var damaged = good.ToArray();
        // XOR with a non-zero value is certain to change the byte, and the middle of the array
        // keeps the length and the beginning intact.
        damaged[damaged.Length / 2] ^= 0x55;
        if (file == "garbage") board.Runs["Şule"] = "not a run at all"u8.ToArray();
        if (file == "damaged") board.Runs["Şule"] = damaged;
        if (file == "refused")
        {
            board.Runs["Şule"] = good;
            viewer.Takes = false;
        }

        h.Tap("WatchFirstBtn").Frames(1);

        Assert.Empty(viewer.Watched);
        Assert.Equal(line, h.Online().Leaderboard.Status.Text);
        Assert.True(button.IsShown);
        // Opening the list again starts with a clear line.
        h.Tap("CloseButton").Tap("LeaderboardButton");
        // The board still has no playable run, so the empty line comes from opening the list, not
        // from a later success.
        Assert.Equal("", h.Online().Leaderboard.Status.Text);
    }

    // Sending ---------------------------------------------------------------------------------------

    private static (Harness H, ScriptedLeaderboard Board) SendFrom(IBestRun? best, bool turkish = false, int hiscore = 1234)
    {
        var h = new Harness(turkish: turkish);
        h.Store.SetInt(SaveKeys.SaveU, 1);
        h.Store.SetString(SaveKeys.UserName, "Ali");
        h.Store.SetInt(SaveKeys.Hiscore, hiscore);
        if (best is not null) h.Engine.Register(best);
        var board = new ScriptedLeaderboard(h.Engine.MainThread);
        h.OpenGame(board).Tap("LeaderboardButton");
        return (h, board);
    }

    [Fact]
    public void Send_passes_the_best_runs_recording_when_it_set_the_high_score()
    {
        var best = BestRunShelf.Scoring(1234);
        var (h, board) = SendFrom(new BestRunShelf(best));
        var status = h.Online().Leaderboard.Status;

        // Called directly because Tap steps two frames, in which the board's answer would already
        // have replaced "Sending…".
        h.Online().Leaderboard.SumbitScore();
        Assert.Equal(("Ali", 1234, h.Online().Leaderboard.ID), board.Submits.Single());
        Assert.Equal(RunRecordingFormat.Write(best), board.SubmittedRuns.Single());
        // Scoring(1234) ends the run on 1234.4, and the recording's Score comes out as the whole
        // number 1234, which is what has to match the stored high score.
        Assert.Equal(1234, RunRecordingFormat.Read(board.SubmittedRuns.Single()).Score);
        Assert.Equal("Sending…", status.Text);

        h.Frames(1);
        Assert.Equal("Your score was sent", status.Text);
    }

    public static TheoryData<string, bool, string> NotRecorded => new()
    {
        { "no shelf", false, "Your best run was not recorded: play a new best to send it" },
        { "empty shelf", false, "Your best run was not recorded: play a new best to send it" },
        { "lower run", true, "En iyi koşun kayıtlı değil: göndermek için yeni rekor kır" },
        { "higher run", false, "Your best run was not recorded: play a new best to send it" },
    };

    [Theory]
    [MemberData(nameof(NotRecorded))]
    public void Send_without_the_high_scores_run_sends_nothing_and_says_so(string shelf, bool turkish, string line)
    {
        // The stored high score is 1234. Runs ending on 1233.4 and 1235.4 are both turned down, so
        // the score has to match exactly; a better run does not qualify either.
        IBestRun? best = shelf switch
        {
            "empty shelf" => new BestRunShelf(),
            // A best set before runs were recorded: the run kept since is a lower one.
            "lower run" => new BestRunShelf(BestRunShelf.Scoring(1233)),
            "higher run" => new BestRunShelf(BestRunShelf.Scoring(1235)),
            _ => null,
        };
        var (h, board) = SendFrom(best, turkish);

        h.Tap("SubmitButton").Frames(2);

        Assert.Empty(board.Submits);
        Assert.Equal(line, h.Online().Leaderboard.Status.Text);
    }

    /// <summary>
    /// A refusal shows the board's reason untranslated after a translated lead. Line breaks, tabs
    /// and repeated spaces become single spaces, and a long reason is cut at a word end: the hash
    /// row keeps 42 characters and gains an ellipsis. A null reason, Unreachable and the
    /// switched-off board's reason all read as no connection.
    /// </summary>
    public static TheoryData<bool, string?, bool, string> Answers => new()
    {
        { false, "the name belongs to another player", false, "Refused: the name belongs to another player" },
        { false, "the name belongs to another player", true, "Reddedildi: the name belongs to another player" },
        { false, "the replay ended in another state than the recording's (hash 0123456789abcdef)", false,
            "Refused: the replay ended in another state than the…" },
        { false, "too many\r\nscores   from this\taddress", false, "Refused: too many scores from this address" },
        { false, LeaderboardSubmits.Unreachable, false, "No connection: the score was not sent" },
        { false, null, true, "Bağlantı yok, skor gönderilmedi" },
        { false, OffLeaderboard.Reason, false, "No connection: the score was not sent" },
        { true, null, true, "Skorun gönderildi" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_boards_answer_to_a_score_shows_on_the_panel(bool taken, string? reason, bool turkish, string line)
    {
        var (h, board) = SendFrom(new BestRunShelf(BestRunShelf.Scoring(1234)), turkish);
        // Set before the tap, because the board reads its answer at the moment of the submit and
        // not when the completion runs.
        board.SubmitAnswer = (taken, reason);

        h.Tap("SubmitButton").Frames(1);

        Assert.Single(board.Submits);
        Assert.Equal(line, h.Online().Leaderboard.Status.Text);
    }

    [Fact]
    public void A_best_run_the_writer_refuses_is_not_sent_and_the_reason_shows()
    {
        // The final score equals the high score, so the run passes that check and is stopped only
        // by its length, one frame over the limit. Just the lead of the line is compared, since
        // the rest is the writer's own wording.
        var tooLong = new RunRecording { Frames = RunRecording.MaxFrames + 1, FinalScore = 1234f };
        var (h, board) = SendFrom(new BestRunShelf(tooLong));

        h.Tap("SubmitButton").Frames(1);

        Assert.Empty(board.Submits);
        Assert.StartsWith("Refused: ", h.Online().Leaderboard.Status.Text);
    }
}
