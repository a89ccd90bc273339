namespace VorekRun.Platform.Services;

public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Told about the rewarded ads service's events; all calls arrive on the main thread.</summary>
public interface IAdsListener
{
    void OnAdReady(string placement) { }
    void OnAdError(string message) { }
    void OnAdStarted(string placement) { }
    void OnAdFinished(string placement, ShowResult result);
}

/// <summary>Rewarded advertisements: a placement is shown when ready, and listeners hear how it ended.</summary>
public interface IRewardedAds
{
    void Initialize(string gameId);
    bool IsReady(string placement);
    void Show(string placement);
    void AddListener(IAdsListener listener);
    void RemoveListener(IAdsListener listener);
    /// <summary>An advertisement is on screen now.</summary>
    bool IsShowing { get; }
    /// <summary>Advanced once per frame with unscaled time (ads run while the game is paused).</summary>
    void Tick(float unscaledDelta) { }
}
