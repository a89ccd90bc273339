/*
 * Gives RewardChest the mana amount, save key and chest number, and changes when a press starts
 * listening for the ad's end.
 */
using VorekRun.Platform.UI;
using VorekRun.Save;

namespace VorekRun.Rewards;

/// <summary>The mana chest: five mana pots per ad.</summary>
public sealed class Rewards : RewardChest
{
    public Rewards() => ReviveAds = "ManaRew";

    public Label? chestTimer { get => timer; set => timer = value; }
    public Button? chestButton => button;
    public ulong lastChestOpen { get => lastOpen; set => lastOpen = value; }
    public int Mana { get => currency; set => currency = value; }
    public Label? ManaText { get => currencyLabel; set => currencyLabel = value; }
    public int Checker { get => checker; set => checker = value; }

    protected override int ChestNumber => 0;
    protected override string CurrencyKey => SaveKeys.Mana;
    public override int Amount => 5;
    /// <summary>
    /// Makes ChestClick return before Listen when no ad is ready, so such a press does not leave
    /// this chest waiting for another ad.
    /// </summary>
    protected override bool ListensBeforeShowing => false;
}
