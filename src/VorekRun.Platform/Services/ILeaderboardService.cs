using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Platform.Services;

/// <summary>
/// The online leaderboard as the game sees it. Every call returns at once; its completion arrives
/// later on the main thread (through the engine's main-thread queue), never inside the call.
/// </summary>
public interface ILeaderboardService
{
    void StartGuestSession(Action<bool> completion);

    /// <summary>
    /// Sends a score with the recording of the run that reached it; the board replays the run and
    /// takes the score only when the replay reaches it. The completion says whether the board took
    /// it, and if not, why (null when it did). Without a recording (null or empty) or with one past
    /// <see cref="LeaderboardRules.MaxRecordingBytes"/> nothing is sent: the completion fails at once.
    /// </summary>
    void SubmitScore(string memberId, int score, int boardId, byte[]? recording, Action<bool, string?> completion);

    void GetScoreList(int boardId, int count, Action<bool, IReadOnlyList<LeaderboardEntry>> completion);

    /// <summary>The recording of a top entry's best run (the name as the top list shows it), or null when there is none.</summary>
    void FetchRecording(int boardId, string memberId, Action<byte[]?> completion);
}

/// <summary>Submits for callers that only need to know whether the score was taken.</summary>
public static class LeaderboardSubmits
{
    public const string NoRecording = "there is no recording of the run, so the score cannot be checked";

    /// <summary>Why a submit failed when no board answered it (offline, out of reach, too slow): the game shows it as no connection.</summary>
    public const string Unreachable = "the leaderboard server could not be reached, or did not answer in time";

    public static string TooLarge => $"the run's recording is larger than {LeaderboardRules.MaxRecordingBytes} bytes";

    public static void SubmitScore(this ILeaderboardService service, string memberId, int score, int boardId, byte[]? recording,
        Action<bool> completion) =>
        service.SubmitScore(memberId, score, boardId, recording, (ok, _) => completion?.Invoke(ok));

    /// <summary>A score without its run: never sent, and answered as a failure.</summary>
    public static void SubmitScore(this ILeaderboardService service, string memberId, int score, int boardId, Action<bool> completion) =>
        service.SubmitScore(memberId, score, boardId, null, (ok, _) => completion?.Invoke(ok));

    /// <summary>Why a recording cannot be sent at all, or null when it can.</summary>
    public static string? CheckRecording(byte[]? recording) =>
        recording is null || recording.Length == 0 ? NoRecording
        : recording.Length > LeaderboardRules.MaxRecordingBytes ? TooLarge
        : null;
}
