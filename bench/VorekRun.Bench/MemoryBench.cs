using System.Diagnostics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Run;
using VorekRun.Screens;

/// <summary>
/// Whether memory stands still: a simulated hour at top speed over the full track (with a crash and
/// a revive every few minutes), and a hundred loads of the game screen as play-again makes them. Each
/// reports the scene's objects and the managed heap after a full collection, at the start and the end,
/// what the frames allocated between, and how many collections ran.
/// </summary>
static class MemoryBench
{
    public static void Run(string[] args)
    {
        var minutes = args.Length > 1 && int.TryParse(args[1], System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 60;
        Hour(minutes);
        Loads(100);
    }

    private static void Hour(int minutes)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", 3);
        store.SetInt("Carrot", 1_000_000);
        var engine = new Engine(store, new SilentAudio(), seed: 11);
        OfflineGame.Register(engine);
        engine.StartScene(GameScreen.Name);
        engine.Step();
        engine.Input.QueueKeyTap(VorekRun.Platform.Input.Key.Up);
        engine.Step();
        engine.Step();
        var motor = PlayerMotor.Instance1!;
        motor.speed = 40.5f;
        motor.speedIncreaseTime = 0f;
        motor.speedIncreaseAmaount = 0f;
        var frame = 0;
        void Frame()
        {
            frame++;
            var c = motor.controller!;
            // Aside, so the runner never crashes on its own; every three minutes it is let through
            // for a crash, revived with carrots, and set aside again once the ghost period is over.
            var run = GameManager.Instance!;
            if (run.IsDead) run.CarrotRevive();
            else if (!run.revived) c.Center = c.Center with { X = frame % 10800 < 600 ? 0f : 150f };
            if (frame % 60 == 0) engine.Input.QueueKeyTap(frame % 240 < 120 ? VorekRun.Platform.Input.Key.Left : VorekRun.Platform.Input.Key.Right);
            engine.Step();
        }
        for (var i = 0; i < 3600; i++) Frame();
        var (objects0, heap0) = Census(engine);
        var gc0 = GC.CollectionCount(0);
        var bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        var frames = minutes * 3600;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame();
        sw.Stop();
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        var gcs = GC.CollectionCount(0) - gc0;
        var (objects1, heap1) = Census(engine);
        Console.WriteLine($"memory: {minutes} simulated minutes ({frames} frames, {sw.Elapsed.TotalSeconds:F1} s): " +
                          $"objects {objects0} -> {objects1}, heap {heap0 / 1048576.0:F2} -> {heap1 / 1048576.0:F2} MB, " +
                          $"{bytes / (double)frames:F1} bytes/frame, {gcs} collections, runner at z = {motor.Transform.Position.Z:F0}, " +
                          $"{1_000_000 - store.GetInt("Carrot")} carrots spent on revives");
        Console.WriteLine($"memory: state after the simulated time: {Digest(engine):x16}");
    }

    /// <summary>
    /// The run's state and what lies on the track, in one number: the same run gives the same one
    /// whatever order the scene keeps its objects in.
    /// </summary>
    private static ulong Digest(Engine engine)
    {
        static ulong Mix(ulong h, long v) => (h ^ (ulong)v) * 1099511628211UL;
        var run = GameManager.Instance!;
        var h = 14695981039346656037UL;
        h = Mix(h, BitConverter.SingleToInt32Bits(run.score));
        h = Mix(h, BitConverter.SingleToInt32Bits(run.coinScore));
        h = Mix(h, run.currentCoins);
        h = Mix(h, run.revive);
        h = Mix(h, engine.Random.Range(0, int.MaxValue));
        var p = PlayerMotor.Instance1!.Transform.Position;
        h = Mix(Mix(Mix(h, BitConverter.SingleToInt32Bits(p.X)), BitConverter.SingleToInt32Bits(p.Y)), BitConverter.SingleToInt32Bits(p.Z));
        ulong objects = 0;
        foreach (var o in engine.ActiveScene!.Objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var at = o.Transform.Position;
            var one = Mix(Mix(Mix(14695981039346656037UL, BitConverter.SingleToInt32Bits(at.X)),
                BitConverter.SingleToInt32Bits(at.Y)), BitConverter.SingleToInt32Bits(at.Z));
            foreach (var ch in o.Name) one = Mix(one, ch);
            objects += one;
        }
        return Mix(h, (long)objects);
    }

    private static void Loads(int loads)
    {
        var engine = new Engine(new MemoryKeyValueStore(), new SilentAudio(), seed: 7);
        OfflineGame.Register(engine);
        engine.StartScene(GameScreen.Name);
        void Load()
        {
            GameManager.Instance!.OnPlayButton();
            for (var i = 0; i < 3; i++) engine.Step();
        }
        for (var i = 0; i < 3; i++) Load();
        var (objects0, heap0) = Census(engine);
        var bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < loads; i++) Load();
        sw.Stop();
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        var (objects1, heap1) = Census(engine);
        Console.WriteLine($"memory: {loads} loads of the game screen: objects {objects0} -> {objects1}, " +
                          $"heap {heap0 / 1048576.0:F2} -> {heap1 / 1048576.0:F2} MB, " +
                          $"{bytes / (double)loads / 1024:F0} KB and {sw.Elapsed.TotalMilliseconds / loads:F2} ms per load (with its 3 frames)");
    }

    private static (int Objects, long Heap) Census(Engine engine)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        return (engine.ActiveScene!.Objects.Count, heap);
    }
}
