using VorekRun.Platform.Storage;
using VorekRun.Replays;

namespace VorekRun.Tests.Replays;

/// <summary>
/// The kept runs on disk: the best and the last ten survive a restart, roll over, skip what cannot
/// be read without touching it, and never touch the saved progress beside them.
/// </summary>
public sealed class ReplayShelfTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("vorek-shelf-");
    private readonly List<string> _log = new();

    public void Dispose() => _data.Delete(recursive: true);

    private string Folder => Path.Combine(_data.FullName, ReplayShelf.FolderName);

    private ReplayShelf Shelf() => new(Folder, _log.Add);

    /// <summary>A recording told apart by its random state, with the score given.</summary>
    private static RunRecording Run(ulong id, float score) => new() { RandomState = id, FinalScore = score, Frames = 60 + (int)id, Ended = true };

    private static ulong[] Ids(IEnumerable<RunRecording> runs) => runs.Select(r => r.RandomState).ToArray();

    [Fact]
    public void The_best_is_the_highest_score_an_earlier_run_keeps_it_on_a_tie_and_both_survive_a_restart()
    {
        var shelf = Shelf();
        Assert.Null(shelf.Best);
        foreach (var (id, score) in new[] { (1UL, 5f), (2UL, 9.2f), (3UL, 9.9f), (4UL, 3f) })
        {
            shelf.Keep(Run(id, score));
        }
        // 9.2 and 9.9 are both 9 whole points: the earlier run keeps the place.
        Assert.Equal(2UL, shelf.Best!.RandomState);
        Assert.Equal([4UL, 3UL, 2UL, 1UL], Ids(shelf.Last));
        shelf.Flush();

        var again = Shelf();
        Assert.Equal(2UL, again.Best!.RandomState);
        Assert.Equal([4UL, 3UL, 2UL, 1UL], Ids(again.Last));
        again.Keep(Run(5, 10f));
        again.Flush();
        Assert.Equal(5UL, Shelf().Best!.RandomState);
        Assert.Empty(_log);
    }

    [Fact]
    public void The_last_ten_roll_over_on_disk_too_and_the_best_stays_when_its_run_rolls_off()
    {
        var shelf = Shelf();
        shelf.Keep(Run(1, 500f));
        for (ulong id = 2; id <= 13; id++) shelf.Keep(Run(id, id));
        ulong[] newest = [13, 12, 11, 10, 9, 8, 7, 6, 5, 4];
        Assert.Equal(newest, Ids(shelf.Last));
        shelf.Flush();

        Assert.Equal(ReplayShelf.LastCount, Directory.GetFiles(Folder, "run-*").Length);
        var again = Shelf();
        Assert.Equal(newest, Ids(again.Last));
        Assert.Equal(1UL, again.Best!.RandomState);
        // The numbering goes on from the newest file, so a restart never writes over a kept run.
        again.Keep(Run(14, 1f));
        again.Flush();
        Assert.Equal([14UL, 13, 12, 11, 10, 9, 8, 7, 6, 5], Ids(Shelf().Last));
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp-*"));
    }

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not a recording", "{\"Coin\": 5}"u8.ToArray() },
        { "empty", [] },
        { "truncated", RunRecordingFormat.Write(Run(99, 1f))[..^3] },
        { "one bit changed", Flip(RunRecordingFormat.Write(Run(99, 1f)), 12) },
        { "too large", new byte[RunRecording.MaxBytes + 1] },
    };

    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x10;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_skipped_with_one_line_and_left_where_it_is(string what, byte[] bytes)
    {
        var shelf = Shelf();
        shelf.Keep(Run(1, 4f));
        shelf.Keep(Run(2, 2f));
        shelf.Flush();
        var progress = Path.Combine(_data.FullName, FileKeyValueStore.FileName);
        File.WriteAllText(progress, "{\"Coin\":7}");
        var damagedRun = Path.Combine(Folder, "run-000002.replay");
        var best = Path.Combine(Folder, ReplayShelf.BestFile);
        File.WriteAllBytes(damagedRun, bytes);
        File.WriteAllBytes(best, bytes);
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "mine");
        _log.Clear();

        var again = Shelf();
        Assert.Null(again.Best);
        Assert.Equal([1UL], Ids(again.Last));
        Assert.Equal(2, _log.Count);
        Assert.All(_log, line => Assert.Contains("skipped", line));
        Assert.Contains(_log, line => line.Contains("run-000002.replay", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(damagedRun));
        Assert.True(File.Exists(Path.Combine(Folder, "notes.txt")), what);

        // The next run takes the empty best place; the damaged run file is never written over.
        again.Keep(Run(3, 1f));
        again.Flush();
        Assert.Equal(3UL, Shelf().Best!.RandomState);
        Assert.Equal(bytes, File.ReadAllBytes(damagedRun));
        Assert.Equal("{\"Coin\":7}", File.ReadAllText(progress));
    }

    [Fact]
    public void A_folder_that_takes_no_writes_costs_a_line_per_run_not_a_crash_and_the_session_keeps_its_runs()
    {
        // Something standing where the folder should be: a write fails there even for root, as a read-only folder does for a player.
        File.WriteAllText(Folder, "in the way");
        var shelf = Shelf();
        shelf.Keep(Run(1, 8f));
        shelf.Keep(Run(2, 9f));
        shelf.Flush();

        Assert.Equal(2, _log.Count(line => line.Contains("could not be saved", StringComparison.Ordinal)));
        Assert.Equal(2UL, shelf.Best!.RandomState);
        Assert.Equal([2UL, 1UL], Ids(shelf.Last));
        Assert.Equal("in the way", File.ReadAllText(Folder));
    }

    [Fact]
    public void The_shelf_lives_in_its_own_folder_beside_the_progress_and_leaves_the_progress_alone()
    {
        var path = Path.Combine(_data.FullName, FileKeyValueStore.FileName);
        var store = new FileKeyValueStore(path);
        store.SetInt("Coin", 12);
        store.Flush();
        store.WaitForBackgroundWrite();
        var before = File.ReadAllBytes(path);

        var shelf = ReplayShelf.Beside(store, _log.Add);
        Assert.Equal(Folder, shelf.Folder);
        for (ulong id = 1; id <= 12; id++) shelf.Keep(Run(id, id));
        shelf.Flush();

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal([FileKeyValueStore.FileName], Directory.GetFiles(_data.FullName).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(Folder, ReplayShelf.BestFile)));
    }
}
