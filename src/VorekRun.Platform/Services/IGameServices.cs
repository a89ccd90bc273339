namespace VorekRun.Platform.Services;

/// <summary>How the game-services client is set up; the defaults are all the game asks for.</summary>
public sealed record GameServicesConfiguration
{
    public static readonly GameServicesConfiguration Default = new();

    /// <summary>Ask for the player's e-mail, a server code and so on: nothing of it is needed here.</summary>
    public bool RequestExtraPermissions { get; init; }
}

/// <summary>One entry of a platform leaderboard screen.</summary>
public sealed record GameServicesScore(int Rank, string PlayerName, long Score, bool IsLocalPlayer);

/// <summary>One achievement as the platform's achievements screen lists it.</summary>
public sealed record GameServicesAchievement(string Id, string Title, string Description, double Progress)
{
    public bool IsUnlocked => Progress >= 100.0;
}

public enum GameServicesScreen { None, Leaderboard, Achievements }

/// <summary>
/// The game-services platform as the game sees it: sign-in, one leaderboard fed with scores,
/// achievements fed with progress, and the platform's own leaderboard and achievements screens.
/// Every completion arrives later on the main thread, never inside the call.
/// </summary>
public interface IGameServices
{
    void Initialize(GameServicesConfiguration configuration);

    /// <summary>When on, the platform writes what it does to the debug log.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>Makes this the active platform and hands it back.</summary>
    IGameServices Activate();

    bool IsAuthenticated { get; }

    void Authenticate(Action<bool> completion);

    void ReportScore(long score, string leaderboardId, Action<bool> completion);

    void ReportProgress(string achievementId, double progress, Action<bool> completion);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();

    /// <summary>A line for the debug log (the game writes its sign-in result there).</summary>
    void Log(string message);
}
