using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Services;

/// <summary>Picks the leaderboard the settings ask for: the server when an address is set, else the embedded board.</summary>
public static class LeaderboardServices
{
    /// <param name="userDataDirectory">The folder that holds the saved progress; the leaderboard's files go beside it.</param>
    /// <param name="verifier">Replays a submitted run for the embedded board (the server has its own).</param>
    public static ILeaderboardService Create(LeaderboardSettings settings, string userDataDirectory, MainThreadQueue queue,
        IScoreVerifier verifier)
    {
        var installation = LeaderboardInstallation.LoadOrCreate(userDataDirectory);
        return settings.ServerAddress is { } address
            ? new HttpLeaderboardService(address, installation, queue)
            : new EmbeddedLeaderboardService(userDataDirectory, installation, queue, verifier);
    }
}
