/*
 * Exercises the identifier file, the board file and the game services file when one of them cannot
 * be read, is damaged, is a folder or is a symbolic link. A test sets up the obstacle in its own
 * temporary folder, builds the service over it, then checks both the answers and what is left on
 * disk. Answers come back through the shared queue, so they have to be awaited or drained before a
 * result is looked at. xUnit builds a new instance of the class for each test, so folder and queue
 * are not shared between tests.
 */
using VorekRun.Leaderboard.Tests;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;

namespace VorekRun.Platform.Tests.Services;

/// <summary>
/// The leaderboard's and the game services' files beside the saved progress: whatever stands at
/// their place, the game goes on, nothing is overwritten unseen, and the installation identifier
/// (which owns the player's names) is never replaced for a read that failed for a moment.
/// </summary>
public sealed class FilesBesideProgressTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vorek-beside-");
    private readonly MainThreadQueue _queue = new();

    public void Dispose() => _folder.Delete(recursive: true);

    private string InFolder(string name) => Path.Combine(_folder.FullName, name);

    [Fact]
    public void An_identifier_file_that_cannot_be_read_for_a_moment_is_never_replaced()
    {
        // Puts a real identifier on disk, so there is a value that the failing read below could
        // wrongly replace.
        var first = LeaderboardInstallation.LoadOrCreate(_folder.FullName);
        var file = InFolder(LeaderboardInstallation.FileName);
        // Captured by Read, so clearing it later lets the same installation object read the file
        // without being loaded again.
        var busy = true;
        string Read(string path) => busy ? throw new IOException("The process cannot access the file because it is being used by another process.") : File.ReadAllText(path);

        var later = LeaderboardInstallation.LoadOrCreate(_folder.FullName, null, Read);

        // A failed read counts as unavailable, not as damaged: no identifier is given out, nothing
        // is set aside and the file keeps its content.
        Assert.False(later.IsAvailable);
        Assert.False(later.TryGetId(out _));
        Assert.Null(later.SetAsideFile);
        Assert.Equal(first.Id, File.ReadAllText(file).Trim());
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*.damaged-*"));

        // Readable again: the same identifier, read on the next use.
        busy = false;
        Assert.True(later.TryGetId(out var id));
        Assert.Equal(first.Id, id);
        Assert.True(later.IsPersisted);
    }

    [Fact]
    public async Task No_name_is_claimed_while_the_identifier_cannot_be_read()
    {
        LeaderboardInstallation.LoadOrCreate(_folder.FullName);
        var busy = true;
        var me = LeaderboardInstallation.LoadOrCreate(_folder.FullName, null,
            path => busy ? throw new UnauthorizedAccessException("locked") : File.ReadAllText(path));
        var board = new EmbeddedLeaderboardService(_folder.FullName, me, _queue, new FakeVerifier());

        // The claim is answered with false instead of being made under a temporary identifier. The
        // same call succeeds once busy is cleared, because the identifier is read again when it is
        // needed.
        Assert.False(await _queue.Await<bool>(done => board.SubmitScore("Deniz", 40, 1, FakeRecordings.Of(40), done)));
        busy = false;
        Assert.True(await _queue.Await<bool>(done => board.SubmitScore("Deniz", 40, 1, FakeRecordings.Of(40), done)));
        // The name belongs to the real identifier: another start of this installation may use it.
        var again = new EmbeddedLeaderboardService(_folder.FullName, LeaderboardInstallation.LoadOrCreate(_folder.FullName), _queue, new FakeVerifier());
        // Had the first claim been made under another identifier than the one on disk, the name
        // would now belong to somebody else and this would be false.
        Assert.True(await _queue.Await<bool>(done => again.SubmitScore("Deniz", 50, 1, FakeRecordings.Of(50), done)));
    }

    [Fact]
    public void A_folder_at_the_identifier_files_place_is_moved_aside_and_a_kept_identifier_made()
    {
        // A folder under the file's name can neither be read as a file nor written over by one, so
        // it has to move before an identifier can be kept.
        Directory.CreateDirectory(InFolder(LeaderboardInstallation.FileName));

        var installation = LeaderboardInstallation.LoadOrCreate(_folder.FullName);

        Assert.True(installation.IsPersisted);
        // Directory.Exists and not File.Exists: what stood there is moved as it is, so
        // SetAsideFile can name a folder.
        Assert.True(Directory.Exists(installation.SetAsideFile));
        // A second load gives the same identifier only if the first one really reached the disk.
        Assert.Equal(installation.Id, LeaderboardInstallation.LoadOrCreate(_folder.FullName).Id);
    }

    [Fact]
    public async Task A_folder_at_the_board_files_place_is_moved_aside_and_the_board_rebuilt()
    {
        Directory.CreateDirectory(InFolder(EmbeddedLeaderboardService.FileName));
        var board = new EmbeddedLeaderboardService(_folder.FullName, LeaderboardInstallation.FromId(LeaderboardInstallation.NewId()), _queue, new FakeVerifier());

        Assert.True(await _queue.Await<bool>(done => board.SubmitScore("Ali", 3, 1, FakeRecordings.Of(3), done)));

        Assert.True(Directory.Exists(board.SetAsideFile));
        // The quotes are part of the match, so the name must stand in the file as a whole quoted
        // string.
        Assert.Contains("\"Ali\"", File.ReadAllText(InFolder(EmbeddedLeaderboardService.FileName)));
    }

    [Fact]
    public void A_folder_at_the_game_services_files_place_is_moved_aside_and_the_file_rebuilt()
    {
        var file = InFolder(LocalGameServices.FileName);
        Directory.CreateDirectory(file);

        var games = SignedIn(new LocalGameServices(_queue, _folder.FullName));
        games.ReportScore(70, "best", _ => { });

        Assert.True(Directory.Exists(games.SetAsideFile));
        // The write may come after ReportScore has returned, so the file is polled for up to three
        // seconds. File.Exists is false for a folder, so this passes only when a real file stands
        // in its place.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(file) && File.ReadAllText(file).Contains("70"), 3000));
    }

    [Fact]
    public void A_damaged_game_services_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var file = InFolder(LocalGameServices.FileName);
        File.WriteAllText(file, "{ not json");
        // Every name it could be kept under is taken.
        var stamp = DateTimeOffset.UtcNow.UtcDateTime;
        // The set-aside name holds the time to the second, so the next two seconds are blocked as
        // well in case the clock moves on before the load. Each second takes the plain name and
        // the endings -1 to -99, which makes 100 folders, 300 in all.
        foreach (var second in new[] { stamp, stamp.AddSeconds(1), stamp.AddSeconds(2) })
        {
            var at = second.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Directory.CreateDirectory($"{file}.damaged-{at}");
            for (var i = 1; i < 100; i++) Directory.CreateDirectory($"{file}.damaged-{at}-{i}");
        }

        var games = SignedIn(new LocalGameServices(_queue, _folder.FullName));
        games.ReportScore(70, "best", _ => { });
        // A write that must not happen cannot be polled for, so a late one is given time to show
        // itself.
        Thread.Sleep(200);

        Assert.Null(games.SetAsideFile);
        Assert.Equal("{ not json", File.ReadAllText(file));
        // The score still counts in memory, so the game goes on although nothing is saved.
        Assert.Equal(70, games.BestScore("best"));
    }

    [Fact]
    public async Task The_files_beside_the_progress_are_written_through_their_links()
    {
        // Creating symbolic links on Windows needs a special right or developer mode, so the test
        // ends there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var synced = Directory.CreateDirectory(InFolder("synced"));
        var data = Directory.CreateDirectory(InFolder("data"));
        // The links are made before their targets exist, so the first write through each one has
        // to create the file in the synced folder.
        foreach (var name in new[] { LeaderboardInstallation.FileName, EmbeddedLeaderboardService.FileName, LocalGameServices.FileName })
            File.CreateSymbolicLink(Path.Combine(data.FullName, name), Path.Combine(synced.FullName, name));

        var me = LeaderboardInstallation.LoadOrCreate(data.FullName);
        var board = new EmbeddedLeaderboardService(data.FullName, me, _queue, new FakeVerifier());
        Assert.True(await _queue.Await<bool>(done => board.SubmitScore("Ayla", 12, 1, FakeRecordings.Of(12), done)));
        var games = SignedIn(new LocalGameServices(_queue, data.FullName));
        games.ReportScore(12, "best", _ => { });
        var gamesFile = Path.Combine(synced.FullName, LocalGameServices.FileName);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(gamesFile), 3000));

        Assert.Equal(me.Id, File.ReadAllText(Path.Combine(synced.FullName, LeaderboardInstallation.FileName)).Trim());
        Assert.Contains("Ayla", File.ReadAllText(Path.Combine(synced.FullName, EmbeddedLeaderboardService.FileName)));
        // A write that renamed a temporary file over the link would leave an ordinary file, whose
        // LinkTarget is null. A temporary file left in this folder would fail here too.
        foreach (var entry in Directory.GetFileSystemEntries(data.FullName))
            Assert.NotNull(new FileInfo(entry).LinkTarget);
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_removed_once_they_are_old()
    {
        var stale = InFolder(EmbeddedLeaderboardService.FileName + ".tmp-0123456789abcdef0123456789abcdef");
        var fresh = InFolder(LeaderboardInstallation.FileName + ".tmp-fedcba9876543210fedcba9876543210");
        var staleId = InFolder(LeaderboardInstallation.FileName + ".tmp-00000000000000000000000000000000");
        foreach (var f in new[] { stale, fresh, staleId }) File.WriteAllText(f, "half");
        // Only the age is changed. fresh and staleId both belong to the identifier file, so the
        // hour between them is what decides which one goes.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(staleId, DateTime.UtcNow.AddHours(-1));

        // The board's leftovers are removed by this direct call, those of the identifier file by
        // LoadOrCreate itself.
        LeaderboardFiles.RemoveStaleTemporaries(InFolder(EmbeddedLeaderboardService.FileName), DateTimeOffset.UtcNow);
        LeaderboardInstallation.LoadOrCreate(_folder.FullName);

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleId));
        Assert.True(File.Exists(fresh), "a write of another copy of the game may still be under way");
    }

    /// <summary>
    /// The order matters: sign-in takes effect in the drain, and a score reported before that is
    /// refused. The same object is returned so that the call can wrap a constructor.
    /// </summary>
    private LocalGameServices SignedIn(LocalGameServices games)
    {
        games.Activate().Authenticate(_ => { });
        _queue.Drain();
        return games;
    }

}
