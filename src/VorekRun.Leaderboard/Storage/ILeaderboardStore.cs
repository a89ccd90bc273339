using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Storage;

public enum SubmitResult
{
    /// <summary>The score became the member's best (or the member's first row).</summary>
    Improved,

    /// <summary>The member's best is at least as high; nothing changed.</summary>
    Kept,

    /// <summary>The name, or a look-alike of it, belongs to another player; nothing changed.</summary>
    NameTaken,

    /// <summary>A new name, but the player already holds as many names as allowed; nothing changed.</summary>
    NameLimit,

    /// <summary>The installation has used its submits for now (the limit the store keeps for all instances); nothing changed.</summary>
    RateLimited,
}

/// <summary>
/// <paramref name="MemberId"/> is the name the score is kept under (the owner's first spelling of a
/// look-alike); null when refused. <paramref name="RetryAfter"/>: when rate limited, how long until
/// the installation's window opens again.
/// </summary>
public readonly record struct SubmitOutcome(SubmitResult Result, int Best, string? MemberId = null, TimeSpan? RetryAfter = null);

public sealed record StoredSession(byte[] Owner, long ExpiresAtMicros)
{
    /// <summary>The owner as text, the key of its submit limit: made once per session, not on every submit.</summary>
    public string OwnerKey { get; } = Convert.ToBase64String(Owner);
}

public readonly record struct StoreCounts(long Members, long Scores, long Sessions);

/// <summary>
/// Where the boards, the name owners and the sessions are kept. Owners and session tokens arrive
/// already hashed; the store never sees an identifier or a token itself. Every value reaches SQL as
/// a parameter. A submit is atomic: concurrent submits for one member leave one row with the highest
/// score, and a name's owner never changes once set. Names are claimed by their key
/// (<see cref="NameKeys"/>): a submit under a look-alike of a name goes to that name if the caller
/// owns it and is refused if someone else does; a new claim is refused once the owner holds the
/// store's limit of names. A store that keeps the shared submit limit (PostgreSQL with several
/// instances) counts the submit against it first, in the submit's own first round trip, and refuses
/// it as <see cref="SubmitResult.RateLimited"/> before any write. A submit's recording (the run that
/// reached the score) is kept with the member's best: written when the score raises the best, left as
/// it was when it does not.
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Creates the tables if they are missing; safe to run from several instances at once.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>Names that lost their key to an earlier look-alike while this start upgraded the database.</summary>
    IReadOnlyList<NameCollision> UpgradeCollisions { get; }

    Task CreateSessionAsync(byte[] tokenHash, byte[] owner, long expiresAtMicros, CancellationToken ct);

    /// <summary>A session that has not expired at <paramref name="nowMicros"/>, else null.</summary>
    Task<StoredSession?> FindSessionAsync(byte[] tokenHash, long nowMicros, CancellationToken ct);

    Task<SubmitOutcome> SubmitAsync(int board, string memberId, byte[] owner, int score, long reachedAtMicros, byte[]? recording,
        CancellationToken ct);

    /// <summary>The recording kept with the member's best on the board (the exact name, as the top list shows it), else null.</summary>
    Task<byte[]?> RecordingAsync(int board, string memberId, CancellationToken ct);

    /// <summary>The first <paramref name="count"/> rows of a board in rank order.</summary>
    Task<IReadOnlyList<LeaderboardRow>> TopAsync(int board, int count, CancellationToken ct);

    Task<int> DeleteExpiredSessionsAsync(long nowMicros, CancellationToken ct);

    Task<StoreCounts> CountAsync(CancellationToken ct);

    /// <summary>
    /// Runs a trivial query on a fresh look at the database (not a connection kept open), so it fails
    /// when the database is out of reach: for the readiness check.
    /// </summary>
    Task PingAsync(CancellationToken ct);
}
