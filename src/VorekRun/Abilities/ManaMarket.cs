/*
 * Sells mana for gold and plays the payment as a short count on screen. Start copies the saved
 * gold and mana into fields; the six buy methods lead to one purchase step that checks the copy,
 * writes both balances to the save and raises the totals the animation works from. Update then
 * counts towards the total price frame by frame, and settling refreshes the gold label and
 * schedules the mana label half a second later. The balances are final before the count begins, so
 * the animation decides nothing about the purchase.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Rewards;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Abilities;

/// <summary>
/// The mana market: gold buys mana pots in six offers. A purchase is paid and stored at once; the
/// screen then counts the gold going out, settles the gold label and shows the mana gained.
/// </summary>
public sealed class ManaMarket : Component
{
    /// <summary>Gold counted off per frame for each step of an offer's speed factor.</summary>
    public const int CountPerFactor = 60;

    /// <summary>
    /// Speed only sets how fast the gold is counted off on screen; it has no part in the price or
    /// the pots.
    /// </summary>
    public readonly record struct Offer(int Pots, int Price, int Speed);

    /// <summary>
    /// Positions matter: the buy methods below and OfferCard.offer pick an entry by its index, so
    /// reordering the rows changes what a button sells.
    /// </summary>
    public static readonly Offer[] Offers =
    {
        new(1, 350, 1), new(2, 750, 1), new(4, 1500, 2), new(16, 5600, 4), new(32, 11220, 8), new(64, 22400, 10),
    };

    public static readonly LocalizedText InfoText = new(
        "Mana potları oyun içindeki yeteneklerinizi kullanmaya yarar. Yeteneğinizin seviyesin göre her yetenek kullanımı başına mana miktarınız artar! Örn (2.seviye yetenek için sizden 2 mana potu istenir)",
        "Mana pots are used to use your skills in the game. Your mana amount increases per skill use according to your skill level! For example (2 mana pots are required from you for a 2nd level skill)");
    public static readonly LocalizedText NotEnoughGold = new("Yetersiz altın", "Not enough gold");
    public static readonly LocalizedText AskMarket = new(
        "Markete gidip altınını ve nasıl daha fazla kazanacağını görmek ister misin?",
        "Go to the market to see your gold and how to earn more?");

    public int Mana;
    public int Coin;
    public int WhicRoom;
    /// <summary>
    /// Gold counted off so far, a number; MCoın, spelt with a dotless i, is the label that shows
    /// it.
    /// </summary>
    public int MCoin;
    public bool Check;
    /// <summary>
    /// Pots gained since the last label update, summed over purchases that run together.
    /// </summary>
    public int ArtanMana;
    /// <summary>
    /// Sum of the prices in the current count, which MCoin has to pass before the screen settles.
    /// </summary>
    public int PriceChecker;
    public int PriceChecker1;

    public Label? ManaT;
    public Label? CoinT;
    public Label? InfoT;
    public Label? EnCoinT;
    public Label? EnCoinİnfoT;
    public GameObject? GoMar;
    public Label? MCoın;
    public GameObject? CoinImage;
    public Label? ManaM;
    public Animator? Anim;
    public string AddSound = "buy";
    public string PressSound = "click";
    public string NoSound = "error";
    public string YesSound = "coin";

    // Entry points ---------------------------------------------------------------------------------

    public override void Start()
    {
        CoinImage?.SetActive(false);
        GoMar?.SetActive(false);
        var progress = Engine.Progress();
        // Buy tests and writes back these copies, so they must match the save when the screen
        // opens.
        Mana = progress.Mana;
        Coin = progress.Coin;
        var turkish = Engine.Device.IsTurkish;
        SetText(InfoT, InfoText.Pick(turkish));
        SetText(EnCoinT, NotEnoughGold.Pick(turkish));
        SetText(EnCoinİnfoT, AskMarket.Pick(turkish));
        SetText(MCoın, " ");
        SetText(ManaT, Mana.ToString(CultureInfo.InvariantCulture));
        SetText(CoinT, Coin.ToString(CultureInfo.InvariantCulture));
        PriceChecker = 0;
    }

    public override void Update()
    {
        if (Check)
        {
            CoinImage?.SetActive(true);
            MCoin += PriceChecker1 * CountPerFactor;
            SetText(MCoın, "-" + MCoin.ToString(CultureInfo.InvariantCulture));
        }
        // Strictly greater, so an idle screen with both at 0 never settles. For the 350 offer at
        // speed 1 the count goes 60, 120 and so on, and settles on the sixth frame at 360.
        if (MCoin > PriceChecker) Settle();
    }

    // Offers -------------------------------------------------------------------------------------------

    public void Buy1Mana() => Buy(Offers[0]);
    public void Buy2Mana() => Buy(Offers[1]);
    public void Buy4Mana() => Buy(Offers[2]);
    public void Buy16Mana() => Buy(Offers[3]);
    public void Buy32Mana() => Buy(Offers[4]);
    public void Buy64Mana() => Buy(Offers[5]);

    private void Buy(Offer offer)
    {
        if (Coin < offer.Price)
        {
            GoMar?.SetActive(true);
            Sound(NoSound);
            return;
        }
        var progress = Engine.Progress();
        Coin -= offer.Price;
        progress.Coin = Coin;
        Check = true;
        Mana = SavedCount.Add(Mana, offer.Pots);
        progress.Mana = Mana;
        ArtanMana += offer.Pots;
        // Adds instead of assigning: a second 350 purchase during the count raises the target to
        // 700, while the speed becomes that of the latest offer.
        PriceChecker += offer.Price;
        // A purchase right after a settle joins it: the pending label update would reset the sums.
        CancelInvoke("ArtanManaa");
        SetText(ManaM, "+" + ArtanMana.ToString(CultureInfo.InvariantCulture));
        PriceChecker1 = offer.Speed;
        Sound(AddSound);
    }

    private void Settle()
    {
        Check = false;
        SetText(MCoın, " ");
        // Back to 0 at once, so the test in Update fails on the next frame and this runs once per
        // count; PriceChecker keeps its sum until ArtanManaa.
        MCoin = 0;
        CoinImage?.SetActive(false);
        SetText(CoinT, Coin.ToString(CultureInfo.InvariantCulture));
        Invoke("ArtanManaa", 0.5f, ArtanManaa);
        Anim?.SetTrigger("Show");
        Sound(YesSound);
    }

    public void ArtanManaa()
    {
        SetText(ManaT, Mana.ToString(CultureInfo.InvariantCulture));
        SetText(ManaM, "+" + ArtanMana.ToString(CultureInfo.InvariantCulture));
        ArtanMana = 0;
        PriceChecker = 0;
    }

    // Navigation -----------------------------------------------------------------------------------------

    public void GoMarket()
    {
        Sound(PressSound);
        WhicRoom = MarkeManager.FromManaMarket;
        MarkeManager.OpenFrom(Engine, WhicRoom);
    }

    public void Game()
    {
        Sound(PressSound);
        Engine.LoadScene("Game");
    }

    public void CloseAskMarket()
    {
        Sound(PressSound);
        GoMar?.SetActive(false);
    }

    private void Sound(string clip) => Engine.Audio.PlayClipAtPoint(clip, Vector3.Zero);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
