/*
 * Builds the daily reward screen in code as a sequence of steps. Build lays out the canvas, the
 * title bar, the intro panel, a column of chest cards and a tips panel, and yields a rising number
 * up to 1 between stages. Each card comes from Chest, which creates the visuals and the reward
 * component on the claim button, then hands back two labels. Build stores those labels in the
 * chest's own fields, whose names differ from class to class. The skill-point chest also receives
 * the intro and tips labels and supplies the handler for going back, so it has to exist before
 * them.
 */
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Rewards;
using VorekRun.Ui;
using static VorekRun.Screens.ScreenParts;
using ManaChest = VorekRun.Rewards.Rewards;

namespace VorekRun.Screens;

/// <summary>
/// The daily rewards: five chests, each paying one currency after an ad and then counting down to its
/// next opening. The waits are staggered, so there is often one to open: experience every 2 hours,
/// mana every 4, carrots every 6, gold every 12 and skill points once a day.
/// </summary>
public static class DailyRewardScreen
{
    public const string Name = "DailyReward";
    /// <summary>
    /// One hour in milliseconds, the unit that msToWait takes.
    /// </summary>
    public const float Hour = 3_600_000f;

    /// <summary>
    /// Waits in milliseconds; 24 * Hour is 86,400,000. The "every" captions in Build are separate
    /// text, so a changed wait needs its caption changed in both languages too.
    /// </summary>
    public static readonly float XpWait = 2 * Hour, ManaWait = 4 * Hour, CarrotWait = 6 * Hour, GoldWait = 12 * Hour, LpWait = 24 * Hour;

    /// <summary>
    /// Being an iterator, this runs only as the caller enumerates it: stopping after the first
    /// value leaves a screen with just the skill-point chest, and enumerating the result twice
    /// builds everything twice.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene).Transform;
        Background(canvas, Color.Hex(0x2a1f3d), Palette.Carrot);
        // The height of 1240 holds five cards: the last starts at 4 * 250 = 1000 and is 230 tall,
        // ending at 1230. A sixth card would run past it.
        var chests = UiKit.Group(canvas, "Chests", UiKit.Top, new Vector2(0, -BarHeight - 210), new Vector2(1000, 1240));

        // The skill-point chest speaks for the screen (texts, back button), so it is made first.
        var lp = Chest<LpReward>(scene, chests.Transform, 0, "lp", Palette.Lp, Say(scene, "LP Sandığı", "Skill Point Chest"),
            "+2 LP", LpWait, Say(scene, "Günde bir", "Once a day"), out var lpLabel, out var lpTimer);
        lp.LPtEXT = lpLabel;
        lp.chestTimer = lpTimer;

        TitleBar(canvas, Say(scene, "Günlük Ödüller", "Daily Rewards"), lp.TurnGame);
        var intro = UiKit.Panel(canvas, "Intro", UiKit.Top, new Vector2(0, -BarHeight - 20), new Vector2(1000, 170), Palette.PanelDark, 36f);
        UiKit.Icon(intro.Transform, "Icon", "chest", UiKit.Left, new Vector2(24, 0), 120, Palette.Gold);
        // Starts empty because the text is not set here; the label is handed to the skill-point
        // chest through Info.
        lp.Info = Paragraph(intro.Transform, "Info", "", 40, UiKit.Left, new Vector2(160, 0), new Vector2(810, 150), Palette.PanelLight,
            TextAlign.Left);
        yield return 0.3f;

