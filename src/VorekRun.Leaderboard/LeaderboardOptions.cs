namespace VorekRun.Leaderboard;

/// <summary>
/// Server settings, bound from the configuration section "Leaderboard" (so also from command-line
/// switches such as <c>--Leaderboard:DataDirectory=/var/lib/vorek</c> and from environment variables
/// <c>Leaderboard__DataDirectory</c>); the two storage choices also have the short variables
/// <c>VOREK_LEADERBOARD_POSTGRES</c> and <c>VOREK_LEADERBOARD_DATA</c>.
/// </summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";
    public const string PostgresVariable = "VOREK_LEADERBOARD_POSTGRES";
    public const string DataVariable = "VOREK_LEADERBOARD_DATA";

    /// <summary>When set, the boards live in PostgreSQL and several instances can share them.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Folder of the SQLite file "leaderboard.db" when no PostgreSQL is given; relative paths start at the content root.</summary>
    public string DataDirectory { get; set; } = "data";

    /// <summary>How long a guest session's token is accepted.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(12);

    /// <summary>Score submits one session may make per <see cref="SubmitWindow"/>; more are answered 429.</summary>
    public int SubmitsPerWindow { get; set; } = 10;

    public TimeSpan SubmitWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Sessions one client address may start per <see cref="SessionStartWindow"/>. Without it a
    /// client could take a new session for every submit and step around the per-session limit.
    /// </summary>
    public int SessionStartsPerWindow { get; set; } = 30;

    public TimeSpan SessionStartWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Largest request body accepted, in bytes; a submit needs well under 200.</summary>
    public int MaxBodyBytes { get; set; } = 1024;

    /// <summary>How often expired sessions are deleted.</summary>
    public TimeSpan SweepInterval { get; set; } = TimeSpan.FromMinutes(10);
}
