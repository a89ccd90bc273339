using System.Globalization;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Platform.Services;

/// <summary>
/// Where the game's leaderboard lives. With no server address the embedded board on this machine is
/// used, so the game works out of the box; a server is chosen with environment variables:
/// <c>VOREK_LEADERBOARD_URL</c> and <c>VOREK_LEADERBOARD_BOARD</c> (the board number). The address is
/// https, or http for a server on this machine only: every session start carries the installation's
/// permanent identifier, which must not cross a network in the clear.
/// </summary>
public sealed record LeaderboardSettings
{
    public const string UrlVariable = "VOREK_LEADERBOARD_URL";
    public const string BoardVariable = "VOREK_LEADERBOARD_BOARD";
    public const int DefaultBoardId = 1;

    /// <summary>Base address of the server, ending in '/'; null means the embedded board.</summary>
    public Uri? ServerAddress { get; init; }

    public int BoardId { get; init; } = DefaultBoardId;

    /// <summary>Values that were given but not usable, each already replaced by its default.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    public bool UsesEmbeddedBoard => ServerAddress is null;

    public static LeaderboardSettings FromEnvironment() =>
        Parse(Environment.GetEnvironmentVariable(UrlVariable), Environment.GetEnvironmentVariable(BoardVariable));

    public static LeaderboardSettings Parse(string? url, string? board)
    {
        var problems = new List<string>();

        Uri? address = null;
        if (!string.IsNullOrWhiteSpace(url))
        {
            if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
                || !(parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
                || !string.IsNullOrEmpty(parsed.Query) || !string.IsNullOrEmpty(parsed.Fragment))
            {
                problems.Add($"{UrlVariable} must be an http:// or https:// address; using the embedded board");
            }
            else if (!IsAllowedScheme(parsed))
            {
                problems.Add($"{UrlVariable} must be an https:// address for a server that is not on this machine " +
                             "(http:// only for localhost or 127.0.0.1); using the embedded board");
            }
            else
            {
                // Request paths are relative, so the base must end in '/' to keep a path prefix.
                address = parsed.AbsolutePath.EndsWith('/') ? parsed : new Uri(parsed + "/");
            }
        }

        var boardId = DefaultBoardId;
        if (!string.IsNullOrWhiteSpace(board))
        {
            if (LeaderboardRules.TryParseBoardId(board.Trim(), out var parsedBoard))
                boardId = parsedBoard;
            else
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{BoardVariable} must be a whole number from {LeaderboardRules.MinBoardId} to {LeaderboardRules.MaxBoardId}; using board {DefaultBoardId}"));
        }

        return new LeaderboardSettings { ServerAddress = address, BoardId = boardId, Problems = problems };
    }

    /// <summary>https anywhere; plain http only to a loopback address, where nothing crosses a network.</summary>
    public static bool IsAllowedScheme(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp && address.IsLoopback;
}
