using System.Globalization;
using System.Numerics;
using VorekRun.Pickups;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Storage;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Track;

/// <summary>
/// A run at top speed through the generated track with its coins, stars, minions and stopwatch:
/// the runner's capsule is moved aside as in the ghost mode, so it never crashes, while its body
/// still collects everything in its lane; it changes lanes now and then and jumps, so it meets
/// all kinds of pickups.
/// </summary>
static class PickupsBench
{
    public static void Run()
    {
        var engine = new Engine(new MemoryKeyValueStore(), new SilentAudio(), seed: 7);
        OfflineGame.Register(engine);
        engine.StartScene(GameScreen.Name);
        for (var i = 0; i < 3; i++) engine.Step();
        engine.Input.QueueKeyTap(Key.Up);
        for (var i = 0; i < 3; i++) engine.Step();
        var motor = PlayerMotor.Instance1!;
        motor.speed = 40f;
        var capsule = motor.controller!;
        capsule.Center = new Vector3(400f, capsule.Center.Y, 0f);

        var frame = 0;
        var keys = new[] { Key.Left, Key.Up, Key.Right, Key.Right, Key.Up, Key.Left };
        void Steer()
        {
            if (++frame % 50 == 0) engine.Input.QueueKeyTap(keys[frame / 50 % keys.Length]);
        }

        var run = GameManager.Instance!;
        var xp = XpManager.Instance!;
        for (var i = 0; i < 12000; i++) { Steer(); engine.Step(); }
        // Which frames still make garbage, what happened in them, and how much.
        var level0 = LevelManager.Instance!;
        var tiles = engine.ActiveScene!.FindComponent<TileManager>()!;
        var causes = new SortedDictionary<string, (int Frames, long Bytes)>(StringComparer.Ordinal);
        var quiet = 0;
        const int probed = 6000;
        for (var i = 0; i < probed; i++)
        {
            Steer();
            var (segs, pieces, tile, objs, gold, exp, lv, whole) = (level0.segments.Count, level0.pieces.Count, tiles.zSpawmn,
                engine.ActiveScene.Objects.Count, run.coinScore, xp.Xp, xp.level, run.lastScore);
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made == 0) { quiet++; continue; }
            var cause = level0.segments.Count != segs || level0.pieces.Count != pieces ? "a pool grew (new segment or piece)"
                : tiles.zSpawmn != tile ? "a ground tile laid"
                : xp.level != lv ? "a level gained (banner texts)"
                : engine.ActiveScene.Objects.Count != objs ? "objects made (stopwatch, or an effect's first copy)"
                : run.coinScore != gold ? "a coin taken (the run manager's gold and score labels)"
                : run.lastScore != whole ? "the score's new whole number"
                : xp.Xp != exp ? "a star or a kick"
                : "other";
            var (n, bytes) = causes.GetValueOrDefault(cause);
            causes[cause] = (n + 1, bytes + made);
        }
        var coins = run.coinScore;
        var experience = xp.Xp;
        var level = xp.level;
        FrameMeter.Measure("pickups: top-speed run with coins, stars, minions", engine, warmup: 0, frames: 6000, Steer);
        var onTrack = 0;
        foreach (var c in engine.ActiveScene!.Components)
            if (c is Coin && c.GameObject.ActiveInHierarchy) onTrack++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  during the measured frames: {(run.coinScore - coins) / 2:F0} coins, {(xp.Xp - experience) / 2} stars and kicks, " +
            $"{xp.level - level} level-ups, {onTrack} coins out on the track now, " +
            $"runner at z = {motor.Transform.Position.Z:F0}, dead: {run.IsDead}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  before that, {quiet} of {probed} frames allocated nothing; the others:"));
        foreach (var (cause, (n, bytes)) in causes)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {cause}: {n} frames, {bytes / (double)n:F0} bytes each"));
    }
}
