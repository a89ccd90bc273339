/*
 * Pays skill points through the shared RewardChest claim, and also sets up the screen around it.
 * The base Start calls BeforeServices for the texts and resolution, then loads the saved wait and
 * total; TurnGame leaves for the game.
 */
using System.Numerics;
using VorekRun.Platform.UI;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Rewards;

/// <summary>
/// The skill-point chest: two LP per ad. It also speaks for the whole screen: the explanation, the
/// tip heading, the screen size and the way back to the game.
/// </summary>
public sealed class LpReward : RewardChest
{
    public static readonly LocalizedText InfoText = new(
        "Günlük reklamları izleyerek,oyun içerisinde kullanabileceğiniz büyük ödüller kazanın",
        "By watching daily ads, you can win big prizes that you can use in the game");
    public static readonly LocalizedText TipsText = new("Öneri :", "Tips");

    public Label? Info;
    public Label? Tıps;
    public string PressButton = "click";

    public LpReward() => ReviveAds = "LpRewarded";

    public Label? chestTimer { get => timer; set => timer = value; }
    public Button? chestButton => button;
    public ulong lastChestOpen { get => lastOpen; set => lastOpen = value; }
    public int Lp { get => currency; set => currency = value; }
    public Label? LPtEXT { get => currencyLabel; set => currencyLabel = value; }
    public int Checker3 { get => checker; set => checker = value; }

    protected override int ChestNumber => 3;
    protected override string CurrencyKey => SaveKeys.Skill;
    public override int Amount => 2;

    /// <summary>
    /// Runs inside the base Start after checker is read but before button, lastOpen and currency
    /// are set, so nothing here may rely on those three.
    /// </summary>
    protected override void BeforeServices()
    {
        var turkish = Engine.Device.IsTurkish;
        if (Info is not null) Info.Text = InfoText.Pick(turkish);
        if (Tıps is not null) Tıps.Text = TipsText.Pick(turkish);
        Engine.Device.SetResolution(408, 726, true);
    }

    /// <summary>
    /// Leaving destroys this chest with its screen, and OnDestroy then stops it listening, so an ad
    /// that ends afterwards pays nothing.
    /// </summary>
    public void TurnGame()
    {
        Engine.Audio.PlayClipAtPoint(PressButton, Vector3.Zero);
        Engine.LoadScene("Game");
    }
}
