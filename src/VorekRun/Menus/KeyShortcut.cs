using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.UI;

namespace VorekRun.Menus;

/// <summary>
/// Presses its button from the keyboard (Enter starts or restarts a run), but only while the button
/// can be seen and used: active, interactable, and not inside a panel that is faded out or sliding
/// away.
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key key = Key.Enter;

    private Button? _button;

    public override void Awake() => _button = GetComponent<Button>();

    public override void Update()
    {
        if (_button is null || !Input.GetKeyDown(key) || Engine.Ui.Focused is not null) return;
        if (IsShown(_button)) _button.Click();
    }

    /// <summary>The button is on screen and takes a press, as the pointer would find it.</summary>
    public static bool IsShown(Button button)
    {
        if (!button.interactable || !button.IsActiveAndEnabled) return false;
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && (!group.BlocksPointer || group.Alpha <= 0.01f)) return false;
        }
        return true;
    }

    /// <summary>Gives a button a key.</summary>
    public static Button Bind(Button button, Key key = Key.Enter)
    {
        button.GameObject.AddComponent<KeyShortcut>(k => k.key = key);
        return button;
    }
}
