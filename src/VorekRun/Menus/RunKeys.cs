using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.UI;

namespace VorekRun.Menus;

/// <summary>
/// Tells the menus' keyboard selection which keys are the run's. While the runner runs, the arrows
/// (and Tab) steer it and never a selection; before the run, with no selection shown, Up still
/// starts the run as it always has, and only the other arrows or Tab bring the selection up. The
/// pause menu and the end of a run give the keys back to the menus.
/// Not a component: the rules' fingerprint counts the screen's components, and this adds no rule.
/// </summary>
public sealed class RunKeys(Scene scene, Func<bool> paused) : IGameKeys
{
    public bool Owns(Key key)
    {
        if (paused()) return false;
        if (RunState.InProgress(scene)) return key is Key.Left or Key.Right or Key.Up or Key.Down or Key.Tab or Key.BackTab;
        return key == Key.Up && scene.Engine.Ui.Selected is null && RunState.Waiting(scene);
    }
}
