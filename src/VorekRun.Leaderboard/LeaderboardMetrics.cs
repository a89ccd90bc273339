using System.Diagnostics.Metrics;

namespace VorekRun.Leaderboard;

/// <summary>
/// The server's own instruments, on the meter <see cref="MeterName"/>: what the request metrics of
/// ASP.NET Core cannot tell, which limit refused a request and how the replay queue is doing.
/// </summary>
public sealed class LeaderboardMetrics
{
    public const string MeterName = "VorekRun.Leaderboard";

    /// <summary>Values of the <c>limit</c> tag of <see cref="RateLimited"/>.</summary>
    public static class Limits
    {
        public const string SessionStarts = "session_starts";
        public const string Unauthenticated = "unauthenticated";
        public const string Submits = "submits";

        /// <summary>The per-installation submit limit the instances share through PostgreSQL.</summary>
        public const string SharedSubmits = "submits_shared";
    }

    // From a millisecond to the twenty seconds a submit may wait: replays of honest runs take 0.1 s to a few.
    private static readonly InstrumentAdvice<double> Seconds = new()
    {
        HistogramBucketBoundaries = [0.001, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10, 20],
    };

    private readonly Meter _meter;
    private readonly Counter<long> _rateLimited;
    private readonly Counter<long> _queueFull;
    private readonly Counter<long> _outcomes;
    private readonly Histogram<double> _waits;
    private readonly Histogram<double> _replays;

    public LeaderboardMetrics(IMeterFactory meters)
    {
        _meter = meters.Create(MeterName);
        _rateLimited = _meter.CreateCounter<long>("vorek.leaderboard.rate_limit.refusals", "{request}",
            "Requests answered 429, by the limit that refused them");
        _queueFull = _meter.CreateCounter<long>("vorek.leaderboard.verification.refusals", "{submit}",
            "Submits answered 503 busy at once because the replay queue was full");
        _outcomes = _meter.CreateCounter<long>("vorek.leaderboard.verification.outcomes", "{submit}",
            "Replayed submits, by how the replay ended (verified, or the refusal's code)");
        _waits = _meter.CreateHistogram("vorek.leaderboard.verification.wait", "s",
            "Time a submit waited in the queue for a free replay thread", advice: Seconds);
        _replays = _meter.CreateHistogram("vorek.leaderboard.verification.duration", "s",
            "Time one replay took on its thread", advice: Seconds);
    }

    public void RateLimited(string limit) => _rateLimited.Add(1, new KeyValuePair<string, object?>("limit", limit));

    public void QueueFull() => _queueFull.Add(1);

    public void Verified(string outcome) => _outcomes.Add(1, new KeyValuePair<string, object?>("outcome", outcome));

    public void Waited(TimeSpan wait) => _waits.Record(wait.TotalSeconds);

    public void Replayed(TimeSpan took) => _replays.Record(took.TotalSeconds);

    /// <summary>Reports the submits waiting for a replay thread whenever the metrics are read.</summary>
    public void ObserveQueue(Func<int> waiting) =>
        _meter.CreateObservableGauge("vorek.leaderboard.verification.queue_length", waiting, "{submit}",
            "Submits waiting for a free replay thread");
}
