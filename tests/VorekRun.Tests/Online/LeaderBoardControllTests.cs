/*
 * Drives the leaderboard panel through a game scene and checks the name dialog, the ten rows, the
 * player's own line and the score submit. Tests seed the store with the name flag, name or high
 * score, open the game with a leaderboard service, then tap buttons and run frames so that answers
 * can reach the labels. A scripted board stands in for the service in the earlier tests, while the
 * last two use the embedded service and an HTTP service facing a silent local listener. Store
 * values the start should see must be set before OpenGame.
 */
using System.Net;
using System.Net.Sockets;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Online;
using VorekRun.Platform.Services;
using VorekRun.Replays;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Tests.Online;

[Collection("Screens")]
public class LeaderBoardControllTests
{
    /// <summary>
    /// The flag in SaveU decides the trigger: 0 shows the panel, 1 hides it. The name only has to
    /// come back unchanged in the label and the field.
    /// </summary>
    [Theory]
    [InlineData(0, "", "Show", true)]
    [InlineData(1, "Ayşe", "Hide", false)]
    public void On_start_the_user_name_panel_opens_until_a_name_is_saved(int saveU, string savedName, string trigger, bool panelOpen)
    {
        var h = new Harness();
        h.Store.SetInt(SaveKeys.SaveU, saveU);
        h.Store.SetString(SaveKeys.UserName, savedName);
        var board = new ScriptedLeaderboard(h.Engine.MainThread);
        h.OpenGame(board).Seconds(0.5f);
        var ui = h.Online();

        Assert.Equal(trigger, ui.Leaderboard.Anim.LastTrigger);
        Assert.Equal(panelOpen, ui.UserNamePanel.GetComponent<PanelMotion>()!.IsShown);
        Assert.False(ui.ListPanel.ActiveSelf);
        Assert.Equal(saveU, ui.Leaderboard.SavedU);
        Assert.Equal(savedName, ui.Leaderboard.Rank.Text);
        // A saved name is in the field, so the own line and a submit after a restart carry it.
        Assert.Equal(savedName, ui.Leaderboard.MemerId.text);
        // Start opens one session with the board whether or not a name is saved.
        Assert.Equal(1, board.Sessions);
    }

    [Fact]
    public void A_name_typed_with_Turkish_letters_is_saved_as_typed_and_the_panel_closes()
    {
        // The harness has no variable yet at this point, so the board gets a new object instead of
        // the engine's MainThread. That suffices here, as nothing below checks an answer from the
        // board.
        var h = new Harness().OpenGame(new ScriptedLeaderboard(new()));
        h.Tap("MemerId");
        Assert.True(h.Engine.Keyboard.IsOpen);
        Assert.Equal("", h.Engine.Keyboard.Text); // the on-screen keyboard opens empty
        h.Type("Çağrı Işık").Tap("SaveButton");
        var ui = h.Online();

        Assert.Equal("Çağrı Işık", h.Store.GetString(SaveKeys.UserName));
        Assert.Equal(1, h.Store.GetInt(SaveKeys.SaveU));
        Assert.Equal("Çağrı Işık", ui.Leaderboard.Rank.Text);
        // Setting the values is not enough: the save must also flush the store.
        Assert.True(h.Store.FlushCount > 0);
        Assert.Equal("Hide", ui.Leaderboard.Anim.LastTrigger);
        Assert.False(ui.Leaderboard.MemerId.IsFocused);

        // Typing after the save goes nowhere, and the next start keeps the panel shut.
        h.Type("x");
        Assert.Equal("Çağrı Işık", ui.Leaderboard.MemerId.text);
        // Set before the scene is loaded again, so the own line of the new start has to combine
        // the saved name with this score.
        h.Store.SetInt(SaveKeys.Hiscore, 77);
        h.Engine.LoadScene("Game");
        h.Frames(2).Seconds(0.5f);
        Assert.False(h.Online().UserNamePanel.GetComponent<PanelMotion>()!.IsShown);
        Assert.Equal("Çağrı Işık             77", h.Online().Leaderboard.Rank1.Text);
    }