        // The slot number places the card, not the order of creation, so the mana chest stands
        // second from the top.
        var mana = Chest<ManaChest>(scene, chests.Transform, 1, "mana", Palette.Mana, Say(scene, "Mana Sandığı", "Mana Chest"),
            "+5 Mana", ManaWait, Say(scene, "4 saatte bir", "Every 4 hours"), out var manaLabel, out var manaTimer);
        mana.ManaText = manaLabel;
        mana.chestTimer = manaTimer;
        var carrot = Chest<CarrotRewards>(scene, chests.Transform, 2, "carrot", Palette.Carrot, Say(scene, "Havuç Sandığı", "Carrot Chest"),
            Say(scene, "+5 Havuç", "+5 Carrots"), CarrotWait, Say(scene, "6 saatte bir", "Every 6 hours"), out var carrotLabel, out var carrotTimer);
        carrot.CarrotText = carrotLabel;
        carrot.chestTimer = carrotTimer;
        var coin = Chest<CoinRewards>(scene, chests.Transform, 3, "coin", Palette.Gold, Say(scene, "Altın Sandığı", "Gold Chest"),
            Say(scene, "+500 Altın", "+500 Gold"), GoldWait, Say(scene, "12 saatte bir", "Every 12 hours"), out var coinLabel, out var coinTimer);
        // Despite its name, this field gets the gold chest's own total label.
        coin.TotalCarrotText = coinLabel;
        coin.chestTimer1 = coinTimer;
        var xp = Chest<XpRewards>(scene, chests.Transform, 4, "star", Palette.Xp, Say(scene, "XP Sandığı", "XP Chest"),
            "+2 XP", XpWait, Say(scene, "2 saatte bir", "Every 2 hours"), out var xpLabel, out var xpTimer);
        xp.XpText = xpLabel;
        xp.chestTimer1 = xpTimer;
        yield return 0.8f;

