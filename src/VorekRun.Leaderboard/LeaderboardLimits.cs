using System.Threading.RateLimiting;

namespace VorekRun.Leaderboard;

/// <summary>
/// The rate limits this instance keeps in memory, each a fixed window per key. They are looked at
/// before any database work, so a flood costs the database nothing. Per client address: session
/// starts, and everything that comes without a known session (top-list reads, submits whose token is
/// unknown here and must be looked up, or is no token at all). Per installation: submits, however
/// many sessions the installation holds; with several instances this is the first, cheap half of
/// that limit and <see cref="IInstallationLimit"/> the shared second half.
/// </summary>
public sealed class LeaderboardLimits : IDisposable
{
    public LeaderboardLimits(LeaderboardOptions options)
    {
        Submits = Fixed(options.SubmitsPerWindow, options.SubmitWindow);
        SessionStarts = Fixed(options.SessionStartsPerWindow, options.SessionStartWindow);
        Unauthenticated = Fixed(options.UnauthenticatedPerWindow, options.UnauthenticatedWindow);
    }

    /// <summary>Keyed by the installation (its owner hash).</summary>
    public PartitionedRateLimiter<string> Submits { get; }

    /// <summary>Keyed by the client's address.</summary>
    public PartitionedRateLimiter<string> SessionStarts { get; }

    /// <summary>Keyed by the client's address.</summary>
    public PartitionedRateLimiter<string> Unauthenticated { get; }

    public void Dispose()
    {
        Submits.Dispose();
        SessionStarts.Dispose();
        Unauthenticated.Dispose();
    }

    private static PartitionedRateLimiter<string> Fixed(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 }));
}
