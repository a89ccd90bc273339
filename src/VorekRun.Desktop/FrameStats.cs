using System.Diagnostics;
using System.Globalization;

namespace VorekRun.Desktop;

/// <summary>Counts pictures and how long they took, for --fps.</summary>
internal sealed class FrameStats
{
    private readonly Stopwatch _wall = new();
    private int _pictures;
    private double _work;
    private double _worstWork;
    private double _draw;
    private int _draws;
    private long _meshes;

    /// <param name="workSeconds">Stepping, drawing and presenting one picture, without the wait for the next.</param>
    public void Picture(int frames, double workSeconds)
    {
        // The first picture pays for start-up; the measurement starts after it.
        if (!_wall.IsRunning) { _wall.Start(); return; }
        _pictures++;
        _work += workSeconds;
        _worstWork = Math.Max(_worstWork, workSeconds);
    }

    public void Drawn(double seconds, int meshes)
    {
        _draws++;
        _draw += seconds;
        _meshes += meshes;
    }

    public string Summary(long frames) => string.Create(CultureInfo.InvariantCulture,
        $"{frames} frames, {_pictures} pictures at {(_wall.Elapsed.TotalSeconds > 0 ? _pictures / _wall.Elapsed.TotalSeconds : 0):0.0} per second; " +
        $"per picture: work {Avg(_work, _pictures):0.00} ms (worst {_worstWork * 1000:0.0} ms), " +
        $"draw call submission {Avg(_draw, _draws):0.00} ms for {(_draws == 0 ? 0 : _meshes / _draws)} meshes; " +
        $"work allows {(_work > 0 ? _pictures / _work : 0):0} pictures per second");

    private static double Avg(double total, int n) => n == 0 ? 0 : total / n * 1000.0;
}
