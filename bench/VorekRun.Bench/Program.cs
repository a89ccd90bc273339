using System.Diagnostics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Screens;

// Headless benchmarks of the game's logic. Run in Release:
//   dotnet run -c Release --project bench/VorekRun.Bench [engine|screens|pickups|all]
var which = args.Length > 0 ? args[0] : "all";
if (which is "engine" or "all") EngineBench.Run();
if (which is "screens" or "all") ScreensBench.Run();
if (which is "pickups" or "all") PickupsBench.Run();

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

static class PickupsBench
{
    /// <summary>
    /// A run at top speed through the generated track with its coins, stars, minions and stopwatch:
    /// the runner's capsule is moved aside as in the ghost mode, so it never crashes, while its body
    /// still collects everything in its lane; it changes lanes now and then and jumps, so it meets
    /// all kinds of pickups.
    /// </summary>
    public static void Run()
    {
        var engine = new Engine(new MemoryKeyValueStore(), seed: 7);
        GameSetup.Register(engine);
        engine.StartScene(GameScreen.Name);
        for (var i = 0; i < 3; i++) engine.Step();
        engine.Input.QueueKeyTap(VorekRun.Platform.Input.Key.Up);
        for (var i = 0; i < 3; i++) engine.Step();
        var motor = VorekRun.Run.PlayerMotor.Instance1!;
        motor.speed = 40f;
        var capsule = motor.controller!;
        capsule.Center = new System.Numerics.Vector3(400f, capsule.Center.Y, 0f);

        var frame = 0;
        var keys = new[] { VorekRun.Platform.Input.Key.Left, VorekRun.Platform.Input.Key.Up, VorekRun.Platform.Input.Key.Right,
            VorekRun.Platform.Input.Key.Right, VorekRun.Platform.Input.Key.Up, VorekRun.Platform.Input.Key.Left };
        void Steer()
        {
            if (++frame % 50 == 0) engine.Input.QueueKeyTap(keys[frame / 50 % keys.Length]);
        }

        var run = VorekRun.Run.GameManager.Instance!;
        var xp = VorekRun.Progression.XpManager.Instance!;
        for (var i = 0; i < 12000; i++) { Steer(); engine.Step(); }
        // Which frames still make garbage, and how much: the rare big ones are things laid for the
        // first time (a segment variant whose copies are all in use, a ground tile, the stopwatch).
        var allocating = 0;
        long largest = 0;
        for (var i = 0; i < 1200; i++)
        {
            Steer();
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made > 0) allocating++;
            largest = Math.Max(largest, made);
        }
        var coins = run.coinScore;
        var experience = xp.Xp;
        var level = xp.level;
        Frames.Measure("pickups: top-speed run with coins, stars, minions", engine, warmup: 0, frames: 6000, Steer);
        Console.WriteLine($"  during the measured frames: {(run.coinScore - coins) / 2:F0} coins, {(xp.Xp - experience) / 2} stars and kicks, " +
                          $"{xp.level - level} level-ups, {engine.ActiveScene!.Components.Count(c => c is VorekRun.Pickups.Coin && c.GameObject.ActiveInHierarchy)} coins out on the track now, " +
                          $"runner at z = {motor.Transform.Position.Z:F0}, dead: {run.IsDead}");
        Console.WriteLine($"  before that, {allocating} of 1200 frames allocated anything (largest {largest} bytes)");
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
