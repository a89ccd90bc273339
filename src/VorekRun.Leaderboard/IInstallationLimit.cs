namespace VorekRun.Leaderboard;

/// <summary>
/// The per-installation submit limit as every instance sharing the database sees it: the shared
/// second half of <see cref="LeaderboardLimits.Submits"/>. The PostgreSQL store counts a submit
/// itself, in the submit's first round trip (<see cref="Storage.PostgresInstallationLimit.TakeCommand"/>);
/// what is left for the server to do is forget the counts of windows that have closed.
/// </summary>
public interface IInstallationLimit
{
    /// <summary>Forgets counts of windows that have closed.</summary>
    Task SweepAsync(CancellationToken ct);
}
