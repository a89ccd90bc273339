using VorekRun.Menus;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.UI;

namespace VorekRun.Abilities;

/// <summary>
/// The keys 1, 2 and 3 press the speed, ghost and double-jump buttons of the ability bar. They go
/// through the buttons themselves, so a key does nothing that a touch could not do at that moment:
/// not while a button is locked or recharging, nor while the bar is put away, the game paused or an
/// ad on screen.
/// </summary>
public sealed class AbilityKeys : Component
{
    public AbalityManager? Manager;

    private ButtonManager? _menus;

    public override void Awake() => Manager ??= GetComponent<AbalityManager>();

    public override void Start() => _menus = Scene.FindComponent<ButtonManager>();

    public override void Update()
    {
        var m = Manager;
        // Nothing under an ad or a paused game can be touched either.
        // A pause counts from the key that asked for it, though time only stops a moment later.
        if (m is null || Engine.Ads.IsShowing || Time.TimeScale == 0f || Engine.Ui.Focused is not null || _menus is { IsPaused: true }) return;
        if (Input.GetKeyDown(Key.Digit1)) Press(m.Speed);
        if (Input.GetKeyDown(Key.Digit2)) Press(m.Ghostt);
        if (Input.GetKeyDown(Key.Digit3)) Press(m.DoubleJumpp);
    }

    private static void Press(Image? buttonImage)
    {
        var button = buttonImage?.GetComponent<Button>();
        // Only a button a finger could press right now: not under the options menu that is sliding
        // in before time stops, nor inside a bar that is put away.
        if (button is null || !KeyShortcut.IsShown(button)) return;
        button.Click();
    }
}
