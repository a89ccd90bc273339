using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Online;

/// <summary>
/// The online services an engine runs with. Whoever builds the engine registers every one of them
/// before the game screen starts (the desktop its real ones, tests and benchmarks
/// <see cref="RegisterOffline"/>); one that is missing is an error that names it, never a feature
/// that quietly does nothing.
/// </summary>
public static class OnlineServices
{
    public static OnlineSettings Settings(Engine engine) => engine.Get<OnlineSettings>();

    public static ILeaderboardService Leaderboard(Engine engine) => engine.Get<ILeaderboardService>();

    public static IGameServices GameServices(Engine engine) => engine.Get<IGameServices>();

    public static IShareSheet ShareSheet(Engine engine) => engine.Get<IShareSheet>();

    /// <summary>
    /// A game with no network (tests, benchmarks): the default settings, the leaderboard switched
    /// off, game services kept in memory, and a share sheet with no clipboard or folder to open.
    /// </summary>
    public static void RegisterOffline(Engine engine)
    {
        var settings = new OnlineSettings();
        engine.Register(settings);
        engine.Register<ILeaderboardService>(new OffLeaderboard(engine.MainThread));
        engine.Register<IGameServices>(new LocalGameServices(engine.MainThread,
            achievements: [settings.Achievement(engine.Device.IsTurkish)], playerName: () => PlayerName(engine)));
        engine.Register<IShareSheet>(new LocalShareSheet(_ => false, _ => false));
    }

    /// <summary>
    /// The host's check before its first screen: the settings, the leaderboard, the game services and
    /// the share sheet that the game screen's online corner cannot do without are all there, or it
    /// stops with every missing one named.
    /// </summary>
    public static void EnsureRegistered(Engine engine)
    {
        var missing = new List<string>();
        if (!engine.TryGet<OnlineSettings>(out _)) missing.Add(nameof(OnlineSettings));
        if (!engine.TryGet<ILeaderboardService>(out _)) missing.Add(nameof(ILeaderboardService));
        if (!engine.TryGet<IGameServices>(out _)) missing.Add(nameof(IGameServices));
        if (!engine.TryGet<IShareSheet>(out _)) missing.Add(nameof(IShareSheet));
        if (missing.Count > 0)
            throw new InvalidOperationException($"The online services {string.Join(", ", missing)} are not registered: "
                + "the host registers each with engine.Register<T>(...) before the first screen starts "
                + $"(a game with no network uses {nameof(OnlineServices)}.{nameof(RegisterOffline)}).");
    }

    /// <summary>
    /// The name the game-services platform knows the player by: the user name saved for the online
    /// leaderboard, or "Player" in the device language until there is one. Never the system's login
    /// name, which is not the player's to give away.
    /// </summary>
    public static string PlayerName(Engine engine)
    {
        var saved = engine.Progress().UserName;
        if (!string.IsNullOrWhiteSpace(saved)) return saved;
        return DefaultPlayerName.Pick(engine.Device.IsTurkish);
    }

    private static readonly LocalizedText DefaultPlayerName = new("Oyuncu", LocalGameServices.DefaultPlayerName);
}
