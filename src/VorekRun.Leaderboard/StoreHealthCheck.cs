using Microsoft.Extensions.Diagnostics.HealthChecks;
using VorekRun.Leaderboard.Storage;

namespace VorekRun.Leaderboard;

/// <summary>Ready means the boards' database answers a query; an instance that cannot reach it should get no traffic.</summary>
internal sealed class StoreHealthCheck(ILeaderboardStore store) : IHealthCheck
{
    public const string Name = "store";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.PingAsync(cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            // The probe's answer says only "Unhealthy"; the reason goes to the log.
            return new HealthCheckResult(context.Registration.FailureStatus, "the leaderboard store is not reachable", e);
        }
    }
}
