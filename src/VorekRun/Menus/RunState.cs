using VorekRun.Platform.Core;
using VorekRun.Run;

namespace VorekRun.Menus;

/// <summary>Where the run of this screen stands, as the menus need to know it.</summary>
public static class RunState
{
    /// <summary>The run manager of this very scene; one left over from a screen that is gone does not count.</summary>
    public static GameManager? Of(Scene scene) => GameManager.Instance is { } run && run.Scene == scene ? run : null;

    /// <summary>The runner is on the track and alive: the only time a pause makes sense.</summary>
    public static bool InProgress(Scene scene) => Of(scene) is { isGameStarted: true, IsDead: false };

    /// <summary>The runner still stands waiting for the first swipe (or there is no run at all).</summary>
    public static bool Waiting(Scene scene) => Of(scene) is not { isGameStarted: true };

    public static bool Over(Scene scene) => Of(scene) is { IsDead: true };
}
