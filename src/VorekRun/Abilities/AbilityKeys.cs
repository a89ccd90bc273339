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

    public override void Awake() => Manager ??= GetComponent<AbalityManager>();

    public override void Update()
    {
        var m = Manager;
        // Nothing under an ad or a paused game can be touched either.
        if (m is null || Engine.Ads.IsShowing || Time.TimeScale == 0f) return;
        if (Input.GetKeyDown(Key.Digit1)) Press(m.Speed);
        if (Input.GetKeyDown(Key.Digit2)) Press(m.Ghostt);
        if (Input.GetKeyDown(Key.Digit3)) Press(m.DoubleJumpp);
    }

    private static void Press(Image? buttonImage)
    {
        var button = buttonImage?.GetComponent<Button>();
        if (button is null || !Reachable(button.Transform)) return;
        button.Click();
    }

    /// <summary>A button under a faded-out or pointer-blocking-off group is out of a finger's reach too.</summary>
    private static bool Reachable(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var group = p.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && (!group.BlocksPointer || group.Alpha <= 0.01f)) return false;
        }
        return true;
    }
}
