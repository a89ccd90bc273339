/*
 * Checks the share sheet, the folder opener and the local game services without touching a real
 * clipboard or file manager. The first two are given delegates that record what they receive and
 * return a chosen result. The game services answer through a queue that the test drains itself, so
 * it decides when callbacks run. What was really saved is checked by building a second instance
 * over the same folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Services;

namespace VorekRun.Platform.Tests.Services;

public class LocalShareSheetTests
{
    [Fact]
    public void Its_actions_copy_the_subject_and_text_and_open_the_pictures_folder()
    {
        var copied = new List<string>();
        var opened = new List<string>();
        // Copying reports success and opening reports failure, so the test can see that the sheet
        // passes on each delegate's own result.
        var sheet = new LocalShareSheet(t => { copied.Add(t); return true; }, f => { opened.Add(f); return false; });
        // Nothing is shared yet, so the delegate must not be called; the Single check on copied
        // below relies on that.
        Assert.False(sheet.CopyToClipboard());

        var picture = Path.Combine(Path.GetTempPath(), "VorekRun", "SharedImage.png");
        // The second subject replaces the first, as the copied text shows.
        sheet.Share(new ShareRequest().AddFile(picture).SetSubject("Vorek Run").SetSubject("this is my highest score !")
            .SetText("https://vorekrun.example/play"));

        Assert.True(sheet.IsShowing);
        // The sheet names the picture; its temporary folder is for the folder button.
        Assert.Equal("SharedImage.png", sheet.FileCaption);
        Assert.True(sheet.CopyToClipboard());
        Assert.Equal("this is my highest score !\nhttps://vorekrun.example/play", copied.Single());
        Assert.False(sheet.OpenFolder());
        // A failed action is remembered too, along with its failure.
        Assert.Equal((ShareAction.OpenFolder, false), (sheet.LastAction, sheet.LastActionSucceeded));
        // The opener receives the folder, not the picture's path. The picture itself is never
        // created.
        Assert.Equal(Path.GetDirectoryName(picture), opened.Single());

        sheet.Close();
        Assert.False(sheet.IsShowing);
        Assert.Null(sheet.FileCaption);
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void A_folder_goes_to_the_opener_as_one_argument_without_a_shell(string os, string program)
    {
        // The name holds spaces, a semicolon, a quote and $(id), which a shell would split or act
        // on. Passed through ArgumentList it must arrive as one unchanged argument.
        var folder = Directory.CreateTempSubdirectory("vorek folder; rm -rf ~ $(id) '").FullName;
        try
        {
            ProcessStartInfo? started = null;
            var opener = new FolderOpener(i => { started = i; return true; }, OSPlatform.Create(os.ToUpperInvariant()));
            Assert.True(opener.Open(folder));
            Assert.Equal(program, started!.FileName);
            Assert.False(started.UseShellExecute);
            Assert.Equal([folder], started.ArgumentList);
            Assert.Equal("", started.Arguments);

            // The delegate would return true, so false shows that the opener itself turns down a
            // missing folder and a relative path.
            Assert.False(opener.Open(Path.Combine(folder, "missing")));
            Assert.False(opener.Open("relative/folder"));
        }
        finally { Directory.Delete(folder); }
    }
}

public class LocalGameServicesTests
{
    [Fact]
    public void Nothing_is_kept_or_shown_before_sign_in_and_sign_in_answers_in_a_later_drain()
    {
        var queue = new MainThreadQueue();
        var games = new LocalGameServices(queue);
        games.Activate();
        var answers = new List<bool>();
        games.ReportScore(10, "board", answers.Add);
        games.ShowLeaderboardUI();
        bool? signedIn = null;
        games.Authenticate(ok => signedIn = ok);

        // Until the drain neither the state nor the callback has changed, so a caller cannot count
        // on being signed in when Authenticate returns.
        Assert.False(games.IsAuthenticated);
        Assert.Null(signedIn);
        Assert.False(games.IsShowing);
        queue.Drain();
        // The same drain brings both answers, yet the score reported before sign-in is still
        // refused and not kept.
        Assert.Equal([false], answers);
        Assert.True(signedIn);
        Assert.Null(games.BestScore("board"));
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_reports_and_debug_lines_and_the_best_score_of_all()
    {
        var queue = new MainThreadQueue();
        var games = new LocalGameServices(queue) { DebugLogEnabled = true };
        games.Activate();
        games.Authenticate(_ => { });
        queue.Drain();
        var runs = LocalGameServices.Kept * 3;
        for (var run = 1; run <= runs; run++)
        {
            // The highest score comes early, in run 10, and the reports kept at the end are the
            // last third. BestScore must therefore hold it apart from that list.
            games.ReportScore(run == 10 ? 1_000_000 : run, "board", _ => { });
            games.ReportProgress("runner", run % 100, _ => { });
        }
        queue.Drain();

        Assert.Equal(LocalGameServices.Kept, games.ScoreReports.Count);
        // The newest report stands last, so it is the oldest ones that are dropped.
        Assert.Equal(("board", (long)runs), games.ScoreReports[^1]);
        Assert.Equal(LocalGameServices.Kept, games.ProgressReports.Count);
        Assert.Equal(LocalGameServices.Kept, games.DebugLog.Count);
        Assert.Equal(1_000_000, games.BestScore("board"));
    }

    [Fact]
    public void Its_file_keeps_the_best_score_and_progress_that_never_goes_back_and_a_damaged_one_is_set_aside()
    {
        var folder = Directory.CreateTempSubdirectory("vorek-games-").FullName;
        try
        {
            var queue = new MainThreadQueue();
            var games = new LocalGameServices(queue, folder);
            games.Activate().Authenticate(_ => { });
            queue.Drain();
            // The lower value comes second for both score and progress, so simply keeping the
            // latest would leave 20 and 10 in the file.
            games.ReportScore(50, "best", _ => { });
            games.ReportScore(20, "best", _ => { });
            games.ReportProgress("runner", 100.0, _ => { });
            games.ReportProgress("runner", 10.0, _ => { });
            var file = Path.Combine(folder, LocalGameServices.FileName);
            // Progress is reported after the scores, so "runner" in the file shows that they have
            // been written too. The pause after it lets a write still under way end before the
            // file is read and replaced.
            SpinWait.SpinUntil(() => File.Exists(file) && File.ReadAllText(file).Contains("runner"), 3000);
            Thread.Sleep(100);

            var again = new LocalGameServices(queue, folder);
            Assert.Equal(50, again.BestScore("best"));
            // Unlocked after loading means that the 100 was saved and the later 10 did not lower
            // it.
            Assert.True(again.Achievements().Single().IsUnlocked);

            File.WriteAllText(file, "{ not json");
            var fresh = new LocalGameServices(queue, folder);
            // The score is gone because the damaged content is not used, but that content stays on
            // disk under the set-aside name.
            Assert.Null(fresh.BestScore("best"));
            Assert.Single(Directory.GetFiles(folder, LocalGameServices.FileName + ".damaged-*"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
