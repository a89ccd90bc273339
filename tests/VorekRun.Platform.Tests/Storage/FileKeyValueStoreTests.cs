/*
 * Runs FileKeyValueStore against real files in a temporary folder, and checks what is on disk as
 * well as what the store answers. Tests drive time by hand: SetInt and SetString change memory,
 * Tick lets a background write start once enough time has passed, WaitForBackgroundWrite lets it
 * end, and Flush writes at once. A restart is played by opening another store on the same path.
 * Failures come from files damaged before opening and from writes broken through WrapTempStream or
 * by something standing in the way. ReadBack parses the file directly, with no second store.
 */
using System.Globalization;
using System.Text;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;

namespace VorekRun.Platform.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The store stamps damaged copies with this clock, so their names are known beforehand: noon
    /// on 14 March 2026 UTC becomes 20260314T120000Z. Changing it means changing the names spelled
    /// out in the tests.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case sees another's files.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vorek-store-");

    /// <summary>
    /// Runs after the test method has returned, when its "using" stores are already disposed, so no
    /// store is still at work in the folder being deleted.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    private string FilePath => Path.Combine(_folder.FullName, FileKeyValueStore.FileName);

    /// <summary>
    /// The file is read during construction. Whatever a test wants the store to find must be on
    /// disk before this call.
    /// </summary>
    private FileKeyValueStore Open() => new(FilePath, () => Noon);

    [Fact]
    public void Absent_keys_read_as_zero_and_empty()
    {
        using var store = Open();
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal("", store.GetString("user_name"));
        Assert.False(store.HasKey("Coin"));
        // Looking up absent keys must not create them, or opening the game would already cause a
        // write.
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Values_survive_a_restart_with_their_types_and_exact_keys()
    {
        using (var store = Open())
        {
            store.SetInt("Coin", 1250);
            store.SetInt("müfetişaldım", 1);
            // The four Turkish forms of the letter i in one key: any folding of case between them
            // would make it match another key.
            store.SetInt("İIıi", -7);
            // Differs from "Coin" only in case and must live beside it; the value is also the
            // lower end of the integer range.
            store.SetInt("coin", int.MinValue);
            store.SetString("user_name", "Ayşe \"Şimşek\" Öztürk");
            store.SetString("LastChestOpen", "639084996000000000");
            store.Flush();
        }

        // The Turkish culture lowers "I" to "ı"; keys must not care.
        var saved = CultureInfo.CurrentCulture;
        // Set before the store is reopened, so that both the parsing of the file and the lookups
        // run under Turkish rules.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            using var again = Open();
            Assert.Equal(1250, again.GetInt("Coin"));
            Assert.Equal(int.MinValue, again.GetInt("coin"));
            Assert.Equal(1, again.GetInt("müfetişaldım"));
            Assert.True(again.HasKey("müfetişaldım"));
            // The same letters decomposed (u + combining diaeresis) are another key.
            Assert.False(again.HasKey("mu\u0308fetişaldım"));
            Assert.Equal(-7, again.GetInt("İIıi"));
            // The stored key "İIıi" with its first two letters in lower case. A lookup that
            // ignored case could find it; an exact one does not.
            Assert.False(again.HasKey("iiıi"));
            Assert.Equal("Ayşe \"Şimşek\" Öztürk", again.GetString("user_name"));
            Assert.Equal("639084996000000000", again.GetString("LastChestOpen"));
            Assert.False(again.HasUnsavedChanges);
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is put
            // back even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
        // The file keeps the letters as they are, in UTF-8.
        Assert.Contains("müfetişaldım", File.ReadAllText(FilePath, Encoding.UTF8));
    }

    [Fact]
    public void A_key_holds_one_type_the_last_one_set()
    {
        using (var store = Open())
        {
            store.SetInt("Room", 3);
            store.SetString("Room", "3");
            // Setting the string drops the integer, so the integer side answers as for an absent
            // key. The value "3" is not converted to 3.
            Assert.Equal(0, store.GetInt("Room"));
            Assert.Equal("3", store.GetString("Room"));
            store.SetString("Hiscore", "big");
            store.SetInt("Hiscore", 900);
            Assert.Equal("", store.GetString("Hiscore"));
            store.Flush();
        }
        // The file must have dropped the old type too: a key found in both maps counts as damage
        // and would be reset on reading.
        using var again = Open();
        Assert.Equal("3", again.GetString("Room"));
        Assert.Equal(0, again.GetInt("Room"));
        Assert.Equal(900, again.GetInt("Hiscore"));
        Assert.Equal("", again.GetString("Hiscore"));
    }

    [Fact]
    public void Setting_the_value_already_held_is_no_change()
    {
        using var store = Open();
        store.SetInt("level", 1);
        store.SetString("user_name", "Can");
        // Clears the unsaved mark left by the first two sets, so that the check below sees the
        // effect of the repeated ones alone.
        store.Flush();
        store.SetInt("level", 1);
        store.SetString("user_name", "Can");
        Assert.False(store.HasUnsavedChanges);
        // Same digits, other type: a change.
        store.SetString("level", "1");
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_change_reaches_the_disk_about_half_a_second_later_through_the_frame_tick()
    {
        using var store = Open();
        // SetInt takes no time, so the store learns the time from Tick. This first tick sets the
        // clock before the change is made.
        store.Tick(10.0);
        store.SetInt("Coin", 2);
        store.Tick(10.1);
        store.Tick(10.4);
        // Without this wait the missing file could merely mean that a write was still running. At
        // 10.4 the change is at most 0.4 s old, so none should have begun.
        store.WaitForBackgroundWrite();
        Assert.False(File.Exists(FilePath));

        // By now the change is at least 0.55 s old, counted from the tick at 10.1, so this tick
        // starts the write.
        store.Tick(10.65);
        store.WaitForBackgroundWrite();
        Assert.Equal(2, ReadBack("Coin"));
        Assert.False(store.HasUnsavedChanges);

        // A value written every frame with the same number never wakes the writer again.
        var written = File.GetLastWriteTimeUtc(FilePath);
        // Moved back a whole day so that a rewrite shows up even where the file system keeps
        // coarse times.
        File.SetLastWriteTimeUtc(FilePath, written.AddDays(-1));
        // Two seconds of frames at 60 a second, far longer than the half-second delay, so a
        // needless write would have had time to happen.
        for (var t = 11.0; t < 13.0; t += 1.0 / 60) { store.SetInt("Coin", 2); store.Tick(t); }
        store.WaitForBackgroundWrite();
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void Values_changing_every_frame_are_written_at_least_once_a_second()
    {
        using var store = Open();
        var score = 0;
        var lastSeenOnDisk = new List<(double Time, int Score)>();
        for (var frame = 0; frame < 180; frame++)
        {
            var t = frame / 60.0;
            store.SetInt("Hiscore", ++score);
            store.Tick(t);
            // Waiting in each frame keeps the result independent of disk speed and lets the file
            // be read with no write under way.
            store.WaitForBackgroundWrite();
            // The first frames have no file yet and are left out of the list.
            if (File.Exists(FilePath)) lastSeenOnDisk.Add((t, ReadBack("Hiscore")));
        }
        // By 3 s the file has followed the score, lagging by no more than a second.
        var (_, onDisk) = lastSeenOnDisk[^1];
        // The score grows by one a frame, so 60 points are one second: with a final score of 180
        // the file must hold at least 120.
        Assert.InRange(score - onDisk, 0, 60);
        // Counts the different scores seen on disk, which is the number of writes. Writing in each
        // frame would give about 180, and waiting for the score to settle would give none.
        Assert.InRange(lastSeenOnDisk.Select(x => x.Score).Distinct().Count(), 4, 7);
    }

    [Fact]
    public void The_engine_writes_the_progress_at_a_scene_load_and_on_exit()
    {
        using var store = Open();
        var engine = new Engine(store: store, seed: 3);
        engine.Screens.Register("A", _ => { });
        engine.Screens.Register("B", _ => { });
        engine.StartScene("A");
        engine.Step();
        // Set after the first step. The test itself does not flush, so the value found on disk
        // below was written by the engine.
        store.SetInt("Room", 2);
        engine.LoadScene("B");
        engine.Step();
        Assert.Equal(2, ReadBack("Room"));

        store.SetInt("Room", 3);
        // No step comes between the change and the shutdown, so the write on exit cannot depend on
        // another frame.
        engine.Shutdown();
        Assert.Equal(3, ReadBack("Room"));
    }

    /// <summary>
    /// Contents from which nothing is taken over, each with a label for the failure message. A
    /// newer format belongs here although it is valid JSON, because its meaning is unknown to this
    /// version. An object with neither format nor maps belongs here too, while one that lacks just
    /// the format is repaired, as PartlyDamagedFiles shows.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("Coin=12") },
        { "empty", [] },
        { "cut off", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"Coin\":12,\"Ma") },
        { "a list", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "someone else's object", Encoding.UTF8.GetBytes("{\"Coin\":12}") },
        { "a newer format", Encoding.UTF8.GetBytes("{\"format\":2,\"ints\":{\"Coin\":12}}") },
        { "invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "binary", [0x00, 0xFF, 0x13, 0x37, 0x00] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_play_starts_from_defaults(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        using var store = Open();

        Assert.Equal(ProgressFileState.Unreadable, store.LoadedState);
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.False(store.HasKey("Coin"));
        var kept = Path.Combine(_folder.FullName, "progress.damaged-20260314T120000Z.json");
        Assert.Equal(kept, store.DamagedFileKeptAs);
        Assert.Equal(content, File.ReadAllBytes(kept));
        // The unreadable file was moved, not copied: its place is empty until the next write. A
        // partly damaged file is copied instead and stays where it is.
        Assert.False(File.Exists(FilePath), what);

        // New progress goes to a fresh file; the damaged one stays as it was.
        store.SetInt("Coin", 4);
        store.Flush();
        Assert.Equal(4, ReadBack("Coin"));
        // Compared again after the flush, because writing new progress must leave the kept file
        // alone.
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    /// <summary>Good gold, best score and name beside the damage; <c>{0}</c> and <c>{1}</c> are where the damage goes.</summary>
    private static readonly CompositeFormat GoodValues = CompositeFormat.Parse(
        "{{\"format\":1,\"ints\":{{\"Coin\":120,\"Hiscore\":900,\"level\":4{0}}},\"strings\":{{\"user_name\":\"Ayşe\"{1}}}}}");

    /// <summary>
    /// Both arguments are spliced in behind an existing entry, so each is empty or starts with a
    /// comma: Good(",\"Mana\":1.5", "") ends the integers with "level":4,"Mana":1.5. Doubled braces
    /// in the template come out as single ones.
    /// </summary>
    private static string Good(string ints, string strings) => string.Format(CultureInfo.InvariantCulture, GoodValues, ints, strings);

    /// <summary>
    /// Each row holds a label, the file's text and the keys expected in ResetKeys, in order: "E"
    /// comes before "Mana" although the file has them the other way round. 2147483648 is
    /// int.MaxValue plus one, and 4294967296 is 2 to the 32nd, which would turn into 0 if it were
    /// cut to 32 bits. A key given twice, or in both maps, loses all its values because none of
    /// them can be preferred. A bad format is reported under the name "format".
    /// </summary>
    public static TheoryData<string, string, string[]> PartlyDamagedFiles => new()
    {
        { "text for an integer", "{\"format\":1,\"ints\":{\"Coin\":120,\"Hiscore\":900,\"level\":\"4\"},\"strings\":{\"user_name\":\"Ayşe\"}}", ["level"] },
        { "a fraction", Good(",\"Mana\":1.5", ""), ["Mana"] },
        { "beyond 32 bits", Good(",\"Carrot\":4294967296", ""), ["Carrot"] },
        { "one past the largest integer", Good(",\"Skill\":2147483648", ""), ["Skill"] },
        { "null", Good(",\"Kro\":null", ""), ["Kro"] },
        { "an object for an integer", Good(",\"Room\":{\"a\":1}", ""), ["Room"] },
        { "a number for a string", Good("", ",\"LastChestOpen\":5"), ["LastChestOpen"] },
        { "true for a string", Good("", ",\"LastChestOpen1\":true"), ["LastChestOpen1"] },
        { "one key in both maps", Good(",\"Room\":1", ",\"Room\":\"1\""), ["Room"] },
        { "one key twice", Good(",\"Mana\":1,\"Mana\":2", ""), ["Mana"] },
        { "two bad values", Good(",\"Mana\":\"x\",\"E\":[1]", ""), ["E", "Mana"] },
        { "no format", "{\"ints\":{\"Coin\":120,\"Hiscore\":900,\"level\":4},\"strings\":{\"user_name\":\"Ayşe\"}}", ["format"] },
        { "a format in words", "{\"format\":\"1\",\"ints\":{\"Coin\":120,\"Hiscore\":900,\"level\":4},\"strings\":{\"user_name\":\"Ayşe\"}}", ["format"] },
    };

    [Theory]
    [MemberData(nameof(PartlyDamagedFiles))]
    public void A_partly_damaged_file_keeps_every_readable_value_and_only_the_damaged_keys_reset(string what, string content,
        string[] reset)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);

        using var store = Open();

        Assert.Equal(ProgressFileState.Repaired, store.LoadedState);
        // Compares element by element, so the order of the keys matters as well as their names.
        Assert.Equal(reset, store.ResetKeys);
        Assert.Equal(120, store.GetInt("Coin"));
        Assert.Equal(900, store.GetInt("Hiscore"));
        Assert.Equal("Ayşe", store.GetString("user_name"));
        // In the row where "level" itself is the damaged value it has no 4 to keep; the loop below
        // checks it instead.
        if (!reset.Contains("level")) Assert.Equal(4, store.GetInt("level"));
        foreach (var key in reset) Assert.False(store.HasKey(key), $"{what}: {key} takes its default");

        // The file as it was is kept aside; it stays at its place until the repaired one replaces it.
        var kept = Path.Combine(_folder.FullName, "progress.damaged-20260314T120000Z.json");
        Assert.Equal(kept, store.DamagedFileKeptAs);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));

        // The repaired file goes to disk on its own, with no change needed from the game.
        Assert.True(store.HasUnsavedChanges);
        // The first tick starts the clock and the second, 0.6 s later, is past the half-second
        // delay, so the repaired file is written without any SetInt or Flush.
        store.Tick(0);
        store.Tick(0.6);
        store.WaitForBackgroundWrite();
        Assert.Equal(120, ReadBack("Coin"));
        using var again = Open();
        // Sound on the second opening shows that the repair was complete: nothing is reset again,
        // and no new copy is made at later starts.
        Assert.Equal(ProgressFileState.Sound, again.LoadedState);
        Assert.Equal("Ayşe", again.GetString("user_name"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-5000)]
    [InlineData(0)]
    public void Edge_and_negative_counts_are_sound_values_of_the_file(int count)
    {
        // The text has no "strings" map at all, and a missing map does not count as damage.
        var text = string.Format(CultureInfo.InvariantCulture, "{{\"format\":1,\"ints\":{{\"Coin\":{0},\"level\":{0}}}}}", count);
        File.WriteAllText(FilePath, text);

        using var store = Open();

        // Needed for the row with 0: GetInt gives 0 for a reset key as well, so the value alone
        // would not show that it was read.
        Assert.Equal(ProgressFileState.Sound, store.LoadedState);
        Assert.Null(store.DamagedFileKeptAs);
        Assert.Equal(count, store.GetInt("Coin"));
        Assert.Equal(count, store.GetInt("level"));
    }

    [Fact]
    public void A_partly_damaged_file_that_cannot_be_kept_aside_is_not_replaced_until_it_is()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"Coin\":120,\"level\":\"4\"}}");
        File.WriteAllBytes(FilePath, bytes);
        // Every name a damaged copy could take is in use.
        for (var i = 0; i < 1000; i++) Directory.CreateDirectory(DamagedNameAt(i));

        using var store = Open();
        // Failing to keep a copy does not stop play: the readable values are in use from the
        // start.
        Assert.Equal(120, store.GetInt("Coin"));
        Assert.Null(store.DamagedFileKeptAs);
        store.SetInt("Coin", 130);
        store.Flush();
        // The file on disk is the only record of the damaged state, so the flush refuses to
        // overwrite it and reports why.
        Assert.Equal(SaveProblemKind.DamagedFileNotKept, store.SaveProblem?.Kind);
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));

        // Frees one name in the middle of the range, the one ending in "-8". The next flush must
        // look through the names again, make its copy there, and then replace the file.
        Directory.Delete(DamagedNameAt(7));
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(bytes, File.ReadAllBytes(DamagedNameAt(7)));
        Assert.Equal(130, ReadBack("Coin"));
    }

    /// <summary>
    /// Mirrors the store's naming: attempt 0 has no suffix, attempt 1 gives "-2", attempt 7 gives
    /// "-8" and attempt 999 gives "-1000".
    /// </summary>
    private string DamagedNameAt(int attempt) =>
        Path.Combine(_folder.FullName, attempt == 0 ? "progress.damaged-20260314T120000Z.json"
            : $"progress.damaged-20260314T120000Z-{attempt + 1}.json");

    [Fact]
    public void A_second_damaged_file_at_the_same_moment_never_replaces_the_first()
    {
        var first = Path.Combine(_folder.FullName, "progress.damaged-20260314T120000Z.json");
        // Takes the name the store would choose first. With the clock standing still the store has
        // to move on to "-2".
        File.WriteAllText(first, "the first one");
        File.WriteAllText(FilePath, "{oops");

        using var store = Open();

        Assert.Equal("the first one", File.ReadAllText(first));
        Assert.Equal(Path.Combine(_folder.FullName, "progress.damaged-20260314T120000Z-2.json"), store.DamagedFileKeptAs);
        Assert.Equal("{oops", File.ReadAllText(store.DamagedFileKeptAs!));
    }

    [Fact]
    public void A_temporary_file_left_by_an_interrupted_write_is_ignored()
    {
        using (var store = Open())
        {
            store.SetInt("Coin", 70);
            store.Flush();
        }
        var full = File.ReadAllBytes(FilePath);
        // The first half of a real file, as if the program had stopped in the middle of writing
        // the temporary one.
        File.WriteAllBytes(FilePath + ".tmp", full[..(full.Length / 2)]);

        using var again = Open();

        Assert.Equal(70, again.GetInt("Coin"));
        Assert.Null(again.DamagedFileKeptAs);
        // A different value, since setting 70 again would be no change and would not test writing
        // after the leftover.
        again.SetInt("Coin", 72);
        again.Flush();
        Assert.Equal(72, ReadBack("Coin"));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_and_is_tried_again()
    {
        using var store = Open();
        store.SetInt("Coin", 100);
        store.Flush();
        var before = File.ReadAllBytes(FilePath);

        var failing = true;
        // The store passes the stream of its temporary file through this function. The lambda
        // reads "failing" at each call, so changing the variable later is enough to mend or break
        // the disk.
        store.WrapTempStream = s => failing ? new FailingHalfWayStream(s) : s;
        store.SetInt("Coin", 250);
        store.SetString("user_name", "Deniz");
        // A failed flush does not throw: the trouble shows in LastWriteError and the changes stay
        // unsaved.
        store.Flush();

        Assert.True(store.HasUnsavedChanges);
        Assert.NotNull(store.LastWriteError);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(store.TempPath), "a write that failed leaves no half-written temporary file");
        // A second store on the same path stands for a restart at this moment: it must find the
        // last complete save, 100, and not 250.
        using (var meanwhile = new FileKeyValueStore(FilePath, () => Noon))
            Assert.Equal(100, meanwhile.GetInt("Coin"));

        // Frames go on; the background write fails as well, then the disk recovers.
        store.Tick(1.0);
        store.Tick(1.6);
        store.WaitForBackgroundWrite();
        // Gives the store a frame in which to notice that the background write has failed.
        store.Tick(1.7);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        failing = false;
        // 0.8 s after the previous tick the store must still hold back, even though the disk works
        // again; at 4.0, 2.3 s after it, the new attempt must have been made.
        store.Tick(2.5);
        store.WaitForBackgroundWrite();
        Assert.True(store.HasUnsavedChanges, "waits a moment before trying again");
        store.Tick(4.0);
        store.WaitForBackgroundWrite();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(250, ReadBack("Coin"));
    }

    [Fact]
    public async Task A_flush_during_a_background_write_leaves_the_newest_values_on_disk()
    {
        using var store = Open();
        using var release = new ManualResetEventSlim();
        using var waiting = new ManualResetEventSlim();
        var writes = 0;
        // Holds back the first write alone. The counter is raised with Interlocked because streams
        // may be wrapped on the background thread and on the flushing one.
        store.WrapTempStream = s => Interlocked.Increment(ref writes) == 1 ? new BlockingStream(s, release) : s;
        // The store calls this when a flush finds a write in progress, which gives the test a
        // definite signal where a sleep would be a guess.
        store.WaitingForWrite = waiting.Set;

        store.SetInt("Coin", 1);
        store.Tick(0);
        store.Tick(0.6);
        // Changed while the write of 1 is under way, so the flush has to follow it with a write of
        // its own.
        store.SetInt("Coin", 2);
        // Runs on another thread because it blocks: called directly, it would keep the test from
        // reaching release.Set.
        var flush = Task.Run(store.Flush);
        Assert.True(waiting.Wait(TimeSpan.FromSeconds(10)), "the flush waits for the write in progress");
        // The write in progress is held until released, so the flush cannot be done yet.
        Assert.False(flush.IsCompleted);
        release.Set();
        // The time limit turns a deadlock into a failed test instead of a run that hangs.
        await flush.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(2, ReadBack("Coin"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_never_crashes_and_nothing_is_lost()
    {
        // A file where the folder should be: every write fails.
        var blocked = Path.Combine(_folder.FullName, "blocked");
        File.WriteAllText(blocked, "");
        // The path leads through "blocked", which is a file, so the folder it needs can neither
        // exist nor be created.
        using var store = new FileKeyValueStore(Path.Combine(blocked, FileKeyValueStore.FileName), () => Noon);
        store.SetInt("Coin", 9);
        store.Flush();
        store.Tick(0);
        store.Tick(1);
        store.WaitForBackgroundWrite();
        store.Tick(2);

        Assert.Equal(9, store.GetInt("Coin"));
        // The store is disposed right after this with the change still unsaved, so the test also
        // requires that Dispose does not throw.
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_folder_standing_at_the_files_place_is_moved_aside_and_a_real_file_written()
    {
        // The folder has contents, so it could not simply be deleted as an empty one.
        Directory.CreateDirectory(Path.Combine(FilePath, "inner"));
        File.WriteAllText(Path.Combine(FilePath, "inner", "note.txt"), "mine");

        using var store = Open();
        store.SetInt("Coin", 33);
        store.Flush();

        Assert.Null(store.SaveProblem);
        Assert.Equal(33, ReadBack("Coin"));
        // DamagedFileKeptAs may name a folder as well as a file; it was moved whole, with the note
        // still inside.
        Assert.Equal("mine", File.ReadAllText(Path.Combine(store.DamagedFileKeptAs!, "inner", "note.txt")));
    }

    [Fact]
    public void Temporary_files_left_by_an_earlier_crash_are_removed_at_start()
    {
        // There is no progress file beside it. The torn text must not be read as progress, nor be
        // kept aside as a damaged file.
        File.WriteAllText(FilePath + ".tmp", "{\"format\":1,\"ints\":{\"Co");

        using var store = Open();

        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Null(store.DamagedFileKeptAs);
    }

    [Fact]
    public void A_folder_that_refuses_writes_keeps_what_was_earned_and_writes_it_once_it_takes_writes_again()
    {
        using (var first = Open())
        {
            first.SetInt("Coin", 10);
            first.Flush();
        }
        var before = File.ReadAllBytes(FilePath);

        // Something standing at the temporary file's place refuses every write, even for root.
        using var store = Open();
        // Comes after the store is opened, since the store itself tells where its temporary file
        // goes.
        Directory.CreateDirectory(store.TempPath);
        var t = 0.0;
        // Earns two coins a frame at 60 frames a second, about 600 in five seconds. The time "t"
        // is shared with the loop further down, so the store's clock carries on and does not jump
        // back.
        void Play(double seconds)
        {
            for (var end = t + seconds; t < end; t += 1.0 / 60)
            {
                store.SetInt("Coin", store.GetInt("Coin") + 2);
                store.Tick(t);
                store.WaitForBackgroundWrite();
            }
        }
        Play(5);
        var earned = store.GetInt("Coin");
        Assert.True(earned > 10);
        Assert.Equal(SaveProblemKind.InTheWay, store.SaveProblem?.Kind);
        // The failed attempts touched only the temporary path, so the save with 10 coins is still
        // whole.
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        store.Flush();
        Assert.NotNull(store.SaveProblem);

        // The folder takes writes again: what was earned meanwhile arrives without being asked.
        Directory.Delete(store.TempPath);
        // Four seconds of frames without SetInt or Flush: the write can only come from the store's
        // own repeated attempts.
        for (var end = t + 4; t < end; t += 1.0 / 60)
        {
            store.Tick(t);
            store.WaitForBackgroundWrite();
        }
        Assert.Null(store.SaveProblem);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(earned, ReadBack("Coin"));
    }

    /// <summary>
    /// Each row pairs an exception with the kind it must be reported as. The number passed to
    /// IOException becomes its HResult; the Windows one is above int.MaxValue, so the cast needs
    /// "unchecked" to compile.
    /// </summary>
    public static TheoryData<string, Exception, SaveProblemKind> FailedWrites => new()
    {
        { "no permission", new UnauthorizedAccessException("Access to the path is denied."), SaveProblemKind.ReadOnly },
        { "read-only disk", new IOException("Read-only file system", 30), SaveProblemKind.ReadOnly },
        { "full disk", new IOException("No space left on device", 28), SaveProblemKind.DiskFull },
        { "full disk on Windows", new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), SaveProblemKind.DiskFull },
        { "folder gone", new DirectoryNotFoundException("Could not find a part of the path."), SaveProblemKind.FolderMissing },
        { "anything else", new IOException("Input/output error", 5), SaveProblemKind.DiskError },
    };

    [Theory]
    [MemberData(nameof(FailedWrites))]
    public void A_failed_write_says_what_kind_of_trouble_it_met(string what, Exception thrown, SaveProblemKind kind)
    {
        using var store = Open();
        var failing = true;
        // Throws while the stream is being wrapped, before any byte is written, unlike
        // FailingHalfWayStream, which breaks in the middle.
        store.WrapTempStream = s => failing ? throw thrown : s;
        store.SetInt("Coin", 1);
        store.Flush();

        Assert.Equal(kind, store.SaveProblem?.Kind);
        Assert.Equal(thrown.Message, store.SaveProblem?.Detail);
        // The temporary file had already been created when the exception came, so the store has to
        // clean it up in this case too.
        Assert.False(File.Exists(store.TempPath), what);

        failing = false;
        // The change is still held as unsaved, so flushing again without a new SetInt writes it
        // and clears the problem.
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(1, ReadBack("Coin"));
    }

    [Fact]
    public void Saving_tells_its_log_once_when_it_stops_working_and_once_when_it_works_again()
    {
        var lines = new List<string>();
        using var store = Open();
        store.Log = lines.Add;
        var failing = true;
        // The same message each time, so the five rounds below count as one trouble that goes on.
        store.WrapTempStream = s => failing ? throw new IOException("No space left on device", 28) : s;
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("Coin", i + 1);
            store.Flush();
            store.Tick(i);
        }
        failing = false;
        store.Flush();
        store.Tick(10);

        // Five failed flushes give one line and the recovery gives the second; a line for each
        // attempt would flood the log.
        Assert.Equal(2, lines.Count);
        Assert.Contains("No space left on device", lines[0]);
        Assert.Contains("saved again", lines[1]);
    }

    [Fact]
    public void A_symlinked_file_is_written_through_the_link_to_its_target()
    {
        if (OperatingSystem.IsWindows()) return; // links need extra rights there
        var synced = Directory.CreateDirectory(Path.Combine(_folder.FullName, "synced"));
        // Named differently from the link, so that a file created under the wrong name or in the
        // wrong folder shows in the listings below.
        var target = Path.Combine(synced.FullName, "vorek-progress.json");
        File.WriteAllText(target, "{\"format\":1,\"ints\":{\"Coin\":50}}");
        var data = Directory.CreateDirectory(Path.Combine(_folder.FullName, "data"));
        var link = Path.Combine(data.FullName, FileKeyValueStore.FileName);
        // A relative link, as a player makes with ln -s.
        File.CreateSymbolicLink(link, Path.Combine("..", "synced", "vorek-progress.json"));

        using (var store = new FileKeyValueStore(link, () => Noon))
        {
            Assert.Equal(50, store.GetInt("Coin"));
            store.SetInt("Coin", 80);
            store.Flush();
            Assert.Null(store.SaveProblem);
        }

        // LinkTarget is null for an ordinary file. Renaming a new file over the link itself would
        // replace it and fail here.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        // The space after the colon is the store's own style; the text put there by the test has
        // none.
        Assert.Contains("\"Coin\": 80", File.ReadAllText(target));
        // The temporary file went beside the target, and nothing is left of it.
        Assert.Equal([target], Directory.GetFiles(synced.FullName));
        // Lists folders and links as well as files, so anything left beside the link would be
        // found.
        Assert.Equal([link], Directory.GetFileSystemEntries(data.FullName));
        using var again = new FileKeyValueStore(link, () => Noon);
        Assert.Equal(80, again.GetInt("Coin"));
    }

    [Fact]
    public void A_damaged_file_behind_a_link_is_kept_aside_beside_its_target_and_the_link_stays()
    {
        if (OperatingSystem.IsWindows()) return;
        var synced = Directory.CreateDirectory(Path.Combine(_folder.FullName, "synced"));
        var target = Path.Combine(synced.FullName, "progress.json");
        File.WriteAllText(target, "{oops");
        var data = Directory.CreateDirectory(Path.Combine(_folder.FullName, "data"));
        var link = Path.Combine(data.FullName, FileKeyValueStore.FileName);
        File.CreateSymbolicLink(link, target);

        using var store = new FileKeyValueStore(link, () => Noon);
        store.SetInt("Coin", 5);
        store.Flush();

        // The folder is that of the target, not "data" where the link is, so the copy stays next
        // to the file it came from.
        Assert.Equal(Path.Combine(synced.FullName, "progress.damaged-20260314T120000Z.json"), store.DamagedFileKeptAs);
        Assert.Equal("{oops", File.ReadAllText(store.DamagedFileKeptAs!));
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Contains("\"Coin\": 5", File.ReadAllText(target));
    }

    [Fact]
    public void A_link_whose_folder_is_missing_is_not_replaced_and_is_written_once_the_folder_is_back()
    {
        if (OperatingSystem.IsWindows()) return;
        var synced = Path.Combine(_folder.FullName, "synced");
        var link = FilePath;
        // The link points into a folder that does not exist yet, so it dangles when the store is
        // opened.
        File.CreateSymbolicLink(link, Path.Combine(synced, "progress.json"));

        using var store = Open();
        store.SetInt("Coin", 7);
        store.Flush();
        // The missing folder is reported, and the link is not replaced by a plain file that the
        // synced folder would know nothing about.
        Assert.Equal(SaveProblemKind.FolderMissing, store.SaveProblem?.Kind);
        Assert.NotNull(new FileInfo(link).LinkTarget);

        // The synced drive is mounted again.
        Directory.CreateDirectory(synced);
        // The 7 was kept as unsaved through the failure, so no new SetInt is needed.
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Contains("\"Coin\": 7", File.ReadAllText(Path.Combine(synced, "progress.json")));
    }

    [Theory]
    [InlineData("/data/vorek", "/data/vorek/progress.json")]
    [InlineData("/data/vorek/", "/data/vorek/progress.json")]
    public void The_data_folder_variable_chooses_the_folder(string folder, string expected)
    {
        // DefaultPath is given the variable's value as an argument, so the test need not change
        // the environment. A trailing slash must not be doubled.
        Assert.Equal(expected, FileKeyValueStore.DefaultPath(folder));
    }

    [Fact]
    public void Without_the_variable_the_file_lives_in_the_users_local_data_folder()
    {
        // DoNotVerify returns the path even when the folder does not exist; by default the result
        // would then be an empty string.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(local, "VorekRun", "progress.json"), FileKeyValueStore.DefaultPath(null));
        // A blank value counts as not set, otherwise the file would land in a folder named by a
        // space.
        Assert.Equal(Path.Combine(local, "VorekRun", "progress.json"), FileKeyValueStore.DefaultPath(" "));
    }

    /// <summary>
    /// Fails if the file does not parse. A missing key gives 0, so callers compare with values
    /// other than 0 to prove that the key was written.
    /// </summary>
    private int ReadBack(string key)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        Assert.True(ProgressFile.TryParse(File.ReadAllBytes(FilePath), ints, new Dictionary<string, string>(StringComparer.Ordinal)));
        return ints.TryGetValue(key, out var v) ? v : 0;
    }

    /// <summary>Lets half of the bytes through, then fails like a full disk.</summary>
    private sealed class FailingHalfWayStream(Stream inner) : Stream
    {
        /// <summary>
        /// Sends the array overload through the span one, so the failure comes whichever of them
        /// the store calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The half is rounded down: of 101 bytes 50 get through, and of a single byte none.
            inner.Write(buffer[..(buffer.Length / 2)]);
            // Pushes the half out before failing, so that a torn temporary file really exists for
            // the store to remove.
            inner.Flush();
            throw new IOException("No space left on device");
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        /// <summary>
        /// Seeking, reading and resizing throw, so a store that came to depend on them would fail
        /// the test loudly. Dispose is not overridden, so disposing the wrapper leaves "inner"
        /// open.
        /// </summary>
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>Holds a write until the test lets it go: a slow disk.</summary>
    private sealed class BlockingStream(Stream inner, ManualResetEventSlim release) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The event stays set once released, so later calls pass straight through. The limit
            // lets the writing thread go on if the test fails before releasing it.
            release.Wait(TimeSpan.FromSeconds(10));
            inner.Write(buffer);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
