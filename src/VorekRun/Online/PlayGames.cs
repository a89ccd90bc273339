using System.Globalization;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Save;

namespace VorekRun.Online;

/// <summary>
/// Signs the player in to the game-services platform, reports the high score to its leaderboard,
/// unlocks its achievement and opens its own leaderboard and achievements screens. Nothing of it
/// is shown to the player when it fails; everything waits for a signed-in player.
/// </summary>
public sealed class PlayGames : Component
{
    /// <summary>Shows the high score being reported.</summary>
    public Label playerScore = null!;

    private static readonly EngineLocal<IGameServices> PerEngine = new();

    /// <summary>The activated platform, kept for the life of the game (its engine); empty until the first start.</summary>
    public static IGameServices? platform { get => PerEngine.Value; set => PerEngine.Value = value; }

    public string leaderboardID = OnlineSettings.DefaultLeaderboardId;
    public string achievementID = OnlineSettings.DefaultAchievementId;

    public override void Start()
    {
        if (platform is null)
        {
            // First start of the game screen since launch.
            var services = OnlineServices.GameServices(Engine);
            services.Initialize(GameServicesConfiguration.Default);
            services.DebugLogEnabled = true;
            platform = services.Activate();
            AddScoreToLeaderboard();
        }
        var active = platform;
        // Sign-in answers later, so the reports below see the signed-in state of this moment.
        active.Authenticate(ok => active.Log(ok ? "Logged in successfully" : "Login Failed"));
        UnlockAchievement();
    }

    public void AddScoreToLeaderboard()
    {
        if (platform is not { IsAuthenticated: true } p) return;
        playerScore.Text = Engine.Progress().Hiscore.ToString(CultureInfo.InvariantCulture);
        if (!int.TryParse(playerScore.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)) return;
        if (!FairScore.MaySend(Engine, score)) return;
        p.ReportScore(score, leaderboardID, _ => { });
    }

    public void UnlockAchievement()
    {
        // Being signed in when the game screen starts is what unlocks it.
        if (platform is not { IsAuthenticated: true } p) return;
        p.ReportProgress(achievementID, 100.0, _ => { });
    }

    public void ShowLeaderboard()
    {
        if (platform is { IsAuthenticated: true } p) p.ShowLeaderboardUI();
    }

    public void ShowAchievements()
    {
        if (platform is { IsAuthenticated: true } p) p.ShowAchievementsUI();
    }
}
