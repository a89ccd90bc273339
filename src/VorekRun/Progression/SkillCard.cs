using System.Globalization;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Progression;

/// <summary>
/// One ability's card on the skill tree, as a player reads it: level pips, a lock while it is not
/// unlocked, the upgrade button's caption and colour, and a line saying what is missing, if anything.
/// It only reads the tree; spending stays with the tree.
/// </summary>
public sealed class SkillCard : Component
{
    public SkilTree? tree;
    public int ability;
    public Image?[] pips = new Image?[SkilTree.MaxLevel];
    public GameObject? lockIcon;
    public Label? status;
    public Label? buttonCaption;
    public Image? buttonFace;
    public Image? cardFace;

    private int _level = int.MinValue, _coin = int.MinValue, _skill = int.MinValue;

    public override void Update()
    {
        if (tree is null) return;
        var level = tree.LevelOf(ability);
        if (level == _level && tree.coin == _coin && tree.Skill == _skill) return;
        _level = level;
        _coin = tree.coin;
        _skill = tree.Skill;
        var turkish = Engine.Device.IsTurkish;
        for (var i = 0; i < pips.Length; i++)
            if (pips[i] is { } pip) pip.Color = i < level ? Palette.Gold : Palette.Muted.WithAlpha(0.45f);
        lockIcon?.SetActive(level <= 0);
        if (cardFace is not null) cardFace.Color = level <= 0 ? Palette.PanelDark.WithAlpha(0.7f) : Palette.PanelDark;
        if (buttonCaption is not null)
            buttonCaption.Text = level <= 0 ? (turkish ? "Kilidi Aç" : "Unlock") : (turkish ? "Yükselt" : "Upgrade");
        var affordable = tree.CanAfford(ability);
        if (buttonFace is not null) buttonFace.Color = affordable ? Palette.Good : Palette.Muted;
        if (status is null) return;
        if (level >= SkilTree.MaxLevel)
        {
            status.Text = turkish ? "En üst seviye!" : "Top level reached!";
            status.Color = Palette.Gold;
            return;
        }
        // Gold must be more than the price, so "one more than the price" is what the player needs.
        var goldShort = Math.Max(0, SkilTree.GoldPrice(level) + 1 - tree.coin);
        var lpShort = Math.Max(0, SkilTree.LpPrice(level) - tree.Skill);
        status.Color = affordable ? Palette.Good : Palette.Warn;
        if (affordable)
        {
            status.Text = level <= 0 ? (turkish ? "Şimdi açabilirsin!" : "You can unlock it now!")
                                     : (turkish ? "Yükseltmeye hazır!" : "Ready to upgrade!");
            return;
        }
        var need = "";
        if (goldShort > 0) need = goldShort.ToString(CultureInfo.InvariantCulture) + (turkish ? " altın" : " gold");
        if (lpShort > 0) need += (need.Length > 0 ? " + " : "") + lpShort.ToString(CultureInfo.InvariantCulture) + " LP";
        status.Text = (turkish ? "Eksik: " : "Need ") + need;
    }
}
