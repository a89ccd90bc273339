using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Menus;

/// <summary>Shows the wallet's totals as the saved progress holds them, rewriting a label only when its value changes (its text is made when drawn).</summary>
public sealed class WalletView : Component
{
    public Label? gold, carrots, mana, skill;

    private readonly long[] _shown = { long.MinValue, long.MinValue, long.MinValue, long.MinValue };
    private readonly CountLabel?[] _counts = new CountLabel?[4];

    /// <summary>The totals come from the saved progress and go only to labels nobody reads back.</summary>
    public override bool OnlyShows => true;

    public override void Update()
    {
        var p = Engine.Progress();
        Write(0, gold, p.Coin);
        Write(1, carrots, p.Carrot);
        Write(2, mana, p.Mana);
        Write(3, skill, p.Skill);
    }

    private void Write(int slot, Label? label, int value)
    {
        if (label is null || _shown[slot] == value) return;
        _shown[slot] = value;
        var count = _counts[slot];
        if (count is null || count.Label != label) _counts[slot] = count = new CountLabel(label);
        count.Set(value);
    }
}
