using System.Numerics;
using VorekRun.Menus;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>
/// The end of a run: the death menu with the run's score, gold and experience and its offers
/// (revive by an advertisement, revive for carrots, double the gold, or no thanks), and the
/// game-over tab that replaces it, with play again and watching the run again. The buttons call the run manager.
/// </summary>
public sealed class DeathMenu
{
    public static readonly LocalizedText Crashed = new("ÇARPTIN!", "CRASHED!");
    public static readonly LocalizedText ReviveAd = new("Reklamla devam", "Revive: watch ad");
    public static readonly LocalizedText ReviveCarrot = new("Havuçla devam", "Revive");
    public static readonly LocalizedText DoubleGold = new("Altını ikiye katla", "Double your gold");
    public static readonly LocalizedText NoThanks = new("Hayır, teşekkürler", "No thanks");
    public static readonly LocalizedText PlayAgain = new("Tekrar oyna", "Play again");
    public static readonly LocalizedText Watch = new("İzle", "Watch");
    public static readonly LocalizedText Score = new("Skor", "Score");
    public static readonly LocalizedText Gold = new("Altın", "Gold");
    public static readonly LocalizedText Experience = new("Deneyim", "XP");

    /// <summary>
    /// The offers stand in a column, each in a slot of its own, so any of them can show at once and
    /// none covers another: the ad revive, the carrot revive (which takes the ad revive's slot once
    /// that is used up), double experience, double gold, and no thanks.
    /// </summary>
    public static readonly Vector2 FirstOfferSlot = new(0, 240);
    public static readonly Vector2 SecondOfferSlot = new(0, 120);
    public static readonly Vector2 DoubleXpSlot = new(0, 0);
    public static readonly Vector2 ThirdOfferSlot = new(0, -120);
    public static readonly Vector2 NoThanksSlot = new(0, -240);
    public static readonly Vector2 OfferSize = new(720, 104);

    public Animator deathMenuAnim = null!;
    public Label deadScoreText = null!, deadCoinText = null!, deadXpText = null!;
    public Button ReviveAdsBtn = null!, CarrotReviveBtn = null!, DoubleCoinBtn = null!, DoubleScoreBtn = null!;
    public Label savemeText = null!;
    public Animator AnimDoubleCoin = null!;
    public Label DoubleCText = null!;
    /// <summary>Where more offers (double experience) go.</summary>
    public Transform Offers = null!;

    public Animator DeadMenuTab = null!;
    public Label totalcointext = null!, totalcarrottext = null!, finalScoreText = null!;
    public Button PlayAgainBtn = null!;
    /// <summary>Watches the run just ended again; it shows only where the host can play it.</summary>
    public WatchButton WatchBtn = null!;
    /// <summary>Where the menus put their buttons on the game-over tab (home, shop, share).</summary>
    public Transform GameOverButtons = null!;

