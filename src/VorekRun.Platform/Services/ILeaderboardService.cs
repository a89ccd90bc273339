using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Platform.Services;

/// <summary>
/// The online leaderboard as the game sees it. Every call returns at once; its completion arrives
/// later on the main thread (through the engine's main-thread queue), never inside the call.
/// </summary>
public interface ILeaderboardService
{
    void StartGuestSession(Action<bool> completion);

    void SubmitScore(string memberId, int score, int boardId, Action<bool> completion);

    void GetScoreList(int boardId, int count, Action<bool, IReadOnlyList<LeaderboardEntry>> completion);
}
