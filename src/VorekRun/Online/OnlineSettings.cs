using VorekRun.Platform.Services;

namespace VorekRun.Online;

/// <summary>
/// The online services' settings: the leaderboard's board number and server, the game-services
/// identifiers and the store page address that a share sends along. A running game reads them
/// once from the environment; tests set them directly.
/// </summary>
public sealed record OnlineSettings
{
    public const string DefaultLeaderboardId = "vorekrun_best_score";
    public const string DefaultAchievementId = "vorekrun_signed_in_runner";

    public LeaderboardSettings Leaderboard { get; init; } = new();

    /// <summary>The board of the online leaderboard (<see cref="LeaderBoardControll.ID"/>).</summary>
    public int BoardId => Leaderboard.BoardId;

    private readonly string? _storePage;

    /// <summary>The store page sent along with a share: the game's one store page setting, unless given here.</summary>
    public string StorePage
    {
        get => _storePage ?? Menus.StorePage.Address;
        init => _storePage = value;
    }
    public string LeaderboardId { get; init; } = DefaultLeaderboardId;
    public string AchievementId { get; init; } = DefaultAchievementId;

    public static OnlineSettings FromEnvironment() => new() { Leaderboard = LeaderboardSettings.FromEnvironment() };

    /// <summary>The one achievement of the local game-services platform, named in the player's language.</summary>
    public GameServicesAchievement Achievement(bool turkish) => turkish
        ? new GameServicesAchievement(AchievementId, "Vorek'in Koşucusu", "Oyun servislerine giriş yapıp koşuya çık.", 0)
        : new GameServicesAchievement(AchievementId, "Runner of Vorek", "Sign in to game services and go for a run.", 0);
}
