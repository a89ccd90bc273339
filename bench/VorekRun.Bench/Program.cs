using System.Diagnostics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Screens;

// Headless benchmarks of the game's logic. Run in Release:
//   dotnet run -c Release --project bench/VorekRun.Bench [engine|screens|all]
var which = args.Length > 0 ? args[0] : "all";
if (which is "engine" or "all") EngineBench.Run();
if (which is "screens" or "all") ScreensBench.Run();

static class EngineBench
{
    /// <summary>The standing game screen: what the engine itself costs per frame.</summary>
    public static void Run()
    {
        var engine = new Engine(new MemoryKeyValueStore(), seed: 7);
        GameSetup.Register(engine);
        engine.StartScene(GameScreen.Name);
        Frames.Measure("engine: standing game screen", engine, warmup: 600, frames: 6000);
    }
}

static class Frames
{
    /// <summary>Steps the engine and reports logic time per frame and managed bytes per frame after warm-up.</summary>
    public static void Measure(string title, Engine engine, int warmup, int frames, Action? beforeFrame = null)
    {
        for (var i = 0; i < warmup; i++) { beforeFrame?.Invoke(); engine.Step(); }
        var times = new double[frames];
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            sw.Restart();
            engine.Step();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var total = times.Sum();
        Console.WriteLine($"{title}: {frames / (total / 1000.0):F0} frames/s, median {times[frames / 2]:F4} ms, " +
                          $"p99 {times[(int)(frames * 0.99)]:F4} ms, {bytes / (double)frames:F1} bytes/frame");
    }
}
