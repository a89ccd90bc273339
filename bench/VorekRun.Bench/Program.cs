using System.Diagnostics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Screens;

// Headless benchmarks of the game's logic. Run in Release:
//   dotnet run -c Release --project bench/VorekRun.Bench [engine|run|screens|pickups|menus|content|loads|all]
// and the kill test of the saved progress (not part of "all"):
//   dotnet run -c Release --project bench/VorekRun.Bench kill [rounds] [seed]
// and whether memory stands still over a simulated hour and a hundred loads (not part of "all"):
//   dotnet run -c Release --project bench/VorekRun.Bench memory [minutes]
var which = args.Length > 0 ? args[0] : "all";
if (which == "kill") return KillBench.Run(args);
if (which == "kill-writer") return KillBench.Writer(args[1]);
if (which == "memory") { MemoryBench.Run(args); return 0; }
if (which is "engine" or "all") EngineBench.Run();
if (which is "run" or "all") RunBench.Run();
if (which is "screens" or "all") ScreensBench.Run();
if (which is "pickups" or "all") PickupsBench.Run();
if (which is "menus" or "all") MenusBench.Run();
if (which is "content" or "all") ContentBench.Run();
if (which is "loads" or "all") LoadsBench.Run();
return 0;

static class EngineBench
{
    /// <summary>The standing game screen: what the engine itself costs per frame.</summary>
    public static void Run()
    {
        var engine = new Engine(new MemoryKeyValueStore(), seed: 7);
        OfflineGame.Register(engine);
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
        var engine = new Engine(new MemoryKeyValueStore(), new SilentAudio(), seed: 7);
        OfflineGame.Register(engine);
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
        // Which frames still make garbage, what happened in them, and how much.
        var level0 = VorekRun.Track.LevelManager.Instance!;
        var tiles = engine.ActiveScene!.FindComponent<VorekRun.Track.TileManager>()!;
        var causes = new SortedDictionary<string, (int Frames, long Bytes)>(StringComparer.Ordinal);
        var quiet = 0;
        const int probed = 6000;
        for (var i = 0; i < probed; i++)
        {
            Steer();
            var (segs, pieces, tile, objs, gold, exp, lv, text) = (level0.segments.Count, level0.pieces.Count, tiles.zSpawmn,
                engine.ActiveScene.Objects.Count, run.coinScore, xp.Xp, xp.level, run.scoreText?.Text);
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made == 0) { quiet++; continue; }
            var cause = level0.segments.Count != segs || level0.pieces.Count != pieces ? "a pool grew (new segment or piece)"
                : tiles.zSpawmn != tile ? "a ground tile laid"
                : xp.level != lv ? "a level gained (banner texts)"
                : engine.ActiveScene.Objects.Count != objs ? "objects made (stopwatch, or an effect's first copy)"
                : run.coinScore != gold ? "a coin taken (the run manager's gold and score labels)"
                : !ReferenceEquals(run.scoreText?.Text, text) ? "the score label's new number"
                : xp.Xp != exp ? "a star or a kick"
                : "other";
            var (n, bytes) = causes.GetValueOrDefault(cause);
            causes[cause] = (n + 1, bytes + made);
        }
        var coins = run.coinScore;
        var experience = xp.Xp;
        var level = xp.level;
        Frames.Measure("pickups: top-speed run with coins, stars, minions", engine, warmup: 0, frames: 6000, Steer);
        Console.WriteLine($"  during the measured frames: {(run.coinScore - coins) / 2:F0} coins, {(xp.Xp - experience) / 2} stars and kicks, " +
                          $"{xp.level - level} level-ups, {engine.ActiveScene!.Components.Count(c => c is VorekRun.Pickups.Coin && c.GameObject.ActiveInHierarchy)} coins out on the track now, " +
                          $"runner at z = {motor.Transform.Position.Z:F0}, dead: {run.IsDead}");
        Console.WriteLine($"  before that, {quiet} of {probed} frames allocated nothing; the others:");
        foreach (var (cause, (n, bytes)) in causes) Console.WriteLine($"    {cause}: {n} frames, {bytes / (double)n:F0} bytes each");
    }
}


