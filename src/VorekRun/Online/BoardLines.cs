using System.Text;
using VorekRun.Platform.Services;
using VorekRun.Ui;

namespace VorekRun.Online;

/// <summary>
/// The one-line answers the top-ten panel shows under the player's own line: what became of a
/// score sent, and of first place's run asked for. They only show; nothing the run plays reads them.
/// </summary>
public static class BoardLines
{
    /// <summary>The most characters a board's reason keeps on the line, so it stays readable at its size.</summary>
    public const int ReasonLength = 44;

    public static readonly LocalizedText Sending = new("Gönderiliyor…", "Sending…");
    public static readonly LocalizedText Sent = new("Skorun gönderildi", "Your score was sent");
    public static readonly LocalizedText NoConnection = new("Bağlantı yok, skor gönderilmedi", "No connection: the score was not sent");
    public static readonly LocalizedText Refused = new("Reddedildi: ", "Refused: ");
    public static readonly LocalizedText NotRecorded = new("En iyi koşun kayıtlı değil: göndermek için yeni rekor kır",
        "Your best run was not recorded: play a new best to send it");
    public static readonly LocalizedText Fetching = new("Koşu getiriliyor…", "Fetching the run…");
    public static readonly LocalizedText NoRun = new("1.'nin koşusu getirilemedi", "Could not fetch first place's run");
    public static readonly LocalizedText Unplayable = new("Bu koşu burada oynatılamıyor", "This run cannot be played here");

    /// <summary>The line for a submit's completion.</summary>
    public static string Submitted(bool taken, string? reason, bool turkish)
    {
        if (taken) return Sent.Pick(turkish);
        if (IsNoConnection(reason)) return NoConnection.Pick(turkish);
        return Refused.Pick(turkish) + Shorten(reason!);
    }

    /// <summary>A failure that says only that no board could be reached: no reason, a server out of reach, or no board at all.</summary>
    public static bool IsNoConnection(string? reason) =>
        string.IsNullOrWhiteSpace(reason)
        || string.Equals(reason, LeaderboardSubmits.Unreachable, StringComparison.Ordinal)
        || string.Equals(reason, OffLeaderboard.Reason, StringComparison.Ordinal);

    /// <summary>
    /// A board's reason made fit for one line: control characters (a line break from a server)
    /// become spaces, runs of spaces one, and a long reason is cut with an ellipsis.
    /// </summary>
    public static string Shorten(string reason)
    {
        var text = new StringBuilder(ReasonLength + 1);
        var cut = false;
        foreach (var c in reason)
        {
            var shown = char.IsControl(c) || char.IsWhiteSpace(c) ? ' ' : c;
            if (shown == ' ' && (text.Length == 0 || text.Length == ReasonLength || text[^1] == ' ')) continue;
            if (text.Length == ReasonLength)
            {
                cut = true;
                break;
            }
            text.Append(shown);
        }
        if (!cut) return text.ToString().TrimEnd();
        // Room for the ellipsis, and never half of a surrogate pair.
        var keep = ReasonLength - 1;
        if (char.IsHighSurrogate(text[keep - 1])) keep--;
        return text.ToString(0, keep).TrimEnd() + "…";
    }
}
