namespace VorekRun.Leaderboard.Protocol;

/// <summary>One line of a board's top list: its rank (from 1), the name as typed, and the best score.</summary>
public sealed record LeaderboardEntry(int Rank, string MemberId, int Score);
