/*
 * Tests whether saved progress survives sudden death, with two processes sharing one file. Run
 * starts the same executable as a writer, waits until it is ready, kills it after a random delay
 * and checks the file left behind. Writer puts one rising number into every key, so a file mixed
 * from two writes gives itself away, and it reports on its output each number known to be saved.
 * The file is kept between rounds, so the number should keep rising through the whole test. Run
 * returns 0 only if no round failed a check.
 */
using System.Diagnostics;
using System.Globalization;
using VorekRun.Platform.Storage;

/// <summary>
/// Kills a process that writes saved progress, at random moments, many times over, and reads the
/// file after every kill: it must always be a whole file of one moment (every key of the same
/// write), and never older than what the writer had seen reach the disk.
///   dotnet run -c Release --project bench/VorekRun.Bench kill [rounds] [seed]
/// </summary>
static class KillBench
{
    /// <summary>
    /// Writer and checker share this count; the keys are K0 to K299.
    /// </summary>
    private const int Keys = 300;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 250;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 11;
        // The seed repeats the delays, not the exact point in a write where a kill lands.
        var random = new Random(seed);
        var folder = Directory.CreateTempSubdirectory("vorek-kill-").FullName;
        var path = Path.Combine(folder, FileKeyValueStore.FileName);
        int torn = 0, lost = 0, missing = 0, behind = 0, leftovers = 0;
        long lastCounter = 0;
        var clock = Stopwatch.StartNew();

        for (var round = 1; round <= rounds; round++)
        {
            var confirmed = 0L;
            var ready = new ManualResetEventSlim();
            using var writer = new Process
            {
                StartInfo = new ProcessStartInfo(Environment.ProcessPath!, ["kill-writer", path])
                {
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                },
            };
            // Runs on another thread than the loop, hence the interlocked access to the number. A
            // null line marks the end of the output; the 6 skipped characters are the prefix, so
            // "saved 84" gives 84.
            writer.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                if (e.Data == "ready") ready.Set();
                else if (e.Data.StartsWith("saved ", StringComparison.Ordinal))
                    Interlocked.Exchange(ref confirmed, long.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture));
            };
            writer.Start();
            writer.BeginOutputReadLine();
            // Waiting for the writer keeps its start-up time out of the random delay, so the kill
            // falls among the writes.
            ready.Wait(TimeSpan.FromSeconds(30));
            Thread.Sleep(random.Next(5, 400));
            writer.Kill(entireProcessTree: true); // SIGKILL: no flush, no finally
            // Without a timeout this also waits for the redirected output to be read to its end,
            // so the last confirmation is in before it is compared.
            writer.WaitForExit();
            var seen = Interlocked.Read(ref confirmed);

            if (File.Exists(path + ".tmp")) leftovers++;
            if (!File.Exists(path))
            {
                missing++;
                continue;
            }
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            var state = ProgressFile.Read(File.ReadAllBytes(path), ints, strings, new List<string>());
            var counter = ints.GetValueOrDefault("Counter");
            // A missing key reads as 0 and fails like a wrong one: Counter 85 beside K120 at 84
            // means two writes were mixed.
            var whole = state == ProgressFileState.Sound
                && Enumerable.Range(0, Keys).All(i => ints.GetValueOrDefault("K" + i) == counter)
                && strings.GetValueOrDefault("Name") == "Ayşe " + counter.ToString(CultureInfo.InvariantCulture);
            // A round counts under one failure at most. With 84 confirmed, a file at 83 is lost;
            // with nothing confirmed this round, only the highest counter of earlier rounds can
            // show that the file went back.
            if (!whole) torn++;
            else if (counter < seen) lost++;
            else if (counter < lastCounter) behind++;
            lastCounter = Math.Max(lastCounter, counter);
        }

        Console.WriteLine($"kill: {rounds} kills (SIGKILL) of a writing process in {clock.Elapsed.TotalSeconds:0} s; "
            + $"torn or mixed files {torn}, older than a confirmed write {lost}, older than an earlier round {behind}, "
            + $"file missing {missing}; temporary files left at the kill {leftovers} (each removed by the next start); "
            + $"last counter {lastCounter}.");
        Directory.Delete(folder, recursive: true);
        // Leftover temporary files are reported but do not fail the test.
        return torn + lost + behind + missing == 0 ? 0 : 1;
    }

    /// <summary>The writing process: carries on from the file it finds, and writes as fast as the disk takes it.</summary>
    public static int Writer(string path)
    {
        var store = new FileKeyValueStore(path) { WriteDelay = 0, RetryDelay = 0 };
        // Carrying on from the stored number matters: starting again from zero would look to the
        // checker like a file gone back in time.
        var n = store.GetInt("Counter");
        Console.WriteLine("ready");
        var t = 0.0;
        while (true)
        {
            n++;
            store.SetInt("Counter", n);
            for (var i = 0; i < Keys; i++) store.SetInt("K" + i, n);
            store.SetString("Name", "Ayşe " + n.ToString(CultureInfo.InvariantCulture));
            // Every 7th number is flushed and announced only once nothing is left unsaved, so the
            // announced number can trail the disk but not run ahead of it. The others go through
            // Tick, on a made-up clock that advances 0.02 per call.
            if (n % 7 == 0)
            {
                store.Flush();
                if (!store.HasUnsavedChanges) Console.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                store.Tick(t += 0.02);
            }
        }
    }
}
