using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Tests;

/// <summary>
/// Stand-ins for run recordings: a short text naming the score the run reached, and whether it used
/// the testing key. Only the <see cref="FakeVerifier"/> reads them.
/// </summary>
public static class FakeRecordings
{
    private const string Prefix = "fake-run score=";

    public static byte[] Of(int score, bool testingKey = false) =>
        System.Text.Encoding.ASCII.GetBytes(Prefix + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + (testingKey ? " xp" : ""));

    /// <summary>The JSON member that carries <see cref="Of"/>, for hand-written bodies: <c>,"recording":"…"</c>.</summary>
    public static string Member(int score) => $",\"recording\":\"{Convert.ToBase64String(Of(score))}\"";

    public static ScoreVerdict Read(ReadOnlySpan<byte> recording)
    {
        var text = System.Text.Encoding.ASCII.GetString(recording);
        if (!text.StartsWith(Prefix, StringComparison.Ordinal)) return ScoreVerdict.Refused("not a recording of a run");
        var parts = text[Prefix.Length..].Split(' ');
        return int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var score)
            ? new ScoreVerdict(true, score, 60, (ulong)score, null, XpKeyUsed: parts.Contains("xp"))
            : ScoreVerdict.Refused("the recording is damaged");
    }
}

/// <summary>Replays a <see cref="FakeRecordings"/> run: it verifies, at the score it names.</summary>
public sealed class FakeVerifier : IScoreVerifier
{
    private int _calls;

    public int Calls => Volatile.Read(ref _calls);

    public ScoreVerdict Verify(ReadOnlySpan<byte> recording, CancellationToken cancel = default)
    {
        Interlocked.Increment(ref _calls);
        return FakeRecordings.Read(recording);
    }
}
