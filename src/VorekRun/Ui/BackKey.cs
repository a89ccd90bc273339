using VorekRun.Platform.Core;
using VorekRun.Platform.Input;

namespace VorekRun.Ui;

/// <summary>
/// Escape on a keyboard does what a finger would do to get out: it closes the dialog on top, if one
/// is open, and otherwise presses the screen's back button. One Escape does one of these, never
/// two; an Escape typed into a text field only leaves the field, unless a service screen (drawn
/// over the whole game) is in front of it.
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The screen's way back.</summary>
    public Action? back;

    private readonly List<(Func<bool> IsOpen, Action Close)> _dialogs = new();

    /// <summary>A dialog that Escape closes while it is shown; the last one added is the one on top.</summary>
    public BackKey Closes(GameObject? dialog, Action close)
    {
        if (dialog is not null) _dialogs.Add((() => dialog.ActiveInHierarchy, close));
        return this;
    }

    /// <summary>A dialog that is not an object of the screen, such as a service screen drawn over it.</summary>
    public BackKey Closes(Func<bool> isOpen, Action close)
    {
        _dialogs.Add((isOpen, close));
        return this;
    }

    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        // A field behind a screen drawn over the game is not where the player is looking.
        if (Engine.Ui.Focused is not null && !Engine.IsModalShowing) return;
        for (var i = _dialogs.Count - 1; i >= 0; i--)
        {
            if (!_dialogs[i].IsOpen()) continue;
            _dialogs[i].Close();
            return;
        }
        back?.Invoke();
    }
}
