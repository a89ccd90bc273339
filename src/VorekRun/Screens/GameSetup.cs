using VorekRun.Platform.Core;

namespace VorekRun.Screens;

/// <summary>Every screen of the game by name, and the one that opens at launch.</summary>
public static class GameSetup
{
    public const string FirstScreen = LoadingScreen.Name;

    public static void Register(Engine engine)
    {
        engine.Screens.Register(LoadingScreen.Name, LoadingScreen.Build);
        engine.Screens.Register(GameScreen.Name, GameScreen.Build);
        engine.Screens.Register(CharacterMarketScreen.Name, CharacterMarketScreen.Build);
        engine.Screens.Register(SkillTreeScreen.Name, SkillTreeScreen.Build);
        engine.Screens.Register(ManaMarketScreen.Name, ManaMarketScreen.Build);
        engine.Screens.Register(DailyRewardScreen.Name, DailyRewardScreen.Build);
        engine.Screens.Register(MarketScreen.Name, MarketScreen.Build);
    }
}
