using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Screens;

/// <summary>The standing game screen: what the engine itself costs per frame.</summary>
static class EngineBench
{
    public static void Run()
    {
        var engine = new Engine(new MemoryKeyValueStore(), seed: 7);
        OfflineGame.Register(engine);
        engine.StartScene(GameScreen.Name);
        FrameMeter.Measure("engine: standing game screen", engine, warmup: 600, frames: 6000);
    }
}
