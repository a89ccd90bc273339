namespace VorekRun.Leaderboard.Protocol;

/// <summary>
/// The verifier of a build that cannot replay runs: every recording is refused, with a reason, so
/// no score reaches a board unchecked.
/// </summary>
public sealed class UnavailableScoreVerifier : IScoreVerifier
{
    public const string Reason = "this board cannot replay runs, so it takes no scores";

    public static readonly UnavailableScoreVerifier Instance = new();

    public ScoreVerdict Verify(ReadOnlySpan<byte> recording, CancellationToken cancel = default) => ScoreVerdict.Refused(Reason);
}
