using VorekRun.Platform.Services;
using VorekRun.Replays;

namespace VorekRun.Desktop.Ads;

/// <summary>
/// What the overlay needs to know about the advertisement on screen, read from whichever ads
/// service the engine has. Services that say no more than "showing" get a plain overlay that
/// cannot be closed by hand (it ends when the service ends it).
/// </summary>
internal readonly record struct AdScreen(bool Showing, string Placement, float SecondsLeft, float TotalSeconds, bool CanClose, Action? Close)
{
    public static AdScreen Of(IRewardedAds ads)
    {
        if (!ads.IsShowing) return default;
        return ads switch
        {
            // The recorder only listens in; the advertisement on screen is the one it wraps.
            RecordingAds recording => Of(recording.Inner),
            LocalRewardedAds local => new AdScreen(true, local.Placement ?? "", local.SecondsLeft, local.AdSeconds, local.CanClose, local.Close),
            ScriptedAds scripted => new AdScreen(true, "", 0f, 0f, true, () => scripted.Finish(ShowResult.Skipped)),
            _ => new AdScreen(true, "", 0f, 0f, false, null),
        };
    }
}
