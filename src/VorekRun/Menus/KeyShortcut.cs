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
        // A key the keyboard selection just used (Enter pressing the selected button) is not a shortcut as well.
        if (_button is null || !Input.GetKeyDown(key) || Engine.Ui.Focused is not null || Engine.Ui.Took(key)) return;
        if (IsShown(_button)) _button.Click();
    }

    /// <summary>
    /// The button is on screen and takes a press: the pointer at its centre would find it, so a panel
    /// faded out, sliding away or covered by a menu above keeps its key from it too.
    /// </summary>
    public static bool IsShown(Button button)
    {
        if (!button.interactable || !button.IsActiveAndEnabled) return false;
        var rect = button.GetComponent<UiRect>();
        if (rect is null) return false;
        return ReferenceEquals(button.Engine.Ui.HitTest(button.Scene, rect.WorldRect.Center), button);
    }

    /// <summary>Gives a button a key; the button Enter presses is also where a keyboard selection starts.</summary>
    public static Button Bind(Button button, Key key = Key.Enter)
    {
        button.GameObject.AddComponent<KeyShortcut>(k => k.key = key);
        if (key == Key.Enter) button.PrefersFocus = true;
        return button;
    }
}