        var tips = UiKit.Panel(canvas, "TipsPanel", UiKit.Bottom, new Vector2(0, 30), new Vector2(1000, 180), Palette.PanelDark, 36f);
        UiKit.Icon(tips.Transform, "Icon", "clock", UiKit.Left, new Vector2(24, 0), 90, Palette.Sky);
        lp.Tıps = UiKit.Text(tips.Transform, "Tıps", "", 44, UiKit.TopLeft, new Vector2(140, -16), new Vector2(300, 60), Palette.Gold,
            TextAlign.Left);
        Paragraph(tips.Transform, "Tip", Say(scene,
                "Sandıklar kendiliğinden dolar. Sayaç bitince geri gel, reklamı izle ve ödülünü al!",
                "Chests refill by themselves. Come back when the clock runs out, watch the ad and take your prize!"),
            36, UiKit.TopLeft, new Vector2(140, -70), new Vector2(830, 100), Palette.PanelLight, TextAlign.Left);
        // The back key runs the same handler as the title bar's back button, so both ways out
        // behave alike.
        lp.GameObject.AddComponent<BackKey>(b => b.back = lp.TurnGame);
        yield return 1f;
    }

    /// <summary>
    /// Makes one card and returns its chest with msToWait, the click handler, AdsImage and Anim
    /// set. The caller must still store both labels. The gives and every strings are only
    /// displayed: neither reaches the chest, so the text must be kept in step with what the reward
    /// class pays.
    /// </summary>
    private static T Chest<T>(Scene scene, Transform parent, int slot, string icon, Color color, string title, string gives,
        float wait, string every, out Label total, out Label timer) where T : RewardChest, new()
    {
        // Cards sit 250 apart and are 230 tall, leaving a gap of 20. The object is named after the
        // class, so the mana card is called "Rewards", the real name behind the ManaChest alias.
        var face = UiKit.Panel(parent, typeof(T).Name, UiKit.Top, new Vector2(0, -slot * 250f), new Vector2(1000, 230), Palette.PanelDark, 40f);
        face.Outline = color.WithAlpha(0.6f);
        var card = face.Transform;
        UiKit.Panel(card, "IconBack", UiKit.Left, new Vector2(24, 0), new Vector2(170, 170), color.WithAlpha(0.22f),
            shape: ImageShape.Circle).RaycastTarget = false;
        UiKit.Icon(card, "Icon", "chest", UiKit.Left, new Vector2(44, 8), 130, color);
        UiKit.Icon(card, "Currency", icon, UiKit.Left, new Vector2(130, -52), 64, color);
        // Left to right: the chest, then what it is, what it gives, how often and how much you have,
        // then the button that opens it (or counts down to when it can).
        const float textX = 220f;
        UiKit.Text(card, "Title", title, 44, UiKit.TopLeft, new Vector2(textX, -16), new Vector2(430, 58), Palette.White, TextAlign.Left);
        UiKit.Text(card, "Gives", gives, 40, UiKit.TopLeft, new Vector2(textX, -74), new Vector2(430, 52), color, TextAlign.Left);
        UiKit.Icon(card, "EveryIcon", "clock", UiKit.TopLeft, new Vector2(textX, -130), 36, Palette.Muted);
        UiKit.Text(card, "Every", every, 28, UiKit.TopLeft, new Vector2(textX + 46, -128), new Vector2(380, 40), Palette.Muted, TextAlign.Left);
        UiKit.Icon(card, "HaveIcon", icon, UiKit.BottomLeft, new Vector2(textX, 16), 40, color);
        var turkish = scene.Engine.Device.IsTurkish;
        // The caption's width also moves the total beside it: the total starts at 220 + 56 + 112 =
        // 388 in Turkish and at 436 in English.
        var haveWidth = turkish ? 112f : 160f;
        UiKit.Text(card, "Have", turkish ? "Sende:" : "You have:", 30, UiKit.BottomLeft, new Vector2(textX + 48, 14),
            new Vector2(haveWidth, 44), Palette.Muted, TextAlign.Left);
        // In English the total ends at 436 + 220 = 656, just short of the claim button, whose left
        // edge is at 1000 - 28 - 310 = 662. A wider caption would push it underneath.
        total = UiKit.Text(card, "Total", "0", 34, UiKit.BottomLeft, new Vector2(textX + 56 + haveWidth, 14), new Vector2(220, 44),
            Palette.White, TextAlign.Left);

        // The claim button carries the chest itself: the chest takes the button of its own object.
        var go = scene.CreateObject("ChestButton", card);
        go.AddComponent<UiRect>(r => r.Place(UiKit.Right, new Vector2(-28, 0), new Vector2(310, 156)));
        var buttonFace = go.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = 40f; });
        var button = go.AddComponent<Button>();
        // Ready: "watch" (play) over the ready text; waiting: a clock over the countdown.
        var readyIcon = UiKit.Icon(go.Transform, "Ready", "play", UiKit.Top, new Vector2(0, -14), 60, Palette.White).GameObject;
        var waitIcon = UiKit.Icon(go.Transform, "Wait", "clock", UiKit.Top, new Vector2(0, -14), 60, Palette.White).GameObject;
        timer = UiKit.Text(go.Transform, "Timer", "", 38, UiKit.Bottom, new Vector2(0, 12), new Vector2(296, 70), Palette.White);
        var chest = go.AddComponent<T>();
        button.OnClick = chest.ChestClick;
        chest.msToWait = wait;
        // ChestFace gets both icons, the button and its image, plus the chest's colour as the
        // ready colour, so it has what it needs to switch between the two looks.
        go.AddComponent<ChestFace>(f => { f.button = button; f.face = buttonFace; f.readyIcon = readyIcon; f.waitIcon = waitIcon; f.readyColor = color; });

        // "Watch an ad" badge on the button's corner.
        var badgeText = turkish ? "REKLAM" : "AD";
        var badgeWidth = turkish ? 176f : 120f;
        var badge = UiKit.Panel(go.Transform, "AdsImage", UiKit.TopRight, new Vector2(20, 26), new Vector2(badgeWidth, 56), Palette.Warn, 28f);
        badge.RaycastTarget = false;
        UiKit.Icon(badge.Transform, "Play", "play", UiKit.Left, new Vector2(6, 0), 40, Palette.White);
        // The 56 taken off is the icon's 6 + 40 on the left and the margin of 10 on the right, so
        // the text begins exactly where the icon ends in either language.
        UiKit.Text(badge.Transform, "Text", badgeText, 28, UiKit.Right, new Vector2(-10, 0), new Vector2(badgeWidth - 56, 50), Palette.White);
        chest.AdsImage = badge.GameObject;

        // The prize floats up from the card when a claim pays.
        var burst = UiKit.Group(card, "Burst", UiKit.Middle, new Vector2(80, 20), new Vector2(360, 110));
        burst.AddComponent<CanvasGroup>();
        chest.Anim = burst.AddComponent<Animator>();
        burst.AddComponent<RewardBurst>();
        UiKit.Panel(burst.Transform, "Back", UiKit.Middle, Vector2.Zero, new Vector2(340, 100), Color.Hex(0x0f1420, 0.85f), 50f).RaycastTarget = false;
        // Repeats the card's own prize text, so the two cannot differ.
        UiKit.Text(burst.Transform, "Text", gives, 56, UiKit.Middle, Vector2.Zero, new Vector2(330, 100), color);
        return chest;
    }
}