static class RunBench
{
    /// <summary>
    /// A run at top speed over the full generated track: the runner at 40.5 units a second with its
    /// capsule moved aside as in a ghost period, so it never crashes and the track, the tiles, the
    /// scenery, the camera and the chaser all keep working.
    /// </summary>
    public static void Run()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", 3);
        var engine = new Engine(store, new SilentAudio(), seed: 11);
        OfflineGame.Register(engine);
        engine.StartScene(GameScreen.Name);
        engine.Step();
        engine.Input.QueueKeyTap(VorekRun.Platform.Input.Key.Up);
        engine.Step();
        engine.Step();
        var motor = VorekRun.Run.PlayerMotor.Instance1!;
        motor.speed = 40.5f;
        motor.speedIncreaseTime = 0f;
        motor.speedIncreaseAmaount = 0f;
        var c = motor.controller!;
        c.Center = new System.Numerics.Vector3(150f, c.Center.Y, 0f);
        // A lane change every second keeps the steering and the camera busy.
        var frame = 0;
        void Steer()
        {
            if (++frame % 60 == 0) engine.Input.QueueKeyTap(frame % 240 < 120 ? VorekRun.Platform.Input.Key.Left : VorekRun.Platform.Input.Key.Right);
        }
        Frames.Measure("run: top speed, full track", engine, warmup: 1200, frames: 12000, Steer);
        var level = VorekRun.Track.LevelManager.Instance!;
        Breakdown(engine, level, Steer, 12000);
        Console.WriteLine($"  ran to z = {motor.Transform.Position.Z:F0}, dead = {VorekRun.Run.GameManager.Instance!.IsDead}, " +
                          $"segments pooled {level.segments.Count} ({level.amountOfActiveSegments} laid), pieces pooled {level.pieces.Count}, " +
                          $"objects {engine.ActiveScene!.Objects.Count}");
    }

    /// <summary>Which frames allocate at all, and what happened in them.</summary>
    private static void Breakdown(Engine engine, VorekRun.Track.LevelManager level, Action steer, int frames)
    {
        var tiles = engine.ActiveScene!.FindComponent<VorekRun.Track.TileManager>()!;
        var score = VorekRun.Run.GameManager.Instance!.scoreText;
        var causes = new SortedDictionary<string, (int Frames, long Bytes)>(StringComparer.Ordinal);
        var quiet = 0;
        for (var i = 0; i < frames; i++)
        {
            var segments = level.segments.Count;
            var pieces = level.pieces.Count;
            var tile = tiles.zSpawmn;
            var objects = engine.ActiveScene.Objects.Count;
            var text = score?.Text;
            steer();
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) { quiet++; continue; }
            var cause = level.segments.Count != segments || level.pieces.Count != pieces ? "a pool grew (new segment or piece)"
                : tiles.zSpawmn != tile ? "a ground tile laid"
                : engine.ActiveScene.Objects.Count != objects ? "the stopwatch placed or taken"
                : !ReferenceEquals(score?.Text, text) ? "the score label's new number"
                : "other";
            var (n, b) = causes.GetValueOrDefault(cause);
            causes[cause] = (n + 1, b + bytes);
        }
        Console.WriteLine($"  {quiet} of {frames} frames allocate nothing; the others:");
        foreach (var (cause, (n, b)) in causes) Console.WriteLine($"    {cause}: {n} frames, {b / (double)n:F0} bytes each");
    }
}

/// <summary>Sound output that plays nothing and keeps nothing, as on a device without speakers.</summary>
sealed class SilentAudio : VorekRun.Platform.Audio.IAudio
{
    public void PlayClipAtPoint(string clip, System.Numerics.Vector3 position) { }
    public float MusicVolume { get; set; }
    public string? Music { get; set; }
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