    public static DeathMenu Build(Transform canvas, bool turkish)
    {
        var d = new DeathMenu();
        // Low on the screen, so the crashed runner and the chaser stay in view above it.
        var (menu, anim) = UiKit.AnimatedPanel(canvas, "DeathMenu", PanelMotion.Style.Pop, false, UiKit.Bottom, new Vector2(0, 90), new Vector2(900, 1010));
        var motion = menu.GetComponent<PanelMotion>()!;
        motion.ShowTrigger = "Dead";
        motion.HideTrigger = "Alive";
        d.deathMenuAnim = anim;
        var t = menu.Transform;
        UiKit.Panel(t, "Back", UiKit.Middle, Vector2.Zero, new Vector2(900, 1010), Palette.PanelDark, 60f);
        UiKit.Text(t, "Title", Crashed.Pick(turkish), 96, UiKit.Top, new Vector2(0, -22), new Vector2(860, 120), Palette.Warn);

        d.deadScoreText = StatRow(t, "Score", "trophy", Palette.White, Score.Pick(turkish), -150, "deadScoreText");
        d.deadCoinText = StatRow(t, "Gold", "coin", Palette.Gold, Gold.Pick(turkish), -225, "deadCoinText");
        d.deadXpText = StatRow(t, "Xp", "star", Palette.Xp, Experience.Pick(turkish), -300, "deadXpText");

        // Five slots of 104 with 16 between them, under the stats and above the panel's rounded foot.
        d.Offers = UiKit.Group(t, "Offers", UiKit.Top, new Vector2(0, -390), new Vector2(760, 600)).Transform;
        d.ReviveAdsBtn = UiKit.Button(d.Offers, "ReviveAdsBtn", ReviveAd.Pick(turkish), UiKit.Middle, FirstOfferSlot, OfferSize,
            Palette.Good, null, icon: "play", fontSize: 48f);
        d.CarrotReviveBtn = UiKit.Button(d.Offers, "CarrotReviveBtn", ReviveCarrot.Pick(turkish), UiKit.Middle, SecondOfferSlot, OfferSize,
            Palette.Carrot, null, icon: "carrot", fontSize: 48f, iconColor: Palette.White);
        // The price sits at the right end; the caption keeps to the room left of it.
        var carrotCaption = d.CarrotReviveBtn.Transform.Find("Text")!.GameObject.GetComponent<UiRect>()!;
        carrotCaption.SizeDelta -= new Vector2(170, 0);
        carrotCaption.AnchoredPosition -= new Vector2(85, 0);
        d.savemeText = UiKit.Text(d.CarrotReviveBtn.Transform, "savemeText", "(2)", 48, UiKit.Right, new Vector2(-30, 0), new Vector2(150, 90), Palette.White, TextAlign.Right);
        d.DoubleCoinBtn = UiKit.Button(d.Offers, "DoubleCoinBtn", DoubleGold.Pick(turkish), UiKit.Middle, ThirdOfferSlot, OfferSize,
            Palette.Gold, null, icon: "coin", fontSize: 46f, textColor: Palette.Ink, iconColor: Palette.White);
        // The other secondary offer: skip the offers and go straight to the game-over tab.
        d.DoubleScoreBtn = UiKit.Button(d.Offers, "DoubleScoreBtn", NoThanks.Pick(turkish), UiKit.Middle, NoThanksSlot, OfferSize,
            Palette.Muted, null, fontSize: 46f);

        // The bonus pops up where the secondary offers were: both are gone once the gold is doubled.
        var (bonus, bonusAnim) = UiKit.AnimatedPanel(d.Offers, "AnimDoubleCoin", PanelMotion.Style.Pop, false, UiKit.Middle, ThirdOfferSlot, new Vector2(240, 100));
        bonus.GetComponent<PanelMotion>()!.ShowTrigger = "ShowC";
        d.AnimDoubleCoin = bonusAnim;
        UiKit.Panel(bonus.Transform, "Back", UiKit.Middle, Vector2.Zero, new Vector2(240, 100), Palette.Gold, 50f);
        UiKit.Text(bonus.Transform, "Plus", "+", 56, UiKit.Left, new Vector2(30, 0), new Vector2(40, 90), Palette.Ink);
        d.DoubleCText = UiKit.Text(bonus.Transform, "DoubleCText", "0", 56, UiKit.Right, new Vector2(-30, 0), new Vector2(130, 90), Palette.Ink, TextAlign.Right);

        var (tab, tabAnim) = UiKit.AnimatedPanel(canvas, "DeadMenuTab", PanelMotion.Style.SlideFromBottom, false, UiKit.Bottom, new Vector2(0, 90), new Vector2(900, 1080));
        d.DeadMenuTab = tabAnim;
        var g = tab.Transform;
        UiKit.Panel(g, "Back", UiKit.Middle, Vector2.Zero, new Vector2(900, 1080), Palette.PanelDark, 60f);
        d.totalcointext = UiKit.Text(g, "totalcointext", "GAME OVER", 120, UiKit.Top, new Vector2(0, -50), new Vector2(860, 150), Palette.White);
        d.finalScoreText = UiKit.Text(g, "FinalScore", "0", 110, UiKit.Top, new Vector2(0, -230), new Vector2(860, 140), Palette.Gold);
        var carrots = UiKit.Panel(g, "Carrots", UiKit.Top, new Vector2(0, -400), new Vector2(330, 100), Palette.Ink, 50f);
        UiKit.Icon(carrots.Transform, "Icon", "carrot", UiKit.Left, new Vector2(30, 0), 70, Palette.White);
        d.totalcarrottext = UiKit.Text(carrots.Transform, "totalcarrottext", "0", 56, UiKit.Right, new Vector2(-30, 0), new Vector2(190, 90), Palette.White, TextAlign.Right);
        // Between the run's totals and play again; see-through where there is nothing to watch.
        var watch = UiKit.Button(g, "WatchBtn", Watch.Pick(turkish), UiKit.Bottom, new Vector2(0, 440), new Vector2(420, 100),
            Palette.Mana, null, icon: "play", fontSize: 50f);
        d.WatchBtn = watch.GameObject.AddComponent<WatchButton>();
        watch.OnClick = () => d.WatchBtn.Watch();
        d.PlayAgainBtn = UiKit.Button(g, "PlayAgainBtn", PlayAgain.Pick(turkish), UiKit.Bottom, new Vector2(0, 250), new Vector2(640, 150),
            Palette.Good, null, icon: "play", fontSize: 60f);
        d.GameOverButtons = UiKit.Group(g, "GameOverButtons", UiKit.Bottom, new Vector2(0, 60), new Vector2(860, 160)).Transform;
        return d;
    }

    /// <summary>Binds the buttons to the run manager.</summary>
    public void Bind(GameManager gm)
    {
        ReviveAdsBtn.OnClick = gm.GetARevive;
        CarrotReviveBtn.OnClick = gm.CarrotRevive;
        DoubleCoinBtn.OnClick = gm.DoubleCoin;
        DoubleScoreBtn.OnClick = gm.SkipOffers;
        PlayAgainBtn.OnClick = gm.OnPlayButton;
    }

    private static Label StatRow(Transform parent, string name, string icon, Platform.Rendering.Color color, string caption, float y, string label)
    {
        var row = UiKit.Group(parent, name, UiKit.Top, new Vector2(0, y), new Vector2(700, 70)).Transform;
        // The icon in its own colours: a tint would darken the star and the coin.
        UiKit.Icon(row, "Icon", icon, UiKit.Left, new Vector2(10, 0), 64, Palette.White);
        UiKit.Text(row, "Caption", caption, 46, UiKit.Left, new Vector2(100, 0), new Vector2(340, 66), Palette.PanelLight, TextAlign.Left);
        return UiKit.Text(row, label, "0", 56, UiKit.Right, Vector2.Zero, new Vector2(240, 66), color, TextAlign.Right);
    }
}
