using VorekRun.Platform.Core;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>Every screen of the game by name, and the one that opens at launch.</summary>
public static class GameSetup
{
    public const string FirstScreen = LoadingScreen.Name;

    public static void Register(Engine engine)
    {
        Screen(engine, LoadingScreen.Name, Once(LoadingScreen.Build));
        Screen(engine, GameScreen.Name, GameScreen.Build);
        Screen(engine, CharacterMarketScreen.Name, CharacterMarketScreen.Build);
        Screen(engine, SkillTreeScreen.Name, SkillTreeScreen.Build);
        Screen(engine, ManaMarketScreen.Name, ManaMarketScreen.Build);
        Screen(engine, DailyRewardScreen.Name, DailyRewardScreen.Build);
        Screen(engine, MarketScreen.Name, Once(MarketScreen.Build));
    }

    /// <summary>Every screen gets the line that tells the player when progress cannot be saved.</summary>
    private static void Screen(Engine engine, string name, Func<Scene, IEnumerable<float>> build) =>
        engine.Screens.Register(name, scene => WithSaveNotice(build, scene));

    private static IEnumerable<float> WithSaveNotice(Func<Scene, IEnumerable<float>> build, Scene scene)
    {
        foreach (var progress in build(scene)) yield return progress;
        SaveNotice.Add(scene);
    }

    private static Func<Scene, IEnumerable<float>> Once(Action<Scene> build) => scene =>
    {
        build(scene);
        return [1f];
    };
}
