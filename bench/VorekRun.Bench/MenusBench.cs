using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Screens;

/// <summary>
/// The character shop standing open with a panel and its model on the turning stand, and the game
/// screen's main menu with the menus built in.
/// </summary>
static class MenusBench
{
    public static void Run()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", 80_000);
        store.SetInt("level", 4);
        store.SetInt("CheckCh", 9);
        var engine = new Engine(store, seed: 7);
        OfflineGame.Register(engine);
        engine.StartScene(CharacterMarketScreen.Name);
        FrameMeter.Measure("menus: character shop, ninja panel open", engine, warmup: 600, frames: 6000);

        engine.StartScene(GameScreen.Name);
        FrameMeter.Measure("menus: game screen main menu", engine, warmup: 600, frames: 6000);
    }
}
