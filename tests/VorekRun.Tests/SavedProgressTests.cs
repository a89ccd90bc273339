/*
 * Runs the game against a real progress file in a temporary folder, covering damaged files,
 * extreme but valid counts and a disk that refuses writes. A test prepares the folder, opens a
 * store on it, hands the store to an engine and steps frames by hand. Saving goes on in the
 * background, so a test waits for the pending write before it looks at the disk through a second
 * store. The on-screen notice learns of a failed or recovered write a little later, hence the few
 * extra frames after such a wait.
 */
using System.Globalization;
using System.Text;
using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Storage;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Ui;

namespace VorekRun.Tests;

/// <summary>The progress file on disk, as the game screen meets it at its start and while saves fail.</summary>
[Collection("Screens")]
public sealed class SavedProgressTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a folder
    /// or a file.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vorek-progress-");
    private readonly List<FileKeyValueStore> _stores = new();

    public void Dispose()
    {
        // A write still under way in the background would land in the folder while it is taken away.
        foreach (var store in _stores) store.WaitForBackgroundWrite();
        _folder.Delete(recursive: true);
    }

    /// <summary>
    /// Stores opened here are remembered for Dispose. Those a test also holds with using are
    /// already disposed by then, so WaitForBackgroundWrite must work on a disposed store.
    /// </summary>
    private FileKeyValueStore Open()
    {
        var store = new FileKeyValueStore(FilePath);
        _stores.Add(store);
        return store;
    }

    private string FilePath => Path.Combine(_folder.FullName, FileKeyValueStore.FileName);

    /// <summary>
    /// Screens and the offline online services must be registered before a scene starts. The fixed
    /// seed keeps runs repeatable, and the headless device supplies the language.
    /// </summary>
    private static Engine Game(IKeyValueStore store, bool turkish = false)
    {
        var engine = new Engine(store, device: new HeadlessDevice { IsTurkish = turkish }, seed: 7);
        GameSetup.Register(engine);
        OnlineServices.RegisterOffline(engine);
        return engine;
    }

    private static void Frames(Engine engine, int n)
    {
        for (var i = 0; i < n; i++) engine.Step();
    }

    /// <summary>
    /// Each row holds a description, a JSON fragment placed among the integers, and the level
    /// expected afterwards. The level is 1 where the level itself is damaged and 4 where the damage
    /// lies in another key.
    /// </summary>
    public static TheoryData<string, string, int> DamagedBesideGoodValues => new()
    {
        { "level as text", "\"level\":\"4\"", 1 },
        { "mana as a fraction", "\"level\":4,\"Mana\":2.5", 4 },
        { "carrots beyond 32 bits", "\"level\":4,\"Carrot\":99999999999", 4 },
        { "gold twice", "\"level\":4,\"Coin\":5,\"Coin\":6", 4 },
        { "a list for a skill level", "\"level\":4,\"SpeedSkill\":[3]", 4 },
    };

    [Theory]
    [MemberData(nameof(DamagedBesideGoodValues))]
    public void The_game_screen_starts_with_every_readable_value_when_one_is_damaged(string what, string damage, int level)
    {
        // Gold stays good unless it is the damaged key.
        var coin = damage.Contains("\"Coin\"") ? "" : "\"Coin\":120,";
        // The coin fragment brings its own trailing comma, so leaving it out keeps the JSON well
        // formed. For the doubled gold key the file then holds only 5 and 6, and neither is
        // trusted: the game starts with 0 coins.
        File.WriteAllText(FilePath,
            $"{{\"format\":1,\"ints\":{{{coin}\"Hiscore\":900,{damage}}},\"strings\":{{\"user_name\":\"Ayşe\"}}}}", Encoding.UTF8);
        var store = Open();
        var engine = Game(store);

        engine.StartScene(GameScreen.Name);
        Frames(engine, 60);

        Assert.Equal(ProgressFileState.Repaired, store.LoadedState);
        Assert.NotNull(store.DamagedFileKeptAs);
        Assert.Equal(coin.Length > 0 ? 120 : 0, GameManager.Instance!.currentCoins);
        Assert.Equal(900, GameManager.Instance.Highscore);
        Assert.Equal(level, XpManager.Instance!.level);
        Assert.Equal("Ayşe", store.GetString("user_name"));
        Assert.False(engine.ActiveScene!.FindComponent<SaveNotice>()!.IsShowing, what);

        // The repaired file is on disk: another start reads it whole.
        store.WaitForBackgroundWrite();
        using var again = Open();
        Assert.Equal(ProgressFileState.Sound, again.LoadedState);
        Assert.Equal(900, again.GetInt("Hiscore"));
        Assert.Equal("Ayşe", again.GetString("user_name"));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-5000)]
    [InlineData(int.MinValue)]
    public void Edge_and_negative_counts_reach_the_main_menu_and_the_file_is_kept(int count)
    {
        var n = count.ToString(CultureInfo.InvariantCulture);
        // These numbers all fit in 32 bits, so the file counts as sound however odd they are. A
        // number beyond that range, like the 99999999999 among the damaged rows, is treated as
        // damage instead.
        File.WriteAllText(FilePath, $"{{\"format\":1,\"ints\":{{\"Coin\":{n},\"level\":{n},\"Skill\":{n},\"Hiscore\":{n}}}}}");
        var store = Open();
        var engine = Game(store);

        engine.StartScene(GameScreen.Name);
        Frames(engine, 60);

        Assert.Equal(ProgressFileState.Sound, store.LoadedState);
        Assert.Null(store.DamagedFileKeptAs);
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*.damaged-*"));
    }

    [Theory]
    [InlineData(false, "Progress can't be saved: something else stands in the file's place. Trying again.")]
    [InlineData(true, "İlerleme kaydedilemiyor: dosyanın yerinde başka bir şey var. Yeniden deneniyor.")]
    public void Every_screen_says_while_progress_cannot_be_saved_and_what_was_earned_arrives_once_it_can(bool turkish, string line)
    {
        var store = Open();
        var engine = Game(store, turkish);
        // Something at the temporary file's place: every write fails, even for root.
        Directory.CreateDirectory((FilePath + ".tmp"));

        engine.StartScene(GameScreen.Name);
        Frames(engine, 10);
        var notice = engine.ActiveScene!.FindComponent<SaveNotice>()!;
        Assert.False(notice.IsShowing, "nothing has failed yet");

        store.SetInt("Coin", 2468);
        // The frames give the store time to start its write, the wait lets that write fail, and
        // the last two frames let the notice pick up the failure.
        Frames(engine, 60);
        store.WaitForBackgroundWrite();
        Frames(engine, 2);
        Assert.True(notice.IsShowing);
        Assert.Equal(line, notice.line!.Text);

        // Another screen says it too (its start tries the disk again, and fails again).
        engine.LoadScene(MarketScreen.Name);
        Frames(engine, 3);
        // The notice is looked up again because the new screen has its own; the earlier variable
        // belongs to the scene just left.
        Assert.True(engine.ActiveScene!.FindComponent<SaveNotice>()!.IsShowing);

        // The folder takes writes again: the line goes and the gold is on disk.
        Directory.Delete((FilePath + ".tmp"));
        // Long enough for the store to try again by itself. Nothing sets the gold a second time,
        // so 2468 can reach the disk only if the store kept it through the failed writes.
        Frames(engine, 240);
        store.WaitForBackgroundWrite();
        Frames(engine, 2);
        Assert.False(engine.ActiveScene!.FindComponent<SaveNotice>()!.IsShowing);
        using var again = Open();
        Assert.Equal(2468, again.GetInt("Coin"));
    }
}
