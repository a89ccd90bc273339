/*
 * Runs the shop on catalogue rows 0 to 8: each character's button calls Press with its row, and
 * the row picks the ownership flag, caption, price tag and catalogue item. Start must run first,
 * since it copies gold and level from the saved progress, finds the catalogue and marks the owned
 * rows. Press then starts the game with an owned character, buys an affordable one through Buy, or
 * has ShowShortfall open the dialog. Buy also sets the fields that make Update play the gold
 * count-up. Only SelectionIndex turns a row into the number the progress uses, so rows must pass
 * through it before they are stored or looked up there.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Characters;

/// <summary>
/// The character shop: one button per character buys it when level and gold reach the catalogue's
/// minimum, or selects it once owned and starts the game with it. A shortfall opens a dialog that says
/// what is missing and, for gold, offers the market.
/// </summary>
public sealed class SatınAlma : Component
{
    public const string Select = "Select";
    public const string Selected = "Selected";
    /// <summary>
    /// Added once per Update call, so the count-up's length depends on the price and the frame
    /// rate: 450000 takes 61 calls, 60 to reach the price and one to pass it.
    /// </summary>
    public const int GoldStep = 7500;
    /// <summary>Where the level messages put the dialog's text once the market buttons are gone.</summary>
    public static readonly Vector2 TripLevelPosition = new(1.4f, -16.1f);

    public static readonly LocalizedText LowBoth = new("Yetersiz Level ve Altın", "Insufficient Level and Gold");
    public static readonly LocalizedText LowGold = new("Yetersiz Altın Miktarı", "Enoung Gold");
    public static readonly LocalizedText LowLevel = new("Yetersiz Level", "Insufficient Level");
    public static readonly LocalizedText HowToXp = new(
        "Oyunda xp kazanmanın yolu, yıldızlarla temas ederek ve ya Pipo'ı kurtararak kazanabilirsin.",
        "The way to earn xp in the game is by contacting the stars or by rescuing Pipo.");
    public static readonly LocalizedText AskMarket = new("Markete gitmek ister misin?", " You want to the go to market ? ");

    /// <summary>
    /// The shop's working copy of the gold. Update writes it over the saved progress every frame,
    /// so code that changes gold while the shop runs must change this field, or the change is lost.
    /// </summary>
    public int Coin;
    public int Level;

    // Ownership, by catalogue row. The rabbit is everybody's first runner.
    public bool müfettişalındımı;
    public bool tavşanalındımı = true;
    public bool vorekalındımı;
    public bool boyalındımı;
    public bool boyaldınmı1;
    public bool boyaldınmı2;
    public bool womenaldınmı;
    public bool nınjaaldınmı;
    public bool mexicangaldın;

    /// <summary>
    /// These three drive the count-up: GoldCheck is true while it runs, GoldM is the amount counted
    /// so far, and GoldChecher is the price it has to pass.
    /// </summary>
    public bool GoldCheck;
    public int GoldM;
    public int GoldChecher;
    public DataItem? dataitem;

    // Button captions, by catalogue row.
    public Label? müffetişyazı;
    public Label? tavşanyazı;
    public Label? vorekyazı;
    public Label? boyyazı;
    public Label? boyyazı1;
    public Label? boyyazı2;
    public Label? women;
    public Label? nınja;
    public Label? mexicanG;

    // Price tags: `price` is the rabbit's, then the inspector's, and the others in catalogue order.
    public GameObject? price, price1, price2, price3, price4, price5, price6, price7, price8;

    public Label? coin;
    public Label? level;
    /// <summary>
    /// Despite its name this is shown for level shortfalls too, not only when the market is
    /// offered; OffMarket closes it.
    /// </summary>
    public GameObject? MarketButton;
    public Label? LowLC;
    public Label? Market;
    public GameObject? Buttons;
    public GameObject? Trip;
    public GameObject? GoldImage;
    public Label? GoldText;

    public string BuySuccses = "buy";
    public string DontSuccses = "error";
    public string ButtonPress = "click";

    /// <summary>The rows other than the rabbit, in the order their ownership is looked up.</summary>
    private static readonly int[] BuyableRows = { 0, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>
    /// The last values written to the labels, so text is rebuilt only on a change. They start at
    /// int.MinValue because a start at 0 would match a player with 0 gold and leave the label
    /// unwritten.
    /// </summary>
    private int _shownCoin = int.MinValue;
    private int _shownLevel = int.MinValue;
    private int _shownGoldM = int.MinValue;

    // Entry points ---------------------------------------------------------------------------------

    public override void Start()
    {
        GoldImage?.SetActive(false);
        Engine.Device.SetResolution(408, 726, true);
        price?.SetActive(false);
        // Row 1 is absent from BuyableRows, so its flag, caption and price tag are set here
        // without asking the progress.
        tavşanalındımı = true;
        SetCaption(1, Select);
        var progress = Engine.Progress();
        Coin = progress.Coin;
        Level = progress.Level;
        // The catalogue must sit on this same object. Its list is filled in Awake, and without it
        // Press ignores characters that are not owned yet.
        dataitem = GetComponent<DataItem>();
        MarketButton?.SetActive(false);
        foreach (var row in BuyableRows)
        {
            if (!progress.Owns(SelectionIndex(row))) continue;
            // OwnedFlag returns a reference, so this assignment writes the row's own field.
            OwnedFlag(row) = true;
            SetCaption(row, Select);
            PriceTag(row)?.SetActive(false);
        }
    }

    public override void Update()
    {
        Engine.Progress().Coin = Coin;
        // The remembered value moves only when a label exists, so a label assigned later still
        // gets its text.
        if (Coin != _shownCoin && coin is not null)
        {
            _shownCoin = Coin;
            coin.Text = Coin.ToString(CultureInfo.InvariantCulture);
        }
        if (Level != _shownLevel && level is not null)
        {
            _shownLevel = Level;
            level.Text = Level.ToString(CultureInfo.InvariantCulture) + " LV ";
        }
        if (!GoldCheck) return;
        GoldImage?.SetActive(true);
        GoldM += GoldStep;
        if (GoldText is not null && GoldM != _shownGoldM)
        {
            _shownGoldM = GoldM;
            GoldText.Text = "-" + GoldM.ToString(CultureInfo.InvariantCulture);
        }
        // The test is strictly greater: for a price of 75000 the tenth step reaches 75000 and goes
        // on, and the eleventh, 82500, ends it. GoldM returns to 0 so that the next purchase
        // counts from the start.
        if (GoldM > GoldChecher)
        {
            GoldCheck = false;
            GoldM = 0;
            GoldImage?.SetActive(false);
        }
    }

    // Buttons ----------------------------------------------------------------------------------------

    public void müfetişsatışı() => Press(0);
    public void tavşansatışı() => Press(1);
    public void voreksatış() => Press(2);
    public void boysell() => Press(3);
    public void boysell1() => Press(4);
    public void boysell2() => Press(5);
    public void Women() => Press(6);
    public void Nınja() => Press(7);
    public void Mexican() => Press(8);

    public void GoMarket()
    {
        Sound(ButtonPress);
        Engine.LoadScene("Market");
        Engine.Progress().Room = 1;
    }

    public void OffMarket()
    {
        Sound(ButtonPress);
        MarketButton?.SetActive(false);
    }

    public void TurnGame()
    {
        Sound(ButtonPress);
        Engine.LoadScene("Game");
    }

    /// <summary>The character of this catalogue row is owned.</summary>
    public bool IsOwned(int row) => row is >= 0 and <= 8 && OwnedFlag(row);

    /// <summary>The value "CharacterSelected" holds for a row: the first two rows swap places.</summary>
    public static int SelectionIndex(int row) => row switch { 0 => 1, 1 => 0, _ => row };

    // Purchase and selection -----------------------------------------------------------------------

    private void Press(int row)
    {
        if (OwnedFlag(row))
        {
            SetCaption(row, Selected);
            // Stored before the scene change, because CharacterSelect reads this value in its
            // Start.
            Engine.Progress().CharacterSelected = SelectionIndex(row);
            TurnGame();
            return;
        }
        var rows = dataitem?.items;
        if (rows is null || row >= rows.Count) return;
        var item = rows[row];
        // Both minimums are inclusive: level 3 with exactly 75000 gold buys row 2 and leaves 0.
        if (Level >= item.Level && Coin >= item.Coin)
        {
            Buy(row, item.Coin);
            return;
        }
        // At least one of the two is short here, and ShowShortfall relies on that: when the level
        // is enough, it takes gold to be what is missing.
        ShowShortfall(Coin < item.Coin, Level < item.Level);
    }

    private void Buy(int row, int cost)
    {
        // Buying does not select. The caption becomes "Select", and a second press on the same
        // button takes the owned branch of Press and starts the game.
        OwnedFlag(row) = true;
        SetCaption(row, Select);
        PriceTag(row)?.SetActive(false);
        var progress = Engine.Progress();
        progress.MarkOwned(SelectionIndex(row));
        // The working copy has to drop as well as the saved amount; otherwise the next Update
        // would write the old gold back.
        Coin -= cost;
        progress.Coin = Coin;
        GoldChecher = cost;
        GoldCheck = true;
        Sound(BuySuccses);
    }

    private void ShowShortfall(bool lowGold, bool lowLevel)
    {
        MarketButton?.SetActive(true);
        Sound(DontSuccses);
        var turkish = Engine.Device.IsTurkish;
        // Level is tested first. For row 2, level 2 with 50000 gold gives the "both" title, and
        // level 2 with 80000 gives the level title; both show the xp advice.
        if (lowLevel)
        {
            // More gold would not help yet, so the market buttons go and the advice takes their place.
            MoveLocal(Trip, TripLevelPosition);
            Buttons?.SetActive(false);
            SetText(LowLC, (lowGold ? LowBoth : LowLevel).Pick(turkish));
            SetText(Market, HowToXp.Pick(turkish));
            return;
        }
        SetText(LowLC, LowGold.Pick(turkish));
        SetText(Market, AskMarket.Pick(turkish));
    }

    // Per-row members ------------------------------------------------------------------------------

    private ref bool OwnedFlag(int row)
    {
        switch (row)
        {
            case 0: return ref müfettişalındımı;
            case 1: return ref tavşanalındımı;
            case 2: return ref vorekalındımı;
            case 3: return ref boyalındımı;
            case 4: return ref boyaldınmı1;
            case 5: return ref boyaldınmı2;
            case 6: return ref womenaldınmı;
            case 7: return ref nınjaaldınmı;
            // Any row outside 0 to 7 lands on the last character, so callers must keep to 0..8;
            // IsOwned checks the range before it calls.
            default: return ref mexicangaldın;
        }
    }

    private Label? Caption(int row) => row switch
    {
        0 => müffetişyazı,
        1 => tavşanyazı,
        2 => vorekyazı,
        3 => boyyazı,
        4 => boyyazı1,
        5 => boyyazı2,
        6 => women,
        7 => nınja,
        _ => mexicanG,
    };

    /// <summary>
    /// The first two tags are crossed, as row 0 uses price1 and row 1 uses price. Swapping them
    /// would hide the wrong character's tag after a purchase.
    /// </summary>
    public GameObject? PriceTag(int row) => row switch
    {
        0 => price1,
        1 => price,
        2 => price2,
        3 => price3,
        4 => price4,
        5 => price5,
        6 => price6,
        7 => price7,
        _ => price8,
    };

    private void SetCaption(int row, string text) => SetText(Caption(row), text);

    private static void SetText(Label? label, string text)
    {
        // A label left unassigned is skipped, so a missing caption does not stop a purchase or a
        // selection.
        if (label is not null) label.Text = text;
    }

    private void Sound(string clip) => Engine.Audio.PlayClipAtPoint(clip, Vector3.Zero);

    /// <summary>A UI element's place is its anchored position; the transform keeps the same local value.</summary>
    private static void MoveLocal(GameObject? go, Vector2 position)
    {
        if (go is null) return;
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var rect = go.GetComponent<UiRect>();
        if (rect is not null) rect.AnchoredPosition = position;
    }
}
