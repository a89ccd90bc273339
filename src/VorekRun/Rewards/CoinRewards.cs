/*
 * Runs the shared RewardChest claim with gold's amount, save key and chest number, and swaps the
 * text shown when a wait ends.
 */
using VorekRun.Platform.UI;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Rewards;

/// <summary>The gold chest: 500 gold per ad.</summary>
public sealed class CoinRewards : RewardChest
{
    public static readonly LocalizedText Ready = new("Hazır!", "Ready!");

    public CoinRewards() => ReviveAds = "CoinRewarded";

    public Label? chestTimer1 { get => timer; set => timer = value; }
    public Button? chestButton1 => button;
    public ulong lastChestOpen1 { get => lastOpen; set => lastOpen = value; }
    public int Coin { get => currency; set => currency = value; }
    /// <summary>
    /// Shows the gold total despite its name, because the base Update writes currency here.
    /// </summary>
    public Label? TotalCarrotText { get => currencyLabel; set => currencyLabel = value; }
    public int Checker4 { get => checker; set => checker = value; }

    protected override int ChestNumber => 4;
    protected override string CurrencyKey => SaveKeys.Coin;
    public override int Amount => 500;
    /// <summary>
    /// Replaces the "Take!" that IsChestReady has just written in the same Update; a chest already
    /// ready at Start keeps "Take!".
    /// </summary>
    protected override LocalizedText ReadyText => Ready;
}
