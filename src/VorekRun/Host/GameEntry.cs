using VorekRun.Leaderboard.Protocol;
using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Replays;
using VorekRun.Screens;

namespace VorekRun.Host;

/// <summary>
/// Where a desktop host meets the game: which screens exist and which one opens, where saved
/// progress lives, which ads service shows advertisements and which online services answer.
/// Nothing here needs a window, so the wiring is tested headless.
/// </summary>
public static class GameEntry
{
    /// <summary>Registers the game's screens and returns the name of the first one.</summary>
    public static string Register(Engine engine)
    {
        GameSetup.Register(engine);
        // The store page is a setting; only an http or https address is ever taken.
        if (Environment.GetEnvironmentVariable("VOREK_STORE_URL") is { Length: > 0 } store && !Menus.StorePage.Configure(store))
            Console.Error.WriteLine("Vorek Run: VOREK_STORE_URL is not an http or https address; the default store page stays.");
        return GameSetup.FirstScreen;
    }

    /// <summary>
    /// The saved progress of this player, from the file in the user's data folder. When that folder
    /// cannot be used at all the game still starts, on progress held in memory, and says why.
    /// </summary>
    public static IKeyValueStore OpenStore()
    {
        try
        {
            var store = new FileKeyValueStore { Log = line => Console.Error.WriteLine($"Vorek Run: {line}") };
            var kept = store.DamagedFileKeptAs is { } aside ? $"it was kept as {aside}" : "it could not be kept aside yet, so it is not replaced until it is";
            if (store.LoadedState == ProgressFileState.Unreadable)
                Console.Error.WriteLine($"Vorek Run: the saved progress could not be read; {kept} and play starts afresh.");
            else if (store.LoadedState == ProgressFileState.Repaired)
                Console.Error.WriteLine($"Vorek Run: the saved progress had damaged values; {string.Join(", ", store.ResetKeys)} "
                    + $"{(store.ResetKeys.Count == 1 ? "was" : "were")} reset to the default, every other value is kept; {kept}.");
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Vorek Run: progress cannot be saved this time ({e.Message}).");
            return new MemoryKeyValueStore();
        }
    }

    /// <summary>
    /// The player's controls from controls.json beside the saved progress (the defaults when there is
    /// none or it cannot be taken), written back on every change, and registered for the game's list.
    /// </summary>
    public static LocalControls RegisterControls(Engine engine, IKeyValueStore store)
    {
        var path = ControlsFile.In(FileKeyValueStore.DataFolderOf(store));
        void Log(string line) => Console.Error.WriteLine($"Vorek Run: {line}");
        var controls = new LocalControls(ControlsFile.Load(path, Log)) { Saved = b => ControlsFile.Save(path, b, Log) };
        engine.Register<IControls>(controls);
        return controls;
    }

    public static IRewardedAds CreateAds() => new LocalRewardedAds();

    /// <summary>What replays a run for the embedded board before it takes the score: the game's own rules.</summary>
    public static IScoreVerifier ScoreVerifier() => new Replays.RunVerifier();

    /// <summary>The advertisements of <see cref="CreateAds"/>, with their answers noted for the run's recording.</summary>
    public static RecordingAds CreateRecordedAds() => new(CreateAds());

    /// <summary>
    /// Records every run of the game screen and keeps it on the shelf (the best run and the last
    /// ten); both become services of the engine, which must have been given recording ads
    /// (<see cref="CreateRecordedAds"/>), or the runs' advertisement answers would go unrecorded.
    /// </summary>
    public static RunRecorder RegisterReplays(Engine engine, ReplayShelf shelf)
    {
        if (engine.Ads is not RecordingAds ads)
            throw new ArgumentException("The engine's advertisements must be recording ones (GameEntry.CreateRecordedAds).", nameof(engine));
        var recorder = RunRecorder.Attach(engine, ads);
        recorder.RunRecorded += shelf.Keep;
        engine.Register(recorder);
        engine.Register(shelf);
        engine.Register<IBestRun>(shelf);
        return recorder;
    }

    /// <summary>
    /// Why the file --record names cannot take the runs, or null when it can: a folder, or a file
    /// that is there and is no recording (the saved progress typed by mistake, say), which writing a
    /// run over would destroy, or the progress file of <paramref name="store"/> even before it is first
    /// written. A file that is not there yet, or an earlier recording, is fine.
    /// </summary>
    public static string? RecordTargetProblem(string path, IKeyValueStore? store = null)
    {
        try
        {
            if (store is FileKeyValueStore file && string.Equals(Path.GetFullPath(path), file.FilePath, StringComparison.Ordinal))
                return $"{path} is the saved progress";
            if (Directory.Exists(path)) return $"{path} is a folder, not a file";
            if (!File.Exists(path)) return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        return ReplayFiles.TryRead(path, out _, out var reason)
            ? null
            : $"{path} is there and is no recording ({reason}); it is left as it is";
    }

    /// <summary>
    /// The online services: the leaderboard (the server named by VOREK_LEADERBOARD_URL, else the
    /// embedded board beside the saved progress), our local game-services platform, and the
    /// desktop share sheet with the clipboard and the folder opener the host supplies. The settings
    /// come from the environment unless given. The game services' notes (signed in, a score sent)
    /// are for developers: they go to <paramref name="servicesLog"/>, if any.
    /// </summary>
    public static (LocalGameServices Games, LocalShareSheet Share) RegisterOnline(Engine engine, IKeyValueStore store,
        Func<string, bool> copyToClipboard, OnlineSettings? settings = null, Action<string>? servicesLog = null)
    {
        settings ??= OnlineSettings.FromEnvironment();
        foreach (var problem in settings.Leaderboard.Problems) Console.Error.WriteLine($"Vorek Run: {problem}.");
        var dataFolder = FileKeyValueStore.DataFolderOf(store);
        engine.Register(settings);
        engine.Register(LeaderboardServices.Create(settings.Leaderboard, dataFolder, engine.MainThread, ScoreVerifier()));

        var games = new LocalGameServices(engine.MainThread, dataFolder, [settings.Achievement(engine.Device.IsTurkish)],
            () => OnlineServices.PlayerName(engine))
        {
            LogSink = servicesLog,
        };
        engine.Register<IGameServices>(games);

        var folders = new FolderOpener();
        var share = new LocalShareSheet(copyToClipboard, folders.Open);
        engine.Register<IShareSheet>(share);
        return (games, share);
    }
}
