using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Run;
using VorekRun.Screens;

/// <summary>
/// Play again, over and over: the game screen loaded as its play-again button loads it, a few frames
/// each. What the loads leave behind shows in the templates' inspected copies and in the managed
/// heap after a full collection; both should stand still from the second load on.
/// </summary>
static class LoadsBench
{
    public static void Run(int loads = 40)
    {
        var engine = new Engine(new MemoryKeyValueStore(), new SilentAudio(), seed: 7);
        OfflineGame.Register(engine);
        engine.StartScene(GameScreen.Name);
        for (var load = 2; load <= loads; load++)
        {
            GameManager.Instance!.OnPlayButton();
            for (var i = 0; i < 3; i++) engine.Step();
            if (load is 2 or 5 || load == loads) Report(load);
        }
    }

    private static void Report(int load)
    {
        var (objects, components) = Template.PrototypeCounts;
        var heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        Console.WriteLine($"loads: after load {load}: {objects} prototype objects, {components} prototype components, heap {heap:F1} MB");
    }
}
