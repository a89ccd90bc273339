using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Screens;

/// <summary>
/// The game as the benchmarks run it: every screen registered, and the online services a game
/// screen needs answered offline, so no benchmark waits on a network or a leaderboard file.
/// </summary>
static class OfflineGame
{
    public static void Register(Engine engine)
    {
        GameSetup.Register(engine);
        OnlineServices.RegisterOffline(engine);
    }
}
