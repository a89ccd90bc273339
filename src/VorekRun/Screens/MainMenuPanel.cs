using System.Numerics;
using VorekRun.Menus;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>
/// What the player sees before the first swipe: the title with the best score, the daily-rewards
/// entry, and the hint to swipe up. The menu buttons (shop, skills, settings) are added here by the
/// menus; this panel only knows how to slide away when the run starts.
/// </summary>
public sealed class MainMenuPanel
{
    public static readonly LocalizedText SwipeHint = new("Koşmak için yukarı kaydır", "Swipe up to run");
    public static readonly LocalizedText Best = new("EN İYİ", "BEST");
    public static readonly LocalizedText BestRun = new("En iyi koşun", "Best run");

    public GameObject Panel = null!;
    public Animator menuAnim = null!;
    public Animator SwıpeAnim = null!;
    public Label HiscoreText = null!;
    public Label DailyRewT = null!;
    public Button DailyRewardButton = null!;
    /// <summary>Watches the best run; it shows only where there is one and the host can play it.</summary>
    public WatchButton BestRunButton = null!;
    /// <summary>Where the menus put their buttons.</summary>
    public Transform Buttons = null!;

    public static MainMenuPanel Build(Transform canvas, bool turkish)
    {
        var m = new MainMenuPanel();
        var (panel, anim) = UiKit.AnimatedPanel(canvas, "MainMenu", PanelMotion.Style.SlideFromTop, true, UiKit.Top, new Vector2(0, -200), new Vector2(1000, 720));
        m.Panel = panel;
        m.menuAnim = anim;
        var t = panel.Transform;
        // Below the wallet in the top left corner.
        UiKit.Text(t, "Title", "VOREK RUN", 140, UiKit.Top, new Vector2(0, -54), new Vector2(1000, 150), Palette.White);
        var best = UiKit.Panel(t, "BestPill", UiKit.Top, new Vector2(0, -230), new Vector2(560, 120), Palette.PanelDark, 60f);
        UiKit.Icon(best.Transform, "Trophy", "trophy", UiKit.Left, new Vector2(70, 0), 84, Palette.Gold);
        UiKit.Text(best.Transform, "BestCaption", Best.Pick(turkish), 44, UiKit.Left, new Vector2(165, 0), new Vector2(200, 90), Palette.Gold, TextAlign.Left);
        m.HiscoreText = UiKit.Text(best.Transform, "HiscoreText", "0", 64, UiKit.Right, new Vector2(-40, 0), new Vector2(150, 100), Palette.White, TextAlign.Right);

        // Beside the best score, the best run to watch: the pill stays centred whether it shows or not.
        var watch = UiKit.Button(t, "BestRunBtn", "", UiKit.Top, new Vector2(395, -215), new Vector2(190, 150), Palette.Mana, null);
        UiKit.Icon(watch.Transform, "Icon", "play", UiKit.Top, new Vector2(0, -14), 70);
        UiKit.Text(watch.Transform, "Text", BestRun.Pick(turkish), 30, UiKit.Bottom, new Vector2(0, 10), new Vector2(180, 50));
        m.BestRunButton = watch.GameObject.AddComponent<WatchButton>();
        watch.OnClick = () => m.BestRunButton.Watch();

        // The daily-rewards screen is opened by the menus; the run manager writes the caption.
        m.DailyRewardButton = UiKit.Button(t, "DailyRewardBtn", "Daily Rewards", UiKit.Top, new Vector2(0, -390), new Vector2(560, 120),
            Palette.Accent, null, icon: "chest", fontSize: 50f);
        m.DailyRewT = m.DailyRewardButton.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        m.Buttons = UiKit.Group(t, "MenuButtons", UiKit.Top, new Vector2(0, -600), new Vector2(1000, 180)).Transform;

        var (hint, hintAnim) = UiKit.AnimatedPanel(canvas, "SwipeHint", PanelMotion.Style.SlideFromBottom, true, UiKit.Bottom, new Vector2(0, 300), new Vector2(760, 170));
        m.SwıpeAnim = hintAnim;
        UiKit.Panel(hint.Transform, "Pill", UiKit.Middle, Vector2.Zero, new Vector2(760, 170), Palette.PanelDark, 80f);
        UiKit.Icon(hint.Transform, "Arrow", "jump", UiKit.Left, new Vector2(100, 0), 110, Palette.Gold);
        UiKit.Text(hint.Transform, "Text", SwipeHint.Pick(turkish), 60, UiKit.Middle, new Vector2(80, 0), new Vector2(480, 140));
        return m;
    }
}
