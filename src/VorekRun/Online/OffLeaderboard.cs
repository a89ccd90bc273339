using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;

namespace VorekRun.Online;

/// <summary>
/// The leaderboard of a game that runs without one, registered on purpose: every call fails in a
/// later frame, as a dead network would, so the screen shows what it shows for no connection.
/// </summary>
public sealed class OffLeaderboard(MainThreadQueue queue) : ILeaderboardService
{
    public void StartGuestSession(Action<bool> completion) => queue.Post(() => completion?.Invoke(false));

    public const string Reason = "the game runs without a leaderboard";

    public void SubmitScore(string memberId, int score, int boardId, byte[]? recording, Action<bool, string?> completion) =>
        queue.Post(() => completion?.Invoke(false, Reason));

    public void GetScoreList(int boardId, int count, Action<bool, IReadOnlyList<LeaderboardEntry>> completion) =>
        queue.Post(() => completion?.Invoke(false, []));

    public void FetchRecording(int boardId, string memberId, Action<byte[]?> completion) =>
        queue.Post(() => completion?.Invoke(null));
}
