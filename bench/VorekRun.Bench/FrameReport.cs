/*
 * Turns three parallel arrays, with one entry per frame at the same index, into printed summaries.
 * The constructor converts ticks to milliseconds and keeps them twice: in frame order, to match
 * bytes and causes, and sorted, for the percentiles. The print methods only read this state, so
 * they can be called in any order, but PrintTimes needs at least one frame because it reads the
 * last sorted time.
 */
using System.Diagnostics;
using System.Globalization;

/// <summary>The measured frames' logic times, bytes and causes, summed up for the readable report.</summary>
sealed class FrameReport
{
    private readonly double[] _ms;
    private readonly double[] _sorted;
    private readonly long[] _bytes;
    private readonly FrameCause[] _causes;

    public FrameReport(long[] ticks, long[] bytes, FrameCause[] causes)
    {
        _ms = new double[ticks.Length];
        // Ticks are in Stopwatch units: at a frequency of 10,000,000 per second, 25,000 ticks make
        // 2.5 ms.
        for (var i = 0; i < ticks.Length; i++) _ms[i] = ticks[i] * 1000.0 / Stopwatch.Frequency;
        _sorted = (double[])_ms.Clone();
        Array.Sort(_sorted);
        _bytes = bytes;
        _causes = causes;
        foreach (var b in bytes) TotalBytes += b;
    }

    public long TotalBytes { get; }

    /// <summary>
    /// The share runs from 0 to 1. With 150 frames, 0.99 gives rank 149, the second slowest time.
    /// </summary>
    public double Percentile(double share) => FrameMeter.Percentile(_sorted, share);

    public void PrintTimes()
    {
        var sum = 0.0;
        foreach (var t in _ms) sum += t;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  logic (the engine's frame): median {Percentile(0.5):F4} ms, p90 {Percentile(0.9):F4}, p99 {Percentile(0.99):F4}, " +
            $"p99.9 {Percentile(0.999):F4}, worst {_sorted[^1]:F4} ms; {sum / 1000.0:F3} s in all, {_ms.Length / (sum / 1000.0):F0} frames/s"));
    }

    public void PrintBreakdown()
    {
        var p99 = Percentile(0.99);
        var frames = new int[FrameCauses.Count];
        var allocating = new int[FrameCauses.Count];
        var bytes = new long[FrameCauses.Count];
        var time = new double[FrameCauses.Count];
        var worst = new double[FrameCauses.Count];
        var slow = new int[FrameCauses.Count];
        for (var i = 0; i < _ms.Length; i++)
        {
            // The cause is used as an array index, so the enum's values must run without gaps from
            // zero and Nothing must stay last, as Count is derived from it.
            var c = (int)_causes[i];
            frames[c]++;
            if (_bytes[i] != 0) allocating[c]++;
            bytes[c] += _bytes[i];
            time[c] += _ms[i];
            worst[c] = Math.Max(worst[c], _ms[i]);
            // Strictly over: with 150 different times just one frame lies above the p99.
            if (_ms[i] > p99) slow[c]++;
        }
        var quiet = 0;
        foreach (var b in _bytes) if (b == 0) quiet++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the same frames by what happened in them ({quiet} of {_ms.Length} allocate nothing; a frame counts under its first cause):"));
        for (var c = 0; c < FrameCauses.Count; c++)
        {
            // Skipping causes that never occurred also keeps the mean below from dividing by zero.
            if (frames[c] == 0) continue;
            // The average is over the allocating frames alone: 6000 bytes in 3 of 100 frames read
            // as 2000 each, not 60.
            var each = allocating[c] > 0 ? string.Create(CultureInfo.InvariantCulture, $" ({bytes[c] / (double)allocating[c]:F0} each)") : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {FrameCauses.Describe((FrameCause)c)}: {frames[c]} frames, mean {time[c] / frames[c]:F4} ms, worst {worst[c]:F4} ms, " +
                $"{slow[c]} over the p99; {allocating[c]} allocate, {bytes[c]} bytes{each}"));
        }
    }
}
