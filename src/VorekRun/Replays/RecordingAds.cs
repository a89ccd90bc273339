using VorekRun.Platform.Services;

namespace VorekRun.Replays;

/// <summary>
/// The host's advertisements with an ear on their answers: everything passes through unchanged,
/// and each answer the game hears (ready or not, started, finished, an error) is told to
/// <see cref="Heard"/> with the moment it came in: inside the game's own call, in the per-frame
/// tick, or from the host between frames (a player closing the advertisement).
/// </summary>
public sealed class RecordingAds : IRewardedAds, IAdsListener
{
    private bool _inCall;
    private bool _inTick;

    public RecordingAds(IRewardedAds inner)
    {
        Inner = inner;
        // First in line, so every answer is noted before any listener of the game acts on it.
        inner.AddListener(this);
    }

    public IRewardedAds Inner { get; }

    /// <summary>Told of every answer; set by the recorder.</summary>
    public Action<AdEventKind, AdPhase, string, ShowResult>? Heard { get; set; }

    /// <summary>Whether a game frame is running now (answers outside one came from the host).</summary>
    public Func<bool> InFrame { get; set; } = static () => true;

    public bool IsShowing => Inner.IsShowing;

    public void Initialize(string gameId) => InCall(() => Inner.Initialize(gameId));

    public bool IsReady(string placement)
    {
        var ready = Inner.IsReady(placement);
        Heard?.Invoke(ready ? AdEventKind.Ready : AdEventKind.NotReady, AdPhase.InCall, placement, ShowResult.Failed);
        return ready;
    }

    public void Show(string placement) => InCall(() => Inner.Show(placement));

    public void AddListener(IAdsListener listener) => Inner.AddListener(listener);

    public void RemoveListener(IAdsListener listener) => Inner.RemoveListener(listener);

    public void Tick(float unscaledDelta)
    {
        _inTick = true;
        try { Inner.Tick(unscaledDelta); }
        finally { _inTick = false; }
    }

    void IAdsListener.OnAdStarted(string placement) => Heard?.Invoke(AdEventKind.Started, Phase, placement, ShowResult.Failed);

    void IAdsListener.OnAdFinished(string placement, ShowResult result) => Heard?.Invoke(AdEventKind.Finished, Phase, placement, result);

    void IAdsListener.OnAdError(string message) => Heard?.Invoke(AdEventKind.Error, Phase, message, ShowResult.Failed);

    private AdPhase Phase => _inCall ? AdPhase.InCall : _inTick ? AdPhase.Tick : InFrame() ? AdPhase.Tick : AdPhase.BeforeFrame;

    private void InCall(Action call)
    {
        var outer = _inCall;
        _inCall = true;
        try { call(); }
        finally { _inCall = outer; }
    }
}
