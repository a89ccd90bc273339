/*
 * Feeds experience values into RewardChest, which does the claiming, saving and counting down on
 * the fields exposed here.
 */
using VorekRun.Platform.UI;
using VorekRun.Save;

namespace VorekRun.Rewards;

/// <summary>The experience chest: two experience points per ad.</summary>
public sealed class XpRewards : RewardChest
{
    public XpRewards() => ReviveAds = "XpRewarded";

    public Label? chestTimer1 { get => timer; set => timer = value; }
    public Button? chestButton1 => button;
    /// <summary>
    /// Loaded from the save only when checker is 1; otherwise it stays 0, which reads as a
    /// long-past claim.
    /// </summary>
    public ulong lastChestOpen1 { get => lastOpen; set => lastOpen = value; }
    public int Xp { get => currency; set => currency = value; }
    public Label? XpText { get => currencyLabel; set => currencyLabel = value; }
    public int Checker1 { get => checker; set => checker = value; }

    protected override int ChestNumber => 1;
    protected override string CurrencyKey => SaveKeys.CurrentXP;
    public override int Amount => 2;
}
