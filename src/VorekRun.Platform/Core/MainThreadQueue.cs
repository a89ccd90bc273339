using System.Collections.Concurrent;

namespace VorekRun.Platform.Core;

/// <summary>
/// Work handed back to the game's main thread by services that finish elsewhere (network, disk).
/// The engine drains it once per frame, so a completion never runs inside another component's step
/// and never on a worker thread.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue: work goes in on any thread and comes out in order on the main one.")]
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action work) => _pending.Enqueue(work);

    public int Count => _pending.Count;

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    public void Drain()
    {
        var n = _pending.Count;
        for (var i = 0; i < n && _pending.TryDequeue(out var work); i++)
            work();
    }
}
