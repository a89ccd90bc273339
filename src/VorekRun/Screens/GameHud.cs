using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>
/// The labels of a run: the wallet totals (always on screen), the run's score, gold and
/// multiplier, the countdown to the best score with its marker, the empty ability bar the
/// abilities fill, the ghost countdown after a revive, and the gap to the best run's ghost.
/// </summary>
public sealed class GameHud
{
    public static readonly LocalizedText ToBest = new("rekora", "to best");

    /// <summary>The in-run panel; it is also the panel a revive brings back.</summary>
    public GameObject GameUI = null!;
    public Animator gameCanvas = null!;
    public Label scoreText = null!, coinText = null!, modifierText = null!;
    /// <summary>How far ahead of the best run's ghost or behind it; see-through while there is no ghost.</summary>
    public GhostMark GhostGap = null!;
    public Label coinDisplayText = null!, CarrotText = null!;
    public Animator HsAnim = null!;
    public Label HighScoreTextt = null!;
    public GameObject CheckHS = null!;
    public Animator AbalityMenu = null!;
    /// <summary>Where the ability buttons go.</summary>
    public Transform Abilities = null!;
    public Animator deathghostanim = null!;
    public Label GhostText = null!;
    public Image GhostImage = null!;

    public static GameHud Build(Transform canvas, bool turkish)
    {
        var h = new GameHud();

        // Wallet, top left, before and during the run.
        var wallet = UiKit.Group(canvas, "Wallet", UiKit.TopLeft, new Vector2(24, -24), new Vector2(250, 230)).Transform;
        h.coinDisplayText = Pill(wallet, "CoinTotal", "coin", Palette.Gold, new Vector2(0, 0), "coinDisplayText");
        h.CarrotText = Pill(wallet, "CarrotTotal", "carrot", Palette.Carrot, new Vector2(0, -120), "CarrotText");

        var (hud, hudAnim) = UiKit.AnimatedPanel(canvas, "GameCanvas", PanelMotion.Style.Fade, false, UiKit.Top, new Vector2(0, -30), new Vector2(1080, 300));
        h.GameUI = hud;
        h.gameCanvas = hudAnim;
        var t = hud.Transform;
        // The distance keeps between the wallet on the left and the multiplier and best-score countdown
        // on the right, and above the run's gold; a longer number is set smaller.
        h.scoreText = UiKit.Text(t, "scoreText", "000000 M ", 88, UiKit.Top, new Vector2(0, -10), new Vector2(420, 110), Palette.White);
        var run = UiKit.Panel(t, "RunGold", UiKit.Top, new Vector2(0, -150), new Vector2(260, 90), Palette.PanelDark, 45f);
        UiKit.Icon(run.Transform, "Coin", "coin", UiKit.Left, new Vector2(20, 0), 64);
        h.coinText = UiKit.Text(run.Transform, "coinText", "0", 56, UiKit.Right, new Vector2(-26, 0), new Vector2(142, 80), Palette.Gold, TextAlign.Right);
        var gap = UiKit.Panel(t, "GhostGap", UiKit.Top, new Vector2(0, -240), new Vector2(380, 64), Palette.PanelDark, 32f);
        gap.RaycastTarget = false;
        var gapText = UiKit.Text(gap.Transform, "GhostGapText", "", 38, UiKit.Middle, Vector2.Zero, new Vector2(360, 60), Palette.White);
        h.GhostGap = gap.GameObject.AddComponent<GhostMark>(m => { m.label = gapText; m.back = gap; });
        var mult = UiKit.Panel(t, "Multiplier", UiKit.TopRight, new Vector2(-30, -10), new Vector2(170, 100), Palette.Accent, 50f);
        h.modifierText = UiKit.Text(mult.Transform, "modifierText", "x0", 60, UiKit.Middle, Vector2.Zero, new Vector2(160, 90));

        var (hs, hsAnim) = UiKit.AnimatedPanel(canvas, "BestCountdown", PanelMotion.Style.SlideFromRight, false, UiKit.TopRight, new Vector2(-30, -165), new Vector2(300, 130));
        h.HsAnim = hsAnim;
        UiKit.Panel(hs.Transform, "Back", UiKit.Middle, Vector2.Zero, new Vector2(300, 130), Palette.PanelDark, 40f);
        // The marker stays while the best score is still ahead in the countdown.
        h.CheckHS = UiKit.Icon(hs.Transform, "CheckHS", "trophy", UiKit.Left, new Vector2(20, 0), 80, Palette.Gold).GameObject;
        h.HighScoreTextt = UiKit.Text(hs.Transform, "HighScoreTextt", "0", 56, UiKit.Right, new Vector2(-24, 18), new Vector2(166, 64), Palette.White, TextAlign.Right);
        UiKit.Text(hs.Transform, "Caption", ToBest.Pick(turkish), 30, UiKit.Right, new Vector2(-24, -36), new Vector2(166, 40), Palette.Gold, TextAlign.Right);

        var (abilities, abilityAnim) = UiKit.AnimatedPanel(canvas, "AbalityMenu", PanelMotion.Style.SlideFromRight, false, UiKit.BottomRight, new Vector2(-30, 60), new Vector2(220, 700));
        h.AbalityMenu = abilityAnim;
        h.Abilities = abilities.Transform;

        // Low on the screen: after a crash the camera looks down from higher, with the runner near the top.
        var (ghost, ghostAnim) = UiKit.AnimatedPanel(canvas, "GhostCountdown", PanelMotion.Style.Pop, false, UiKit.Bottom, new Vector2(0, 300), new Vector2(520, 170));
        h.deathghostanim = ghostAnim;
        UiKit.Panel(ghost.Transform, "Back", UiKit.Middle, Vector2.Zero, new Vector2(520, 170), Palette.PanelDark, 50f);
        UiKit.Icon(ghost.Transform, "Ghost", "ghost", UiKit.Left, new Vector2(70, 14), 90, Palette.Sky);
        h.GhostText = UiKit.Text(ghost.Transform, "GhostText", "3", 80, UiKit.Middle, new Vector2(40, 14), new Vector2(200, 100), Palette.White);
        var barBack = UiKit.Panel(ghost.Transform, "BarBack", UiKit.Bottom, new Vector2(0, 22), new Vector2(440, 30), Palette.Ink, 15f);
        h.GhostImage = UiKit.Panel(barBack.Transform, "GhostImage", UiKit.Middle, Vector2.Zero, new Vector2(440, 30), Palette.Sky, 15f);
        h.GhostImage.FillMethod = FillMethod.Horizontal;
        return h;
    }

    private static Label Pill(Transform parent, string name, string icon, Platform.Rendering.Color color, Vector2 position, string label)
    {
        var pill = UiKit.Panel(parent, name, UiKit.TopLeft, position, new Vector2(250, 96), Palette.PanelDark, 48f);
        UiKit.Icon(pill.Transform, "Icon", icon, UiKit.Left, new Vector2(16, 0), 66, color);
        // The amount keeps right of the icon: a long one is set smaller rather than over it.
        return UiKit.Text(pill.Transform, label, "0", 52, UiKit.Right, new Vector2(-24, 0), new Vector2(136, 86), Palette.White, TextAlign.Right);
    }
}
