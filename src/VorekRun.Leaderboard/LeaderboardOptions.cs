namespace VorekRun.Leaderboard;

/// <summary>
/// Server settings, bound from the configuration section "Leaderboard" (so also from command-line
/// switches such as <c>--Leaderboard:DataDirectory=/var/lib/vorek</c>, from environment variables
/// <c>Leaderboard__DataDirectory</c> and from appsettings.json); the two storage choices also have the
/// short variables <c>VOREK_LEADERBOARD_POSTGRES</c> and <c>VOREK_LEADERBOARD_DATA</c> (<see cref="ShortVariables"/>).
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

    /// <summary>
    /// Score submits one installation may make per <see cref="SubmitWindow"/>, over all its sessions and,
    /// with PostgreSQL, all instances; more are answered 429.
    /// </summary>
    public int SubmitsPerWindow { get; set; } = 10;

    public TimeSpan SubmitWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Sessions one client address may start per <see cref="SessionStartWindow"/>. Without it a
    /// client could take a new session for every submit and step around the per-session limit.
    /// </summary>
    public int SessionStartsPerWindow { get; set; } = 30;

    public TimeSpan SessionStartWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Requests without a known session one client address may make per <see cref="UnauthenticatedWindow"/>:
    /// top-list reads, and submits whose token this instance has to look up or that carry none.
    /// </summary>
    public int UnauthenticatedPerWindow { get; set; } = 120;

    public TimeSpan UnauthenticatedWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Names one installation may claim; a player needs a handful, not hundreds.</summary>
    public int NamesPerInstallation { get; set; } = 5;

    /// <summary>
    /// With PostgreSQL, how long an instance trusts its in-memory top list without word of a change
    /// (the word normally comes at once; this covers one lost when an instance died mid-way).
    /// </summary>
    public TimeSpan TopListMaxAge { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Largest request body accepted, in bytes, beside a submit's recording: a session start or a
    /// submit's name and score need well under 200. A submit may be larger by the base64 text of the
    /// largest recording (<see cref="Protocol.LeaderboardRules.MaxRecordingBytes"/>).
    /// </summary>
    public int MaxBodyBytes { get; set; } = 1024;

    /// <summary>Threads that replay submitted runs; each takes one core while it works.</summary>
    public int VerificationWorkers { get; set; } = Environment.ProcessorCount;

    /// <summary>Submits that may wait for a free verification thread; more are answered 503 at once.</summary>
    public int VerificationQueueLength { get; set; } = 64;

    /// <summary>Longest one run's replay may take; past it the submit is answered 503.</summary>
    public TimeSpan VerificationTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>How often expired sessions are deleted.</summary>
    public TimeSpan SweepInterval { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>
    /// The port on which <c>/metrics</c> is served, one the proxy in front does not forward (the
    /// server must also listen on it: add it to <c>--urls</c>). 0: served only to clients on this machine.
    /// </summary>
    public int MetricsPort { get; set; }
}
