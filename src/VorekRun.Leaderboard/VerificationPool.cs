using System.Collections.Concurrent;
using System.Diagnostics;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard;

/// <summary>How a verification ended.</summary>
public enum VerificationEnd
{
    /// <summary>The verifier answered in time; see the verdict.</summary>
    Answered,

    /// <summary>The verifier ran past its time limit.</summary>
    TimedOut,

    /// <summary>The verifier threw instead of answering.</summary>
    Failed,
}

/// <summary><paramref name="Error"/>: what the verifier threw, for the log.</summary>
public readonly record struct VerificationOutcome(VerificationEnd End, ScoreVerdict? Verdict, Exception? Error = null);

/// <summary>
/// Replays submitted runs on a fixed set of dedicated threads, so a burst of submits costs a bounded
/// amount of CPU and never takes the threads that answer reads (top lists, sessions, recordings).
/// Work waits in a bounded queue; when it is full a submit is turned away at once rather than left
/// to wait. Each verification gets its own time limit through the verifier's cancellation token.
/// </summary>
public sealed class VerificationPool : IDisposable
{
    private readonly IScoreVerifier _verifier;
    private readonly TimeSpan _timeLimit;
    private readonly BlockingCollection<Job> _queue;
    private readonly Thread[] _workers;
    private readonly int _capacity;
    private readonly LeaderboardMetrics? _metrics;
    private int _waiting;

    public VerificationPool(IScoreVerifier verifier, int workers, int queueLength, TimeSpan timeLimit,
        LeaderboardMetrics? metrics = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(queueLength, 1);
        _verifier = verifier;
        _timeLimit = timeLimit;
        _capacity = queueLength;
        _metrics = metrics;
        metrics?.ObserveQueue(() => Waiting);
        _queue = new BlockingCollection<Job>(new ConcurrentQueue<Job>());
        _workers = new Thread[workers];
        for (var i = 0; i < workers; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = $"leaderboard-verifier-{i}" };
            _workers[i].Start();
        }
    }

    /// <summary>Submits waiting for a free worker (not counting the ones being verified).</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    public TimeSpan TimeLimit => _timeLimit;

    /// <summary>
    /// Queues a verification, or answers null at once when the queue is full. The task completes on
    /// a worker's thread and never faults: a verifier that throws or runs out of time is an outcome.
    /// <paramref name="abandoned"/> (the request going away, or its caller no longer waiting) ends a
    /// verification early too, and one still in the queue is passed over without a replay.
    /// </summary>
    public Task<VerificationOutcome>? TryVerify(byte[] recording, CancellationToken abandoned)
    {
        if (Interlocked.Increment(ref _waiting) > _capacity)
        {
            Interlocked.Decrement(ref _waiting);
            _metrics?.QueueFull();
            return null;
        }
        var job = new Job(recording, abandoned);
        try
        {
            _queue.Add(job, CancellationToken.None);
        }
        catch (InvalidOperationException)
        {
            // Shutting down: the worker threads are gone.
            Interlocked.Decrement(ref _waiting);
            return null;
        }
        return job.Done.Task;
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        foreach (var worker in _workers) worker.Join(_timeLimit + TimeSpan.FromSeconds(1));
        // Whatever was still queued gets an answer, so no request waits forever.
        while (_queue.TryTake(out var job)) job.Done.TrySetResult(new VerificationOutcome(VerificationEnd.Failed, null));
    }

    private void Work()
    {
        foreach (var job in _queue.GetConsumingEnumerable())
        {
            Interlocked.Decrement(ref _waiting);
            _metrics?.Waited(Stopwatch.GetElapsedTime(job.QueuedAt));
            // Given up while it waited (the request went away, or was answered already): no replay for it.
            job.Done.TrySetResult(job.Abandoned.IsCancellationRequested
                ? new VerificationOutcome(VerificationEnd.TimedOut, null)
                : Run(job));
        }
    }

    private VerificationOutcome Run(Job job)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(job.Abandoned);
        limit.CancelAfter(_timeLimit);
        var started = Stopwatch.GetTimestamp();
        try
        {
            var verdict = _verifier.Verify(job.Recording, limit.Token);
            // A verifier that notices the token answers with a refusal: that is the time limit, not the run.
            return limit.IsCancellationRequested && !verdict.Verified
                ? new VerificationOutcome(VerificationEnd.TimedOut, verdict)
                : new VerificationOutcome(VerificationEnd.Answered, verdict);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return new VerificationOutcome(VerificationEnd.TimedOut, null);
        }
        catch (Exception e)
        {
            return new VerificationOutcome(VerificationEnd.Failed, null, e);
        }
        finally
        {
            _metrics?.Replayed(Stopwatch.GetElapsedTime(started));
        }
    }

    private sealed class Job(byte[] recording, CancellationToken abandoned)
    {
        public byte[] Recording { get; } = recording;
        public CancellationToken Abandoned { get; } = abandoned;
        public long QueuedAt { get; } = Stopwatch.GetTimestamp();
        public TaskCompletionSource<VerificationOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
