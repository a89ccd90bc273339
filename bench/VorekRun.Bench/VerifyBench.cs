using System.Diagnostics;
using System.Globalization;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Replays;
using VorekRun.Screens;

/// <summary>
/// Score checks as the leaderboard server makes them: runs of two minutes are played by the
/// autopilot and recorded, written and read back as files, then verified by playing them again
/// with the rules only — one after another for the processor time of one verification, then on
/// every core at once for the verified submits per second.
/// </summary>
static class VerifyBench
{
    private const int Recordings = 8;
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(5);

    public static int Run(int seconds, int threads)
    {
        var frames = seconds * 60;
        var files = new List<byte[]>();
        for (var i = 0; i < Recordings; i++) files.Add(Record((ulong)(100 + i), frames));
        Console.WriteLine($"verify: {files.Count} recordings of {seconds} s, {files.Min(f => f.Length)}–{files.Max(f => f.Length)} bytes");

        var verifier = new RunVerifier(TimeSpan.FromSeconds(30));
        // Warm the runtime up, as a server that has been answering for a while is.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(3))
            foreach (var f in files) verifier.Verify(f);

        // One after another, on this thread: the processor time of one verification.
        var refused = 0;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        var rounds = 3;
        for (var r = 0; r < rounds; r++)
            foreach (var f in files)
            {
                var verdict = verifier.Verify(f);
                if (!verdict.Verified) { refused++; if (r == 0) Console.WriteLine($"verify: refused: {verdict.Reason}"); }
            }
        process.Refresh();
        var count = rounds * files.Count;
        var cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / count;
        var wallMs = wall.Elapsed.TotalMilliseconds / count;
        var bytesEach = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / count;

        // On every core at once: verified submits per second.
        var verified = 0L;
        var failed = 0L;
        var stop = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var next = t;
            while (stop.Elapsed < Measured)
            {
                var verdict = verifier.Verify(files[next++ % files.Count]);
                Interlocked.Increment(ref verdict.Verified ? ref verified : ref failed);
            }
        })
        { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        var perSecond = verified / stop.Elapsed.TotalSeconds;

        Console.WriteLine($"verify: one at a time {wallMs.ToString("0.0", CultureInfo.InvariantCulture)} ms and {(bytesEach / 1024).ToString(CultureInfo.InvariantCulture)} KB allocated each ({refused} refused); "
            + $"{threads} threads: {verified} verified, {failed} refused in {stop.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        Console.WriteLine($"verify-cpu-s: {(cpuMs / 1000).ToString("0.000", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"verified-per-second: {perSecond.ToString("0", CultureInfo.InvariantCulture)}");
        return refused == 0 && failed == 0 ? 0 : 1;
    }

    /// <summary>The autopilot plays (without touching the runner's speed) until a run has lasted the given frames; that run, as a file.</summary>
    private static byte[] Record(ulong seed, int frames)
    {
        var ads = new RecordingAds(new ScriptedAds());
        var engine = new Engine(RunBench.NewStore(), new SilentAudio(), ads: ads, seed: seed);
        OfflineGame.Register(engine);
        var recorder = RunRecorder.Attach(engine, ads);
        engine.StartScene(GameScreen.Name);
        var pilot = new Autopilot(engine, seed) { HoldsTopSpeed = false, NeverGivesUp = true };
        for (var i = 0; i < 40 * frames; i++)
        {
            pilot.PlayFrame();
            if (recorder.Snapshot() is { Ended: false, Frames: var f } run && f >= frames) return RunRecordingFormat.Write(run);
        }
        throw new InvalidOperationException($"the autopilot never played a run of {frames} frames");
    }
}
