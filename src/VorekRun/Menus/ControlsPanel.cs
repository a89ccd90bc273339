using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;

namespace VorekRun.Menus;

/// <summary>
/// The controls list of the options: every action with its keys and its pad button. Pressing one
/// asks the controls service to listen for the next key or button, which the host hands to the
/// service and never to the game; the boxes and the note below only change their texts and
/// colours, so the list leaves the run's state alone. It closes with the pause menu.
/// </summary>
public sealed class ControlsPanel : Component
{
    public GameObject? panel;
    public ButtonManager? buttons;
    /// <summary>A caption and face per box: action × (the key slots, then the pad button).</summary>
    public Label?[] captions = new Label?[GameActions.All.Count * Boxes];
    public Image?[] faces = new Image?[GameActions.All.Count * Boxes];
    public Label? note;
    public bool turkish;
    public string clickSound = "click";

    public const int Boxes = ControlBindings.KeySlots + 1;

    public static readonly Color BoxColor = Color.Hex(0x2a3550);
    public static readonly Color EmptyColor = Color.Hex(0x232a3a);
    public static readonly Color ListeningColor = Color.Hex(0xff8a3d);

    private IControls? _controls;
    private int _shown = -1;

    public IControls Controls => _controls ??= Of(Engine);

    public bool IsOpen => panel is { ActiveSelf: true };

    public override void Awake() => _controls = Of(Engine);

    public override void Update()
    {
        if (!IsOpen) return;
        // Resumed from under the list (P, the pad's Start): the list goes with the pause menu.
        if (buttons is { IsPaused: false })
        {
            Close();
            return;
        }
        if (_shown != Controls.Version) Refresh();
    }

    // Operations (the buttons) -------------------------------------------------------------------

    public void Open()
    {
        Click();
        panel?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        Controls.Cancel();
        if (IsOpen) Click();
        panel?.SetActive(false);
    }

    /// <summary>Waits for the next key (or pad button) for one box.</summary>
    public void Press(GameAction action, int box)
    {
        Click();
        Controls.Listen(new BindingSlot(action, box));
        Refresh();
    }

    public void ResetToDefaults()
    {
        Click();
        Controls.ResetToDefaults();
        Refresh();
    }

    // Steps --------------------------------------------------------------------------------------

    /// <summary>The service the host put in, or, in a game with none (a test, a tool), controls kept in memory.</summary>
    public static IControls Of(Engine engine)
    {
        if (engine.TryGet<IControls>(out var controls)) return controls;
        controls = new LocalControls();
        engine.Register(controls);
        return controls;
    }

    private void Refresh()
    {
        var c = Controls;
        _shown = c.Version;
        foreach (var action in GameActions.All)
        {
            for (var box = 0; box < Boxes; box++)
            {
                var i = (int)action * Boxes + box;
                var listening = c.Listening is { } slot && slot.Action == action && slot.Slot == box;
                var empty = box == BindingSlot.PadSlot
                    ? c.Bindings.PadOf(action) == PadButton.None
                    : c.Bindings.KeyAt(action, box) == PhysicalKey.None;
                if (captions[i] is { } caption)
                {
                    caption.Text = listening ? "…"
                        : box == BindingSlot.PadSlot ? ControlNames.Of(c.Bindings.PadOf(action), turkish)
                        : ControlNames.Of(c.Bindings.KeyAt(action, box), turkish);
                }
                if (faces[i] is { } face) face.Color = listening ? ListeningColor : empty ? EmptyColor : BoxColor;
            }
        }
        if (note is not null) note.Text = ControlTexts.Note(c, turkish);
    }

    private void Click() => Engine.Audio.PlayClipAtPoint(clickSound, Vector3.Zero);
}
