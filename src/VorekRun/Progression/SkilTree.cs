/*
 * Runs the upgrade screen on in-memory copies of the saved gold, skill points and four ability
 * levels. Start loads the copies and writes the prices and texts; button handlers then change
 * them, and Update notices the change and redraws the affected labels. The four abilities share
 * one path: an index from 0 to 3 selects the level field, save key, labels, card objects and
 * description box. Upgrade saves what it changes as it goes, so leaving for the market or the game
 * needs no separate save step.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Rewards;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Progression;

/// <summary>
/// The skill tree: the four abilities (speed burst, ghost mode, double jump, stopwatch) are unlocked
/// and raised to level 5 for gold and skill points. Each step costs twice the step before; level 5 is
/// the Grand Master. Every upgrade is in the saved progress at once.
/// </summary>
public sealed class SkilTree : Component
{
    public const int MaxLevel = 5;
    public const string GrandMaster = " Grand Master ";
    /// <summary>
    /// These numbers index LevelKeys, Descriptions, BoxPositions, GMText, AbalityInfoBTn and
    /// InfoAbality, and, doubled, closet. Reordering them means reordering all of those together.
    /// </summary>
    public const int Speed = 0, Ghost = 1, Jump = 2, Clock = 3;
    /// <summary>Where the Grand Master mark sits on its card once earned.</summary>
    public static readonly Vector2 GrandMasterPosition = new(146.2f, 134.4f);
    /// <summary>Where each ability's description box opens.</summary>
    public static readonly Vector2[] BoxPositions = { new(204, 240), new(204, 347), new(204, 491), new(162, 475) };

    public static readonly LocalizedText RulesText = new(
        "İlk yükseltme senden 1 LP ve 500 altın ister. Sonraki her yükseltme, bir öncekinin iki katı LP ve altın ister. " +
        "Bir yetenek en fazla 5. seviyeye çıkar ve 5. seviyede Grand Master unvanıyla ödüllendirilirsin. " +
        "Not: LP puanları her seviye atladığında kendiliğinden kazanılır.",
        "1 skill point and 500 joint comments from you on Initial Upgrade. money will be shipped after you become a developer. " +
        "A skill can be level 5, and after level 5 you will be rewarded with a Grand Master. Note Skill points are automatically earned as you level up.");

    public static readonly LocalizedText[] Descriptions =
    {
        new("=Rüzgar Gibi Yeteneği,sizi koşarken yeteneğinizin seviyesine göre,skorunuzu(2-4-5-7-10) ile çarparak daha yüksek skorlarlar elde etmenizi sağlar.Ayrıca rüzgar gibi hızlı hareket etmenizi sağlar",
            "=The Wind Like Ability allows you to get higher scores by multiplying your score (2-4-5-7-10) according to your skill level while running. It also allows you to move fast like the wind."),
        new("=Out-Of-Sıth yeteneği sizlere hayalet olma özelleği vererek yeteneğin süresi kadar ölümsüzlük özelliği verir",
            "=The Out-Of-Sıth ability grants you the ability to become a ghost, giving you immortality for the duration of the ability."),
        new("=Daha güçlü yeteneği ayaklarınızı güçlendirerek,sizleri daha fazla yukarı zıplamanıza yardımcı olur ve bu sayede dağın zirevesindeki altnıları toplayabilirsin",
            "=The Stronger ability strengthens your legs so you jump much higher, high enough to collect the gold on top of the mountains."),
        new("=Kronmetre sizi yeteneklerin bekleme sürelerini azaltır.Not:Kronometreyle temas etmenize gerek yok. Sadece onun olduğu yol hizasında altından ve ya üstünden geçmeniz yeterli olacaktır",
            "=The stopwatch reduces the cooldowns of abilities. Note: You don't need to touch the stopwatch. It will only be enough to pass under or over the road level where it is located."),
    };

    public int coin;
    public int Skill;
    public int level;
    public int SpeedSkill;
    public int GhostSkill;
    public int DoubleJump;
    public int kro;
    /// <summary>
    /// Loaded in Start, then overwritten by GoMarket with the value that tells the market where it
    /// was opened from.
    /// </summary>
    public int Room;
    /// <summary>
    /// True while the rules panel is closed, so the next press of the info button opens it.
    /// </summary>
    public bool İnfoCon;

    public Label? CoinText;
    public Label? SkillText;
    public Label? levelText;
    public Label? SpeedText, GhostText, DoubleText, krotext;
    public Label? SPrice, GPrice, JPrice, CPrice;
    /// <summary>
    /// Two objects per ability, at 2k and 2k + 1: the double jump (k = 2) owns entries 4 and 5.
    /// Both are hidden once the ability reaches the top level.
    /// </summary>
    public GameObject?[] closet = new GameObject?[8];
    public GameObject?[] GMText = new GameObject?[4];
    public GameObject? abality;
    public GameObject? info;
    public Label? İnfo;
    public Label? InfoText;
    public GameObject?[] AbalityInfoBTn = new GameObject?[4];
    public Label?[] InfoAbality = new Label?[4];
    public GameObject? Market;
    public string AddSound = "click";
    public string YetersızS = "error";

    /// <summary>
    /// In the order of the ability indices, because Update and Upgrade look the key up with the
    /// same k that selects the level field.
    /// </summary>
    private static readonly string[] LevelKeys = { SaveKeys.SpeedSkill, SaveKeys.GhostSkill, SaveKeys.DoubleJump, SaveKeys.Kro };
    // The refresh walks the stopwatch first, then the three run abilities.
    private static readonly int[] RefreshOrder = { Clock, Speed, Ghost, Jump };

    /// <summary>
    /// The values last written to the labels, so text is set on a change and not every frame. The
    /// starting value can't equal a loaded level, which is at least 0, so the first Update writes
    /// all four.
    /// </summary>
    private readonly int[] _shownLevel = { int.MinValue, int.MinValue, int.MinValue, int.MinValue };
    private int _shownCoin = int.MinValue;
    private int _shownSkill = int.MinValue;

    // Price table ----------------------------------------------------------------------------------

    /// <summary>Gold taken by the step from level L (0..4) to L + 1.</summary>
    public static int GoldPrice(int level) => 500 << Math.Clamp(level, 0, MaxLevel - 1);

    /// <summary>Skill points taken by the step from level L (0..4) to L + 1.</summary>
    public static int LpPrice(int level) => 1 << Math.Clamp(level, 0, MaxLevel - 1);

    /// <summary>
    /// Level 2, for example, reads " 2000 &amp;&amp; 4 LP ". The invariant culture keeps the digits
    /// the same whatever the device's language.
    /// </summary>
    public static string PriceText(int level) =>
        " " + GoldPrice(level).ToString(CultureInfo.InvariantCulture) + " && " + LpPrice(level).ToString(CultureInfo.InvariantCulture) + " LP ";

    // Entry points ---------------------------------------------------------------------------------

    public override void Start()
    {
        WriteRules();
        Engine.Device.SetResolution(408, 726, true);
        var progress = Engine.Progress();
        coin = progress.Coin;
        Room = progress.Room;
        İnfoCon = true;
        // Without a skill-point balance there is nothing to spend, and the run abilities start from scratch.
        if (progress.Has(SaveKeys.Skill))
        {
            // When the skill key is missing these three keep their field value of 0, whereas the
            // stopwatch's level is read below in either case.
            SpeedSkill = StoredLevel(progress.SpeedSkill);
            GhostSkill = StoredLevel(progress.GhostSkill);
            DoubleJump = StoredLevel(progress.DoubleJump);
        }
        info?.SetActive(false);
        level = progress.Level;
        kro = StoredLevel(progress.Kro);
        Skill = progress.Skill;
        for (var k = 0; k < 4; k++)
        {
            var current = LevelOf(k);
            // An ability already at level 5 has no next step, so its price label is left alone;
            // Update hides its card objects instead.
            if (current < MaxLevel) SetText(PriceLabel(k), PriceText(current));
        }
        SetText(levelText, " Lv " + level.ToString(CultureInfo.InvariantCulture));
        var turkish = Engine.Device.IsTurkish;
        for (var k = 0; k < 4; k++) SetText(InfoAbality[k], Descriptions[k].Pick(turkish));
        Market?.SetActive(false);
    }

    public override void Update()
    {
        // The shown value is recorded only when a label exists, so a label attached later still
        // gets its text on the next Update.
        if (coin != _shownCoin && CoinText is not null)
        {
            _shownCoin = coin;
            CoinText.Text = coin.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var k in RefreshOrder)
        {
            // A reference to the field itself, so the assignment below corrects the stored level
            // and not a copy.
            ref var current = ref LevelOf(k);
            if (current >= MaxLevel)
            {
                // StoredLevel bounds a loaded level only from below; one above 5 is brought down
                // here and the corrected value written back to the store.
                current = MaxLevel;
                Engine.Store.SetInt(LevelKeys[k], MaxLevel);
                if (_shownLevel[k] != MaxLevel) SetText(LevelLabel(k), GrandMaster);
                closet[2 * k]?.SetActive(false);
                closet[2 * k + 1]?.SetActive(false);
                MoveLocal(GMText[k], GrandMasterPosition);
                _shownLevel[k] = MaxLevel;
            }
            else if (_shownLevel[k] != current)
            {
                _shownLevel[k] = current;
                SetText(LevelLabel(k), current.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (Skill != _shownSkill && SkillText is not null)
        {
            _shownSkill = Skill;
            SkillText.Text = " LP: " + Skill.ToString(CultureInfo.InvariantCulture);
        }
        if (Skill < 0) Skill = 0;
    }

    // Upgrades ---------------------------------------------------------------------------------------

    public void UpgradeSpeedSkill() => Upgrade(Speed);
    public void UpgradeGhostSkill() => Upgrade(Ghost);
    public void UpgradeDj() => Upgrade(Jump);
    public void UpgradeKro() => Upgrade(Clock);

    /// <summary>The level field of ability k (0 speed, 1 ghost, 2 double jump, 3 stopwatch).</summary>
    public ref int LevelOf(int k)
    {
        // Returning a reference lets Upgrade and Update change the right field through one index.
        // Any k other than the first three falls to the stopwatch, as it does in LevelLabel and
        // PriceLabel.
        switch (k)
        {
            case Speed: return ref SpeedSkill;
            case Ghost: return ref GhostSkill;
            case Jump: return ref DoubleJump;
            default: return ref kro;
        }
    }

    /// <summary>The step from the current level can be paid: more gold than its price, and enough LP.</summary>
    public bool CanAfford(int k)
    {
        // Gold must exceed the price while skill points may equal it: at level 0, 500 gold is not
        // enough but 501 is, with 1 LP. Upgrade tests the same condition in reverse, so the two
        // must change together.
        var current = LevelOf(k);
        return current < MaxLevel && Skill >= LpPrice(current) && coin > GoldPrice(current);
    }

    private void Upgrade(int k)
    {
        ref var current = ref LevelOf(k);
        if (current >= MaxLevel) return;
        // Both prices are taken before the level rises, since current refers to the live field and
        // would give the next step's price afterwards.
        var gold = GoldPrice(current);
        var lp = LpPrice(current);
        if (Skill < lp || coin <= gold)
        {
            Sound(YetersızS);
            // A refused upgrade changes no balance or level; it opens the market prompt, which No
            // closes again.
            Market?.SetActive(true);
            return;
        }
        Sound(AddSound);
        var progress = Engine.Progress();
        // From level 2 with 2500 gold and 4 LP, this leaves 500 gold, 0 LP and level 3, and the
        // price label moves on to " 4000 && 8 LP ". The level, gold and LP labels follow in
        // Update.
        coin -= gold;
        progress.Coin = coin;
        current++;
        Engine.Store.SetInt(LevelKeys[k], current);
        Skill -= lp;
        progress.Skill = Skill;
        if (current < MaxLevel) SetText(PriceLabel(k), PriceText(current));
    }

    // Market prompt and navigation -------------------------------------------------------------------

    public void GoMarket()
    {
        Sound(AddSound);
        Room = MarkeManager.FromSkillTree;
        MarkeManager.OpenFrom(Engine, Room);
    }

    public void No() => Market?.SetActive(false);

    public void BackToGame()
    {
        Sound(AddSound);
        Engine.LoadScene("Game");
    }

    // Rules and descriptions ---------------------------------------------------------------------------

    public void Openİnfo()
    {
        Sound(AddSound);
        if (İnfoCon)
        {
            abality?.SetActive(false);
            info?.SetActive(true);
            SetText(InfoText, "Back");
            İnfoCon = false;
            // Must come before WriteRules, because hiding the boxes also blanks the label that
            // holds the rules.
            HideBoxes();
            WriteRules();
        }
        else
        {
            info?.SetActive(false);
            abality?.SetActive(true);
            SetText(InfoText, "İnfo");
            İnfoCon = true;
        }
    }

    public void SpeedOpen() => OpenBox(Speed);
    public void GhostOpen() => OpenBox(Ghost);
    public void DoubleJumpOpen() => OpenBox(Jump);
    public void Kronometre() => OpenBox(Clock);

    public void AbaoutAbalityOff() => HideBoxes();

    private void OpenBox(int k)
    {
        Sound(AddSound);
        // Closing the whole set first keeps at most one description open at a time.
        HideBoxes();
        MoveLocal(AbalityInfoBTn[k], BoxPositions[k]);
        AbalityInfoBTn[k]?.SetActive(true);
    }

    private void HideBoxes()
    {
        foreach (var box in AbalityInfoBTn) box?.SetActive(false);
        SetText(İnfo, " ");
    }

    private void WriteRules() => SetText(İnfo, RulesText.Pick(Engine.Device.IsTurkish));

    // Helpers ----------------------------------------------------------------------------------------

    /// <summary>A negative stored level means nothing unlocked; it is shown and priced as level 0.</summary>
    private static int StoredLevel(int stored) => Math.Max(0, stored);

    private Label? LevelLabel(int k) => k switch { Speed => SpeedText, Ghost => GhostText, Jump => DoubleText, _ => krotext };
    private Label? PriceLabel(int k) => k switch { Speed => SPrice, Ghost => GPrice, Jump => JPrice, _ => CPrice };

    private void Sound(string clip) => Engine.Audio.PlayClipAtPoint(clip, Vector3.Zero);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>A UI element's place is its anchored position; the transform keeps the same local value.</summary>
    private static void MoveLocal(GameObject? go, Vector2 position)
    {
        if (go is null) return;
        // Both places are set because a UI element is laid out from its rectangle; an object
        // without one is moved by its transform alone.
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var rect = go.GetComponent<UiRect>();
        if (rect is not null) rect.AnchoredPosition = position;
    }
}
