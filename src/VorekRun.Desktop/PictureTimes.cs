using System.Globalization;
using System.Runtime;
using System.Text;

namespace VorekRun.Desktop;

/// <summary>
/// Every picture of a session with what it spent its time on, for --frame-times: the slow ones
/// can then be matched with collections, screen changes or pictures that ran several frames.
/// Recording costs no allocation once the list has room; the file is written when quitting.
/// </summary>
internal sealed class PictureTimes
{
    /// <summary>Longer than this and a player at 60 pictures per second sees a hitch.</summary>
    public const double SlowMs = 33.0;

    internal struct Record
    {
        public long Frame;
        public int Frames;
        /// <summary>From the previous picture shown to this one: what the player sees.</summary>
        public double IntervalMs;
        /// <summary>Input, stepping, drawing and presenting, without the wait for the frame to be due.</summary>
        public double WorkMs;
        public double StepMs;
        public double DrawMs;
        /// <summary>The part of the drawing spent on the 3D world; the rest is the canvases and overlays.</summary>
        public double WorldMs;
        public double PresentMs;
        public int Gen0, Gen1, Gen2;
        public long AllocatedBytes;
        /// <summary>Methods the main thread compiled in this picture, and the time that took.</summary>
        public long Compiled;
        public double CompileMs;
        public bool NewScene;
        public int Meshes;
    }

    private readonly List<Record> _records;
    private int _gen0, _gen1, _gen2;
    private long _allocated;
    private long _compiled;
    private TimeSpan _compiling;

    /// <summary>Starts counting: the first picture's collections and allocations are those from here.</summary>
    public PictureTimes(long? expectedPictures)
    {
        _records = new List<Record>((int)Math.Clamp(expectedPictures ?? 20_000, 1_000, 1_000_000));
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _allocated = GC.GetTotalAllocatedBytes(false);
        _compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        _compiling = JitInfo.GetCompilationTime(currentThread: true);
    }

    public void Add(Record record)
    {
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var allocated = GC.GetTotalAllocatedBytes(false);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        var compiling = JitInfo.GetCompilationTime(currentThread: true);
        record.Compiled = compiled - _compiled;
        record.CompileMs = (compiling - _compiling).TotalMilliseconds;
        (_compiled, _compiling) = (compiled, compiling);
        record.Gen0 = gen0 - _gen0;
        record.Gen1 = gen1 - _gen1;
        record.Gen2 = gen2 - _gen2;
        record.AllocatedBytes = allocated - _allocated;
        (_gen0, _gen1, _gen2, _allocated) = (gen0, gen1, gen2, allocated);
        _records.Add(record);
    }

    /// <summary>One line: how many pictures, their median, p99 and worst, and what the slow ones had in common.</summary>
    public string Summary(string label)
    {
        // The first picture pays for start-up (the window, the font, the first screen).
        var measured = _records.Count > 1 ? _records.GetRange(1, _records.Count - 1) : new List<Record>();
        if (measured.Count == 0) return $"{label}: no pictures measured";
        var intervals = measured.Select(r => r.IntervalMs).Order().ToArray();
        var work = measured.Select(r => r.WorkMs).Order().ToArray();
        var worst = measured.MaxBy(r => r.IntervalMs);
        var slow = measured.Where(r => r.IntervalMs > SlowMs).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: {measured.Count} pictures; interval median {Percentile(intervals, 0.5):0.0} ms, " +
            $"p99 {Percentile(intervals, 0.99):0.0} ms, worst {worst.IntervalMs:0.0} ms (frame {worst.Frame}); " +
            $"work median {Percentile(work, 0.5):0.0} ms, p99 {Percentile(work, 0.99):0.0} ms, worst {work[^1]:0.0} ms; " +
            $"over {SlowMs:0} ms: {slow.Count} (with a collection {slow.Count(r => r.Gen0 > 0)}, " +
            $"of several frames {slow.Count(r => r.Frames > 1)}, first of a screen {slow.Count(r => r.NewScene)}, " +
            $"compiling over 5 ms {slow.Count(r => r.CompileMs > 5)}); " +
            $"collections gen0 {measured.Sum(r => r.Gen0)}, gen1 {measured.Sum(r => r.Gen1)}, gen2 {measured.Sum(r => r.Gen2)}");
    }

    /// <summary>Writes every picture as a tab-separated line.</summary>
    public void Write(string path)
    {
        var text = new StringBuilder();
        text.Append("picture\tframe\tframes\tinterval_ms\twork_ms\tstep_ms\tdraw_ms\tworld_ms\tpresent_ms\tgen0\tgen1\tgen2\tallocated\tcompiled\tcompile_ms\tnew_scene\tmeshes\n");
        for (var i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            text.Append(CultureInfo.InvariantCulture,
                $"{i}\t{r.Frame}\t{r.Frames}\t{r.IntervalMs:0.000}\t{r.WorkMs:0.000}\t{r.StepMs:0.000}\t{r.DrawMs:0.000}\t{r.WorldMs:0.000}\t{r.PresentMs:0.000}\t" +
                $"{r.Gen0}\t{r.Gen1}\t{r.Gen2}\t{r.AllocatedBytes}\t{r.Compiled}\t{r.CompileMs:0.000}\t{(r.NewScene ? 1 : 0)}\t{r.Meshes}\n");
        }
        OutputFile.Save(path, "picture times", full => File.WriteAllText(full, text.ToString()));
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
