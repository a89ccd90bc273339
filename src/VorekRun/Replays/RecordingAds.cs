using VorekRun.Platform.Services;

namespace VorekRun.Replays;

/// <summary>
/// The host's advertisements with a listener of their answers: everything passes through
/// unchanged, and the recorder notes each answer with its frame.
/// </summary>
public sealed class RecordingAds(IRewardedAds inner) : IRewardedAds
{
    public IRewardedAds Inner { get; } = inner;
    public bool IsShowing => Inner.IsShowing;
    public void Initialize(string gameId) => Inner.Initialize(gameId);
    public bool IsReady(string placement) => Inner.IsReady(placement);
    public void Show(string placement) => Inner.Show(placement);
    public void AddListener(IAdsListener listener) => Inner.AddListener(listener);
    public void RemoveListener(IAdsListener listener) => Inner.RemoveListener(listener);
    public void Tick(float unscaledDelta) => Inner.Tick(unscaledDelta);
}
