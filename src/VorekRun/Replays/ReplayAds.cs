using VorekRun.Platform.Services;

namespace VorekRun.Replays;

/// <summary>
/// Advertisements that answer a replay exactly as the recorded run was answered: the same
/// "ready or not", the same start, the same end with the same result in the same frame and at the
/// same moment of it. Nothing is shown; nothing is asked of any network.
/// </summary>
public sealed class ReplayAds(IReadOnlyList<RecordedAd> answers, Func<int> frame) : IRewardedAds
{
    private readonly List<IAdsListener> _listeners = new();
    private readonly List<IAdsListener> _telling = new();
    private int _next;

    public bool IsShowing { get; private set; }
    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId) => IsInitialized = true;

    public bool IsReady(string placement)
    {
        // A recorded run always asked in the same order; anything else is not the recorded run.
        if (_next < answers.Count && answers[_next] is { Kind: AdEventKind.Ready or AdEventKind.NotReady, Phase: AdPhase.InCall } a
            && a.Frame == frame())
        {
            _next++;
            return a.Kind == AdEventKind.Ready;
        }
        return false;
    }

    public void Show(string placement) => Tell(AdPhase.InCall);

    public void AddListener(IAdsListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IAdsListener listener) => _listeners.Remove(listener);

    public void Tick(float unscaledDelta) => Tell(AdPhase.Tick);

    /// <summary>What the host told between the frames, before this frame runs.</summary>
    public void BeforeFrame(int coming)
    {
        while (_next < answers.Count && answers[_next] is { Phase: AdPhase.BeforeFrame } a && a.Frame <= coming)
        {
            _next++;
            Deliver(a);
        }
    }

    private void Tell(AdPhase phase)
    {
        var now = frame();
        while (_next < answers.Count && answers[_next] is { } a && a.Phase == phase && a.Frame == now
               && a.Kind is AdEventKind.Started or AdEventKind.Finished or AdEventKind.Error)
        {
            _next++;
            Deliver(a);
        }
    }

    private void Deliver(in RecordedAd a)
    {
        if (a.Kind == AdEventKind.Started) IsShowing = true;
        // The screen is free before anyone hears of the end, as with the real advertisements.
        if (a.Kind == AdEventKind.Finished) IsShowing = false;
        _telling.Clear();
        _telling.AddRange(_listeners);
        foreach (var l in _telling)
        {
            switch (a.Kind)
            {
                case AdEventKind.Started: l.OnAdStarted(a.Placement); break;
                case AdEventKind.Finished: l.OnAdFinished(a.Placement, a.Result); break;
                case AdEventKind.Error: l.OnAdError(a.Placement); break;
            }
        }
    }
}