    /// <summary>
    /// The three sizes cover an empty board, a partly filled one and one longer than the ten rows.
    /// With 12 entries, p11 and p12 must not appear.
    /// </summary>
    public static TheoryData<int, string[]> Boards => new()
    {
        { 0, ["1.   none", "2.   none", "3.   none", "4.   none", "5.   none", "6.   none", "7.   none", "8.   none", "9.   none", "10.   none"] },
        { 3, ["1.   Ali        900", "2.   Şule        450", "3.   Bob        12", "4.   none", "5.   none", "6.   none", "7.   none", "8.   none", "9.   none", "10.   none"] },
        { 12, ["1.   Ali        900", "2.   Şule        450", "3.   Bob        12", "4.   p4        8", "5.   p5        7", "6.   p6        6", "7.   p7        5", "8.   p8        4", "9.   p9        3", "10.   p10        2"] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_list_shows_the_returned_entries_then_numbered_none_rows(int entries, string[] rows)
    {
        var h = new Harness();
        var board = new ScriptedLeaderboard(h.Engine.MainThread);
        // Range(4, 9) yields ranks 4 to 12 with scores 12 - i, so p4 has 8 and p10 has 2. With the
        // three named entries that makes 12, and Take cuts the list to the size under test.
        board.Board.AddRange(new[] { new LeaderboardEntry(1, "Ali", 900), new LeaderboardEntry(2, "Şule", 450), new LeaderboardEntry(3, "Bob", 12) }
            .Concat(Enumerable.Range(4, 9).Select(i => new LeaderboardEntry(i, "p" + i, 12 - i))).Take(entries));
        h.OpenGame(board).Tap("LeaderboardButton").Frames(1);
        var ui = h.Online();

        Assert.True(ui.ListPanel.ActiveSelf);
        // Single also fails if one tap sends two requests; the request must carry the player's ID
        // and ask for ten entries.
        Assert.Equal((ui.Leaderboard.ID, 10), board.ListRequests.Single());
        Assert.Equal(rows, ui.Leaderboard.Entries.Select(e => e.Text));
    }

    [Fact]
    public void A_failed_list_leaves_the_rows_as_they_were()
    {
        var h = new Harness();
        var board = new ScriptedLeaderboard(h.Engine.MainThread);
        board.Board.Add(new LeaderboardEntry(1, "Ali", 900));
        h.OpenGame(board).Tap("LeaderboardButton").Frames(1);
        // ToArray fixes the texts now. A lazy query would read the rows again at the comparison
        // and match whatever they had become.
        var before = h.Online().Leaderboard.Entries.Select(e => e.Text).ToArray();

        // The board is emptied as well as failing, so a failure handled like an empty list would
        // show up as "1.   none" in the first row.
        board.Board.Clear();
        board.ListSucceeds = false;
        h.Tap("CloseButton").Tap("LeaderboardButton").Frames(2);

        Assert.Equal("1.   Ali        900", before[0]);
        Assert.Equal(before, h.Online().Leaderboard.Entries.Select(e => e.Text));
        // Two requests prove that the second opening did ask, so the unchanged rows are not just
        // the result of a skipped load.
        Assert.Equal(2, board.ListRequests.Count);
    }

    [Fact]
    public void Without_a_saved_name_the_list_brings_the_user_name_panel_along_and_close_hides_both()
    {
        var h = new Harness().OpenGame(new ScriptedLeaderboard(new()));
        var ui = h.Online();
        h.Tap("SaveButton"); // an empty name is saved as it stands
        h.Tap("LeaderboardButton");
        Assert.Equal("Hide", ui.Leaderboard.Anim.LastTrigger);

        // The flag lives both in the store and in the component's SavedU, so both go back to 0
        // before the list is shown again.
        h.Store.SetInt(SaveKeys.SaveU, 0);
        ui.Leaderboard.SavedU = 0;
        ui.Leaderboard.ShowScore();
        Assert.Equal("Show", ui.Leaderboard.Anim.LastTrigger);
        ui.Leaderboard.Close();
        Assert.Equal("Hide", ui.Leaderboard.Anim.LastTrigger);
        Assert.False(ui.ListPanel.ActiveSelf);
    }

    [Fact]
    public void The_own_line_and_a_submit_use_the_typed_name_and_the_stored_high_score_from_the_next_frame()
    {
        var h = new Harness();
        var board = new ScriptedLeaderboard(h.Engine.MainThread);
        h.Store.SetInt(SaveKeys.Hiscore, 1234);
        h.OpenGame(board).Tap("MemerId").Type("Ali").Tap("SaveButton").Tap("LeaderboardButton");
        var ui = h.Online();

        Assert.Equal("1234", ui.Leaderboard.PlayerScore.text);
        Assert.Equal("Ali             1234", ui.Leaderboard.Rank1.Text);

        // Only the store changes and nothing tells the panel. One frame must be enough for the own
        // line to pick up the new score.
        h.Store.SetInt(SaveKeys.Hiscore, 2000);
        h.Frames(1);
        Assert.Equal("Ali             2000", ui.Leaderboard.Rank1.Text);

        // The shelf reads the same store, so the submit has to carry 2000 and not the 1234 shown
        // first.
        h.Engine.Register<IBestRun>(new HighScoreShelf(h.Store));
        h.Tap("SubmitButton");
        Assert.Equal(("Ali", 2000, ui.Leaderboard.ID), board.Submits.Single());
    }

    [Fact]
    public void With_nothing_set_the_embedded_board_keeps_a_verified_score_and_lists_it()
    {
        var folder = Directory.CreateTempSubdirectory("vorek-embedded-").FullName;
        try
        {
            var h = new Harness();
            // Two nulls mean no leaderboard is configured, which selects the embedded service. It
            // keeps its data in the temporary folder, removed in the finally block.
            var service = LeaderboardServices.Create(LeaderboardSettings.Parse(null, null), folder, h.Engine.MainThread,
                new VorekRun.Leaderboard.Tests.FakeVerifier());
            Assert.IsType<EmbeddedLeaderboardService>(service);
            h.Store.SetInt(SaveKeys.Hiscore, 321);
            h.OpenGame(service).Tap("MemerId").Type("Deniz").Tap("SaveButton").Tap("LeaderboardButton");
            var ui = h.Online();
            // Null means no answer yet, so the wait ends on acceptance and refusal alike, and the
            // assert after it tells them apart.
            bool? taken = null;
            service.SubmitScore("Deniz", 321, ui.Leaderboard.ID, VorekRun.Leaderboard.Tests.FakeRecordings.Of(321), ok => taken = ok);
            Waiting.Until(h.Engine, () => taken is not null, "the submitted score");
            Assert.True(taken);

            // The list was opened before the score was taken, so it is closed and opened again to
            // ask for fresh rows.
            h.Tap("CloseButton").Tap("LeaderboardButton");
            Waiting.Until(h.Engine, () => ui.Leaderboard.Entries[0].Text.Contains("Deniz"), "Deniz at the top of the list");
            Assert.Equal("1.   Deniz        321", ui.Leaderboard.Entries[0].Text);
            Assert.Equal("2.   none", ui.Leaderboard.Entries[1].Text);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_server_that_never_answers_holds_up_no_frame_and_gives_up_quietly()
    {
        // Accepts connections and never says a word.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, so the real number can be read only once the
        // listener has started.
        silent.Start();
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/");
        var h = new Harness();
        using var service = new HttpLeaderboardService(address, LeaderboardInstallation.FromId(LeaderboardInstallation.NewId()),
            h.Engine.MainThread, TimeSpan.FromMilliseconds(300));
        h.Store.SetInt(SaveKeys.Hiscore, 40);
        h.Engine.Register<IBestRun>(new HighScoreShelf(h.Store));
        h.OpenGame(service);
        var ui = h.Online();
        var before = ui.Leaderboard.Entries.Select(e => e.Text).ToArray();

        // The 250 ms limit lies below the service's 300 ms timeout, so a tap that blocked until
        // the timeout would fail here.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        h.Tap("LeaderboardButton").Tap("SubmitButton");
        Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(250), $"the taps took {clock.ElapsedMilliseconds} ms");

        // Sleeps past the 300 ms timeout, then runs frames so that the failed list request can be
        // handled on the engine's thread.
        Thread.Sleep(700);
        h.Frames(3);
        Assert.Equal(before, ui.Leaderboard.Entries.Select(e => e.Text));
        Assert.True(ui.ListPanel.ActiveSelf);
        // The submit waits longer, then the panel says it went nowhere.
        Waiting.Until(h.Engine, () => ui.Leaderboard.Status.Text != BoardLines.Sending.English, "the submit to give up");
        Assert.Equal(BoardLines.NoConnection.English, ui.Leaderboard.Status.Text);
    }
}
