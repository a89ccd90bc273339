namespace VorekRun.Leaderboard.Protocol;

/// <summary>
/// Checks a run's recording by playing it again with the game's own rules: the score counts only
/// when the replay ends where the recording says it ended. The game implements it; the server and
/// the embedded board call it. It never throws for bad input: a damaged, foreign or oversized
/// recording is a refusal with a reason.
/// </summary>
public interface IScoreVerifier
{
    /// <summary>Plays the recording again; <paramref name="cancel"/> ends a verification that ran out of time (a refusal).</summary>
    ScoreVerdict Verify(ReadOnlySpan<byte> recording, CancellationToken cancel = default);
}

/// <summary>
/// What a verification found. <paramref name="Score"/>, <paramref name="Frames"/> and <paramref name="Hash"/>
/// are the replay's own (zero when the recording could not even be read); <paramref name="Reason"/> says
/// why a recording did not verify (null when it did). <paramref name="XpKeyUsed"/>: the run took
/// experience from the testing key, so no board ranks it.
/// </summary>
public sealed record ScoreVerdict(bool Verified, int Score, long Frames, ulong Hash, string? Reason, bool XpKeyUsed = false)
{
    public static ScoreVerdict Refused(string reason) => new(false, 0, 0, 0, reason);
}
