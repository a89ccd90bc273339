namespace VorekRun.Leaderboard;

/// <summary>
/// The per-installation submit limit as every instance sharing the database sees it. Asked after
/// this instance's own in-memory count (<see cref="LeaderboardLimits.Submits"/>) has let a submit
/// through, so only submits that may be fine reach it. The PostgreSQL store counts a submit itself,
/// in the submit's first round trip (<see cref="Storage.PostgresInstallationLimit.TakeCommand"/>).
/// </summary>
public interface IInstallationLimit
{
    /// <summary>Null when the submit may go ahead, else how long until the installation's window opens again.</summary>
    ValueTask<TimeSpan?> TryTakeAsync(byte[] owner, CancellationToken ct);

    /// <summary>Forgets counts of windows that have closed.</summary>
    Task SweepAsync(CancellationToken ct);
}
