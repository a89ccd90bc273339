/*
 * Supplies the carrot values that RewardChest's claim and countdown work with; the properties read
 * and write inherited fields, so no state is kept here.
 */
using VorekRun.Platform.UI;
using VorekRun.Save;

namespace VorekRun.Rewards;

/// <summary>The carrot chest: five carrots, the revive currency, per ad.</summary>
public sealed class CarrotRewards : RewardChest
{
    public CarrotRewards() => ReviveAds = "CarrotRew";

    public Label? chestTimer { get => timer; set => timer = value; }
    public Button? chestButton => button;
    public ulong lastChestOpen { get => lastOpen; set => lastOpen = value; }
    public int Carrot { get => currency; set => currency = value; }
    public Label? CarrotText { get => currencyLabel; set => currencyLabel = value; }
    /// <summary>
    /// Becomes 1 on the first press, even when no ad is ready, and is saved at once.
    /// </summary>
    public int Checker2 { get => checker; set => checker = value; }

    protected override int ChestNumber => 2;
    protected override string CurrencyKey => SaveKeys.Carrot;
    public override int Amount => 5;
}
