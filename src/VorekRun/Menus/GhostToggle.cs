using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Save;

namespace VorekRun.Menus;

/// <summary>
/// The options' switch for the best run's ghost: one button that says "On" or "Off" and flips the
/// saved setting. Its state shows only in its caption and colour, never by switching objects, so
/// the setting leaves the run's state alone.
/// </summary>
public sealed class GhostToggle : Component
{
    public Label? caption;
    public Image? face;
    public GhostRunner? ghost;
    public string onText = "On", offText = "Off";
    public Color onColor = Color.White, offColor = Color.White;
    public string clickSound = "click";

    public bool IsOn { get; private set; }

    // The ghost reads the same setting when it wakes.
    public override void Awake() => Apply(Engine.Progress().GhostRunner);

    public void Toggle()
    {
        var on = !IsOn;
        Engine.Progress().GhostRunner = on;
        Engine.Audio.PlayClipAtPoint(clickSound, Vector3.Zero);
        Apply(on);
        ghost?.SetOn(on);
    }

    private void Apply(bool on)
    {
        IsOn = on;
        if (caption is not null) caption.Text = on ? onText : offText;
        if (face is not null) face.Color = on ? onColor : offColor;
    }
}
