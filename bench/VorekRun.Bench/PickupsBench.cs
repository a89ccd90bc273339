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
        var probe = new FrameProbe(engine);
        var allocating = new int[FrameCauses.Count];
        var made = new long[FrameCauses.Count];
        var quiet = 0;
        const int probed = 6000;
        for (var i = 0; i < probed; i++)
        {
            Steer();
            probe.Before();
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var cause = (int)probe.After();
            if (bytes == 0) { quiet++; continue; }
            allocating[cause]++;
            made[cause] += bytes;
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
        for (var c = 0; c < FrameCauses.Count; c++)
        {
            if (allocating[c] == 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {FrameCauses.Describe((FrameCause)c)}: {allocating[c]} frames, {made[c] / (double)allocating[c]:F0} bytes each"));
        }
    }
}
