namespace VorekRun.Leaderboard;

/// <summary>One instance owns the database (SQLite): its in-memory count is the whole limit, and there is nothing shared to sweep.</summary>
public sealed class InMemoryInstallationLimit : IInstallationLimit
{
    public Task SweepAsync(CancellationToken ct) => Task.CompletedTask;
}
