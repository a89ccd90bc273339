namespace VorekRun.Platform.Services;

/// <summary>
/// An ads service whose answers a test sets: which placements are ready and how a shown ad ends.
/// A shown ad finishes on the next tick (the next frame), as a real one ends later.
/// </summary>
public sealed class ScriptedAds : IRewardedAds
{
    private readonly List<IAdsListener> _listeners = new();
    private string? _showing;

    public bool Ready { get; set; } = true;
    public ShowResult NextResult { get; set; } = ShowResult.Finished;
    public string? GameId { get; private set; }
    public List<string> Shown { get; } = new();
    public IReadOnlyList<IAdsListener> Listeners => _listeners;
    public bool IsShowing => _showing is not null;
    /// <summary>When false a shown ad stays on screen until <see cref="Finish"/> is called.</summary>
    public bool AutoFinish { get; set; } = true;

    public void Initialize(string gameId) => GameId = gameId;
    public bool IsReady(string placement) => Ready;

    public void Show(string placement)
    {
        if (!Ready) { Tell(l => l.OnAdError("not ready")); return; }
        Shown.Add(placement);
        _showing = placement;
        Tell(l => l.OnAdStarted(placement));
    }

    public void AddListener(IAdsListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IAdsListener listener) => _listeners.Remove(listener);

    public void Tick(float unscaledDelta)
    {
        if (AutoFinish && _showing is not null) Finish(NextResult);
    }

    /// <summary>Ends the ad on screen; every listener registered now hears it, even if it leaves meanwhile.</summary>
    public void Finish(ShowResult result)
    {
        var placement = _showing ?? "";
        _showing = null;
        Tell(l => l.OnAdFinished(placement, result));
    }

    /// <summary>A finish notification with nothing on screen (another placement's ad ending).</summary>
    public void Announce(string placement, ShowResult result) => Tell(l => l.OnAdFinished(placement, result));

    private void Tell(Action<IAdsListener> call)
    {
        foreach (var l in _listeners.ToArray()) call(l);
    }
}
