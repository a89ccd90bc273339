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
    }
}
