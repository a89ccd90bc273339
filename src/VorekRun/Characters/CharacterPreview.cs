using VorekRun.Platform.Core;

namespace VorekRun.Characters;

/// <summary>
/// The big stand of the shop: it shows the model of the character whose panel is open, so a player
/// sees what they buy, and the character in use while no panel is open. The models under this object
/// sit at their selection index.
/// </summary>
public sealed class CharacterPreview : Component
{
    public CharacterSelCon? panels;
    public CharacterSelect? inUse;

    private int _shown = int.MinValue;

    /// <summary>Selection index of the model on the stand, -1 for none.</summary>
    public int Shown => _shown == int.MinValue ? -1 : _shown;

    public override void LateUpdate()
    {
        var wanted = panels is null ? -1 : CharacterSelCon.SelectionIndexOfPanel(panels.Check);
        if (wanted < 0 && inUse is not null) wanted = inUse.index;
        if (wanted < 0 || wanted >= Transform.ChildCount) wanted = -1;
        if (wanted == _shown) return;
        _shown = wanted;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(i == wanted);
    }
}
