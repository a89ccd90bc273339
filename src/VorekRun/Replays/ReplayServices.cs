using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;

namespace VorekRun.Replays;

/// <summary>
/// The online services of a replay: no network, nothing written, and no service screen of its
/// own — whether one covered the game is part of the recording, so a replayed tap on an online
/// button opens nothing that the recorded run did not see. Its controls only show: a replayed tap
/// on the controls list captures no key and writes no file.
/// </summary>
public static class ReplayServices
{
    public static void Register(Engine engine)
    {
        var settings = new OnlineSettings();
        engine.Register(settings);
        engine.Register<ILeaderboardService>(new OffLeaderboard(engine.MainThread));
        var games = new LocalGameServices(engine.MainThread,
            achievements: [settings.Achievement(engine.Device.IsTurkish)], playerName: () => OnlineServices.PlayerName(engine));
        engine.Register<IGameServices>(new Uncovered(games));
        engine.Register<IShareSheet>(new NoShare());
        engine.Register(new ReplayCover());
        engine.Register<IControls>(new ShownControls());
    }

    /// <summary>The game services' answers, without their screens.</summary>
    private sealed class Uncovered(IGameServices inner) : IGameServices
    {
        public void Initialize(GameServicesConfiguration configuration) => inner.Initialize(configuration);
        public bool DebugLogEnabled { get => inner.DebugLogEnabled; set => inner.DebugLogEnabled = value; }
        public IGameServices Activate() { inner.Activate(); return this; }
        public bool IsAuthenticated => inner.IsAuthenticated;
        public void Authenticate(Action<bool> completion) => inner.Authenticate(completion);
        public void ReportScore(long score, string leaderboardId, Action<bool> completion) => inner.ReportScore(score, leaderboardId, completion);
        public void ReportProgress(string achievementId, double progress, Action<bool> completion) =>
            inner.ReportProgress(achievementId, progress, completion);
        public void ShowLeaderboardUI() { }
        public void ShowAchievementsUI() { }
        public void Log(string message) { }
    }

    private sealed class NoShare : IShareSheet
    {
        public void Share(ShareRequest request) { }
    }
}

/// <summary>The recorded service screens: covering the replay exactly when one covered the recorded run.</summary>
public sealed class ReplayCover : IModalScreen
{
    public bool IsShowing { get; set; }

    public void Close() { }
}
