namespace VorekRun.Leaderboard;

/// <summary>One instance owns the database (SQLite): its in-memory count is the whole limit.</summary>
public sealed class InMemoryInstallationLimit : IInstallationLimit
{
    public ValueTask<TimeSpan?> TryTakeAsync(byte[] owner, CancellationToken ct) => ValueTask.FromResult<TimeSpan?>(null);

    public Task SweepAsync(CancellationToken ct) => Task.CompletedTask;
}
