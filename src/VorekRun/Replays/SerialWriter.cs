namespace VorekRun.Replays;

/// <summary>
/// Writes files one after another on a background worker, in the order they were asked for, so
/// no game frame waits on the disk and a later write never lands before an earlier one. A write
/// that fails is told to <see cref="Log"/> and the next one goes ahead.
/// </summary>
public sealed class SerialWriter
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    public Action<string> Log { get; set; } = static line => Console.Error.WriteLine($"Vorek Run: {line}");

    /// <param name="what">What the job writes, for the line that says it failed.</param>
    public void Enqueue(string what, Action job)
    {
        lock (_gate)
            _tail = _tail.ContinueWith(_ => Run(what, job), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until everything asked for so far is written (or has failed).</summary>
    public void Flush()
    {
        Task tail;
        lock (_gate) tail = _tail;
        tail.Wait();
    }

    private void Run(string what, Action job)
    {
        try { job(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // On a worker nobody would hear a throw: the line is all the player gets, and play goes on.
            Log($"{what} could not be saved ({e.Message}).");
        }
    }
}
