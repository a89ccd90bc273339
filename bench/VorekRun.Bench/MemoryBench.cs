using System.Globalization;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Run;
using VorekRun.Screens;

/// <summary>
/// Whether memory stays flat: the object count and the managed heap (after a full collection) after
/// the 2nd, 10th and 100th load of the game screen, and at the start and the end of an hour of play
/// (crashes, revives, play again), each against the first figure in per cent.
/// </summary>
static class MemoryBench
{
    private const int HourFrames = 216_000;
    /// <summary>The hour's figures are taken at the same moment of a run, this far into it, so they compare.</summary>
    private const int IntoRun = 600;

    public static int Run()
    {
        Loads();
        return Hour();
    }

    private static void Loads()
    {
        var engine = new Engine(new MemoryKeyValueStore(), new SilentAudio(), seed: 7);
        OfflineGame.Register(engine);
        engine.StartScene(GameScreen.Name);
        Snapshot? second = null, last = null;
        for (var load = 2; load <= 100; load++)
        {
            // As the play-again button loads it, a few frames each.
            GameManager.Instance!.OnPlayButton();
            for (var i = 0; i < 3; i++) engine.Step();
            if (load is not (2 or 10 or 100)) continue;
            last = Snapshot.Take(engine);
            second ??= last;
            Print($"after load {load}", last, second);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loads-objects-change-pct: {Change(second!.Objects, last!.Objects):F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loads-heap-change-pct: {Change(second.Heap, last.Heap):F2}"));
    }

    private static int Hour()
    {
        var engine = RunBench.NewGame(simulationOnly: false);
        var pilot = new Autopilot(engine, RunBench.PilotSeed);
        var frames = 0;
        // The first whole cycle (crash, both revives, play again) first, then the next run's moment.
        while (pilot.Tally.Missing().Length > 0 || pilot.RunFrames != IntoRun)
        {
            if (++frames > HourFrames) return Fail("no whole cycle of play within an hour of warm-up: " + pilot.Tally.Missing());
            pilot.PlayFrame();
        }
        pilot.StartCounting();
        var start = Snapshot.Take(engine);
        Print(string.Create(CultureInfo.InvariantCulture, $"hour start ({IntoRun / 60} s into a run)"), start, start);

        var peak = 0;
        frames = 0;
        while (frames < HourFrames || pilot.RunFrames != IntoRun)
        {
            if (++frames > 2 * HourFrames) return Fail("no run lasted long enough after the hour to compare");
            pilot.PlayFrame();
            peak = Math.Max(peak, engine.ActiveScene!.Objects.Count);
        }
        var end = Snapshot.Take(engine);
        Print(string.Create(CultureInfo.InvariantCulture, $"hour end ({frames} frames later, {IntoRun / 60} s into a run)"), end, start);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  during the hour: {pilot.Tally.Summary()}; at most {peak} objects in the scene"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hour-objects-change-pct: {Change(start.Objects, end.Objects):F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hour-heap-change-pct: {Change(start.Heap, end.Heap):F2}"));
        return 0;
    }

    private static int Fail(string why)
    {
        Console.WriteLine("memory: " + why);
        return 1;
    }

    private static double Change(long from, long to) => from == 0 ? 0 : (to - from) * 100.0 / from;

    private static void Print(string moment, Snapshot now, Snapshot first)
    {
        var change = ReferenceEquals(now, first) ? "" : string.Create(CultureInfo.InvariantCulture,
            $" ({Change(first.Objects, now.Objects):+0.00;-0.00;0.00} % objects, {Change(first.Heap, now.Heap):+0.00;-0.00;0.00} % heap)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory: {moment}: {now.Objects} objects, {now.Components} components in the scene, {now.PrototypeObjects} template copies; " +
            $"heap {now.Heap / (1024.0 * 1024.0):F2} MB, process {now.WorkingSet / (1024.0 * 1024.0):F0} MB{change}"));
    }

    private sealed record Snapshot(long Objects, long Components, long PrototypeObjects, long Heap, long WorkingSet)
    {
        public static Snapshot Take(Engine engine)
        {
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            var scene = engine.ActiveScene!;
            return new Snapshot(scene.Objects.Count, scene.Components.Count, Template.PrototypeCounts.Objects, heap, Environment.WorkingSet);
        }
    }
}
