using System.Diagnostics;
using System.Globalization;
using VorekRun.Platform.Core;

/// <summary>
/// Steps an engine and reports what its frames cost: logic time per frame (median, p99) and managed
/// bytes per frame after warm-up, counted over all threads.
/// </summary>
static class FrameMeter
{
    public static void Measure(string title, Engine engine, int warmup, int frames, Action? beforeFrame = null)
    {
        for (var i = 0; i < warmup; i++) { beforeFrame?.Invoke(); engine.Step(); }
        var times = new double[frames];
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            var start = Stopwatch.GetTimestamp();
            engine.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        Array.Sort(times);
        var total = 0.0;
        foreach (var t in times) total += t;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{title}: {frames / (total / 1000.0):F0} frames/s, median {Percentile(times, 0.5):F4} ms, " +
            $"p99 {Percentile(times, 0.99):F4} ms, {bytes / (double)frames:F1} bytes/frame"));
    }

    /// <summary>The value below which the given share of a sorted sample lies (nearest rank).</summary>
    public static double Percentile(double[] sorted, double share)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
