using VorekRun.Platform.Core;
using VorekRun.Run;
using VorekRun.Save;

namespace VorekRun.Online;

/// <summary>
/// Whether a best score may go to a leaderboard: not while this run took experience from the held
/// F1 key, and not when it is the best score such a run left behind (checked on the very value
/// sent, which a label may hold a frame longer than the store).
/// </summary>
public static class FairScore
{
    public static bool MaySend(Engine engine, int score)
    {
        var progress = engine.Progress();
        return GameManager.Instance is not { XpKeyUsed: true } && !progress.IsUnranked(score) && !progress.HiscoreIsUnranked;
    }
}
