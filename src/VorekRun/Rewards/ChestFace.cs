using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Rewards;

/// <summary>
/// How a chest's button looks: a bright chest while it can be opened, a grey clock while it waits.
/// It follows the button's interactable flag, which the chest keeps.
/// </summary>
public sealed class ChestFace : Component
{
    public Button? button;
    public Image? face;
    public GameObject? readyIcon;
    public GameObject? waitIcon;
    public Color readyColor = Palette.Gold;

    private bool? _ready;

    public override void LateUpdate()
    {
        if (button is null || button.interactable == _ready) return;
        _ready = button.interactable;
        if (face is not null) face.Color = _ready.Value ? readyColor : Palette.Muted.WithAlpha(0.7f);
        readyIcon?.SetActive(_ready.Value);
        waitIcon?.SetActive(!_ready.Value);
    }
}
