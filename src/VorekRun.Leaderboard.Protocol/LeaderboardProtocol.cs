using System.Globalization;
using System.Text.Json;

namespace VorekRun.Leaderboard.Protocol;

/// <summary>
/// The leaderboard server's HTTP interface, shared by the server and the game's client so that both
/// read the same shapes. JSON with camelCase names.
/// </summary>
public static class LeaderboardProtocol
{
    public const string SessionsPath = "v1/sessions";

    public static string ScoresPath(int boardId) => $"v1/boards/{boardId}/scores";

    public static string TopPath(int boardId, int count) => $"v1/boards/{boardId}/top?count={count}";

    /// <summary>
    /// The recording of a top entry's best run: the raw bytes (application/octet-stream), or 404.
    /// The name is the last path segment, except the names "." and "..": every HTTP layer resolves
    /// those as dot segments (escaped or not), so they travel in the query instead.
    /// </summary>
    public static string RecordingPath(int boardId, string memberId) =>
        memberId is "." or ".."
            ? string.Create(CultureInfo.InvariantCulture, $"v1/boards/{boardId}/recordings?memberId={Uri.EscapeDataString(memberId)}")
            : string.Create(CultureInfo.InvariantCulture, $"v1/boards/{boardId}/recordings/{Uri.EscapeDataString(memberId)}");

    /// <summary>The media type of a recording handed out by <see cref="RecordingPath"/>.</summary>
    public const string RecordingMediaType = "application/octet-stream";

    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public sealed record SessionRequest(string PlayerId);

    /// <summary><paramref name="ExpiresIn"/> is the lifetime in seconds, so a client need not trust its own clock against the server's.</summary>
    public sealed record SessionResponse(string Token, DateTimeOffset ExpiresAt, long ExpiresIn = 0);

    /// <summary>
    /// <paramref name="Recording"/> is the run's recording in base64 (standard alphabet, padded): the
    /// board replays it and takes the score only when the replay reaches it.
    /// </summary>
    public sealed record SubmitRequest(string MemberId, int Score, string? Recording = null);

    /// <summary><paramref name="Best"/> is the member's best after the submit; <paramref name="Improved"/> whether this submit raised it.</summary>
    public sealed record SubmitResponse(string MemberId, int Best, bool Improved);

    /// <summary><paramref name="HasRecording"/>: the best run's recording can be fetched at <see cref="RecordingPath"/>.</summary>
    public sealed record TopEntry(int Rank, string MemberId, int Score, bool HasRecording = false);

    public sealed record TopResponse(int Board, IReadOnlyList<TopEntry> Entries);

    public sealed record ErrorResponse(string Error, string Message);
}
