using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Menus;

/// <summary>
/// The watch buttons' own key (R, or the pad's Back): the keys' selection never stops on a watch
/// button, since only some hosts show one and the selection is part of the rules, so a keyboard or
/// pad player watches through this key instead. The host asks here, outside the game's input: a
/// watch button only hands a run to the viewer and changes nothing the rules read, so the key
/// leaves a run's recording as it was.
/// </summary>
public static class WatchKey
{
    /// <summary>Watches through the watch button that shows and that a finger could press now; false when there is none.</summary>
    public static bool Press(Engine engine)
    {
        var scene = engine.ActiveScene;
        if (scene is null || engine.IsModalShowing || engine.Ui.Focused is not null) return false;
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IWatchButton { IsShown: true } watch) continue;
            var c = components[i];
            // Not under an open dialog: the pointer at the button's centre would find it.
            if (!c.IsActiveAndEnabled || c.GetComponent<Button>() is not { } button || !engine.Ui.FoundAtItsCentre(scene, button)) continue;
            return watch.Watch();
        }
        return false;
    }
}
