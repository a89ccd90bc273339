namespace VorekRun.Leaderboard.Protocol;

/// <summary>
/// One line of a board's top list: its rank (from 1), the name as typed, the best score, and whether
/// the run that reached it can be fetched to watch.
/// </summary>
public sealed record LeaderboardEntry(int Rank, string MemberId, int Score, bool HasRecording = false);
