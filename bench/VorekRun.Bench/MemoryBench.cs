using System.Globalization;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Run;
using VorekRun.Screens;

/// <summary>
/// Whether memory stays flat: the object count and the managed heap (after a full collection) over
/// a hundred loads of the game screen, and at the same moment of every run over an hour of play
/// (crashes, revives, play again; each run from the same rolls, so each holds the same track): the
/// first figures against the last, in per cent.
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

    /// <summary>
    /// Each load and each run lays a track of its own, so one figure against another differs by the
    /// track alone; the means of the first and the last this many compare.
    /// </summary>
    private const int Sampled = 10;

    private static void Loads()
    {
        var engine = new Engine(new MemoryKeyValueStore(), new SilentAudio(), seed: 7);
        OfflineGame.Register(engine);
        engine.StartScene(GameScreen.Name);
        var samples = new List<Snapshot>();
        for (var load = 2; load <= 100; load++)
        {
            // As the play-again button loads it, a few frames each.
            GameManager.Instance!.OnPlayButton();
            for (var i = 0; i < 3; i++) engine.Step();
            var now = Snapshot.Take(engine);
            samples.Add(now);
            if (load is 2 or 10 or 100) Print($"after load {load}", now, samples[0]);
        }
        Compare("loads", $"loads 2-{Sampled + 1}", $"loads {101 - Sampled}-100", samples);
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
        // One figure per run from the first one laid from the same rolls on.
        var samples = new List<Snapshot>();

        var peak = 0;
        frames = 0;
        var lastRun = GameManager.Instance;
        var reseeded = GameManager.Instance;
        while (frames < HourFrames || pilot.RunFrames != IntoRun || samples.Count < 2 * Sampled)
        {
            if (++frames > 2 * HourFrames) return Fail("not enough runs lasted long enough to compare");
            pilot.PlayFrame();
            peak = Math.Max(peak, engine.ActiveScene!.Objects.Count);
            // Every run from the same rolls, before its first frame lays the track: the same moment
            // of each run then holds the same track, and what differs between them is what was kept.
            if (!ReferenceEquals(GameManager.Instance, reseeded))
            {
                reseeded = GameManager.Instance;
                engine.Random.Reseed(RunBench.Seed);
                pilot.Reseed(RunBench.PilotSeed);
            }
            // The same moment of every run that gets that far.
            if (pilot.RunFrames == IntoRun && !ReferenceEquals(GameManager.Instance, lastRun))
            {
                lastRun = GameManager.Instance;
                samples.Add(Snapshot.Take(engine));
                if (samples.Count % 20 == 0) Print(string.Create(CultureInfo.InvariantCulture, $"run {samples.Count}"), samples[^1], samples[0]);
            }
        }
        Print(string.Create(CultureInfo.InvariantCulture, $"hour end ({frames} frames later, {IntoRun / 60} s into a run)"), samples[^1], samples[0]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  during the hour: {pilot.Tally.Summary()}; at most {peak} objects in the scene"));
        Compare("hour", $"the first {Sampled} runs", $"the last {Sampled} runs", samples);
        return 0;
    }

    /// <summary>The means of the first and the last samples, and the lines with the change in per cent.</summary>
    private static void Compare(string name, string first, string last, List<Snapshot> samples)
    {
        var n = Math.Min(Sampled, samples.Count / 2);
        double Mean(IEnumerable<Snapshot> s, Func<Snapshot, long> of) => s.Average(x => (double)of(x));
        var head = samples.Take(n).ToList();
        var tail = samples.Skip(samples.Count - n).ToList();
        var (o0, o1) = (Mean(head, x => x.Objects), Mean(tail, x => x.Objects));
        var (h0, h1) = (Mean(head, x => x.Heap), Mean(tail, x => x.Heap));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}, {samples.Count} samples: {first} {o0:F0} objects, heap {h0 / (1024.0 * 1024.0):F2} MB; {last} {o1:F0} objects, heap {h1 / (1024.0 * 1024.0):F2} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}-objects-change-pct: {Change(o0, o1):F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}-heap-change-pct: {Change(h0, h1):F2}"));
    }

    private static int Fail(string why)
    {
        Console.WriteLine("memory: " + why);
        return 1;
    }

    private static double Change(double from, double to) => from == 0 ? 0 : (to - from) * 100.0 / from;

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
