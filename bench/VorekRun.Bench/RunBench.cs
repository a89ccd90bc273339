using System.Diagnostics;
using System.Globalization;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Screens;

/// <summary>
/// The full game at top speed over the full track, played by the <see cref="Autopilot"/>: lane
/// changes, jumps, slides, swipes and abilities, crashes, revives through the death menu (the
/// scripted ads answering) and play again, over and over. One pass measures it all: the whole loop
/// by the wall clock, each frame's logic time for the percentiles, the bytes allocated over all
/// threads, the collections, and from the same frames the breakdown by what happened in them.
/// With <c>simulationOnly</c> the same run re-simulated in the rules-only mode.
/// </summary>
static class RunBench
{
    public const ulong Seed = 11;
    public const ulong PilotSeed = 2024;
    /// <summary>Five minutes of play.</summary>
    public const int DefaultFrames = 18_000;
    private const int MinimumWarmup = 1_200;
    private const int WarmupLimit = 60_000;
    /// <summary>
    /// The runtime compiles each method quickly first and optimises the hot ones only once the
    /// process has run a while; a score checker is a long-running server, so its steady state is
    /// what counts, not the first second of a fresh process.
    /// </summary>
    private static readonly TimeSpan RuntimeWarmup = TimeSpan.FromSeconds(3);

    /// <summary>A game of its own played for a few seconds first, so the measured one runs optimised code.</summary>
    private static void WarmUpRuntime(bool simulationOnly)
    {
        var engine = NewGame(simulationOnly);
        var pilot = new Autopilot(engine, PilotSeed + 1);
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < RuntimeWarmup) pilot.PlayFrame();
    }

    public static int Run(bool simulationOnly, int frames = DefaultFrames)
    {
        var mode = simulationOnly ? "sim" : "run";
        WarmUpRuntime(simulationOnly);
        var engine = NewGame(simulationOnly);
        var pilot = new Autopilot(engine, PilotSeed);

        // Warm up until every kind of event has happened once, so first-time costs stay out. The
        // same frames in both modes, so their fingerprints compare.
        var warmup = 0;
        while (warmup < MinimumWarmup || pilot.Tally.Missing().Length > 0)
        {
            if (warmup == WarmupLimit)
            {
                Console.WriteLine($"{mode}: after {WarmupLimit} warm-up frames still no {pilot.Tally.Missing()}; the autopilot cannot play this game ({pilot.Tally.Summary()}).");
                return 1;
            }
            pilot.PlayFrame();
            warmup++;
        }
        pilot.StartCounting();

        var probe = new FrameProbe(engine);
        var ticks = new long[frames];
        var bytes = new long[frames];
        var causes = new FrameCause[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var allThreads = GC.GetTotalAllocatedBytes(precise: true);
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            pilot.BeforeFrame();
            probe.Before();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Step();
            var end = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            ticks[i] = end - start;
            pilot.AfterFrame();
            causes[i] = probe.After();
        }
        wall.Stop();
        allThreads = GC.GetTotalAllocatedBytes(precise: true) - allThreads;
        var collections = (GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);

        var simulated = frames * (double)engine.Time.FrameLength;
        var factor = simulated / wall.Elapsed.TotalSeconds;
        var report = new FrameReport(ticks, bytes, causes);
        var title = simulationOnly
            ? "sim: the same run re-simulated in the rules-only mode (Engine simulationOnly)"
            : "run: the full game";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{title} at top speed, seed {Seed}, autopilot seed {PilotSeed}: {frames} frames ({simulated:F0} s of play) " +
            $"measured after {warmup} warm-up frames. The runner's speed is set to {Autopilot.TopSpeed} after each start, revive " +
            $"and speed burst; everything else is the game's own."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  whole loop: {wall.Elapsed.TotalSeconds:F3} s wall clock (the autopilot and the probe included), " +
            $"{frames / wall.Elapsed.TotalSeconds:F0} frames/s; {simulated / 60.0:F0} minutes re-simulated in {wall.Elapsed.TotalSeconds:F3} s"));
        report.PrintTimes();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated: {allThreads} bytes over all threads ({allThreads / (double)frames:F1} per frame), {report.TotalBytes} on the game's thread; " +
            $"garbage collections gen0 {collections.Item1}, gen1 {collections.Item2}, gen2 {collections.Item3}"));
        Console.WriteLine("  events: " + pilot.Tally.Summary());
        Console.WriteLine($"  runs' fingerprint (frame and score of every crash and run end): {pilot.Tally.Fingerprint:x16}");
        report.PrintBreakdown();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"realtime-factor: {factor:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"logic-p99-ms: {report.Percentile(0.99):F4}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes-per-frame: {allThreads / (double)frames:F1}"));

        var missing = pilot.Tally.Missing();
        if (missing.Length == 0) return 0;
        Console.WriteLine($"{mode}: the measured frames had no {missing}: the figures do not cover them.");
        return 1;
    }

    /// <summary>
    /// The game screen of a player with room to play: level 3, every ability at level 1 with mana
    /// to spare, and carrots for many revives. Silent, offline, ads scripted to finish at once.
    /// </summary>
    public static Engine NewGame(bool simulationOnly)
    {
        var engine = new Engine(NewStore(), new SilentAudio(), ads: new ScriptedAds(), seed: Seed, simulationOnly: simulationOnly);
        OfflineGame.Register(engine);
        engine.StartScene(GameScreen.Name);
        return engine;
    }

    /// <summary>A player with plenty of mana and carrots, at level 3, every ability at its first level.</summary>
    public static MemoryKeyValueStore NewStore()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", 3);
        store.SetInt("Mana", 1_000_000);
        store.SetInt("Carrot", 1_000_000);
        store.SetInt("SpeedSkill", 1);
        store.SetInt("GhostSkill", 1);
        store.SetInt("DoubleJump", 1);
        store.SetInt("Kro", 1);
        return store;
    }
}
