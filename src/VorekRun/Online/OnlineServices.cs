using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Online;

/// <summary>
/// The online services an engine runs with. The host registers the real ones at start-up; where
/// none was registered (tests, benchmarks) a quiet stand-in is made once: a leaderboard that never
/// answers yes, game services kept in memory, and a share sheet with no clipboard.
/// </summary>
public static class OnlineServices
{
    public static OnlineSettings Settings(Engine engine) => GetOrAdd(engine, () => new OnlineSettings());

    public static ILeaderboardService Leaderboard(Engine engine) => GetOrAdd<ILeaderboardService>(engine, () => new UnreachableLeaderboard(engine.MainThread));

    public static IGameServices GameServices(Engine engine) =>
        GetOrAdd<IGameServices>(engine, () => new LocalGameServices(engine.MainThread,
            achievements: [Settings(engine).Achievement(engine.Device.IsTurkish)], playerName: () => PlayerName(engine)));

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

    public static IShareSheet ShareSheet(Engine engine) => GetOrAdd<IShareSheet>(engine, () => new LocalShareSheet(_ => false, _ => false));

    private static T GetOrAdd<T>(Engine engine, Func<T> make) where T : class
    {
        var service = engine.Get<T>();
        if (service is not null) return service;
        service = make();
        engine.Register(service);
        return service;
    }

    /// <summary>A leaderboard with no way out: every call fails, in a later frame, as a dead network would.</summary>
    private sealed class UnreachableLeaderboard(MainThreadQueue queue) : ILeaderboardService
    {
        public void StartGuestSession(Action<bool> completion) => queue.Post(() => completion?.Invoke(false));

        public void SubmitScore(string memberId, int score, int boardId, Action<bool> completion) =>
            queue.Post(() => completion?.Invoke(false));

        public void GetScoreList(int boardId, int count, Action<bool, IReadOnlyList<LeaderboardEntry>> completion) =>
            queue.Post(() => completion?.Invoke(false, []));
    }
}
