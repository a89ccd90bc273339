using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>
/// The experience HUD of the game screen: the level badge and the bar with its numbers, the run's
/// experience, the "+2" pop-up after each pickup, and the level-up banner with its reward. Also
/// the double-experience offer that waits on the death panel.
/// </summary>
public static class XpHud
{
    public static readonly LocalizedText LevelUp = new("SEVİYE ATLADIN!", "LEVEL UP!");
    public static readonly LocalizedText DoubleXp = new("2x Deneyim", "2x XP");

    /// <summary>Builds the HUD under the canvas and the experience manager that drives it.</summary>
    public static XpManager Build(Transform canvas, Vector2 anchor, Vector2 position)
    {
        var scene = canvas.GameObject.Scene;
        var turkish = scene.Engine.Device.IsTurkish;
        var hud = UiKit.Group(canvas, "XpHud", anchor, position, new Vector2(560, 150));

        // A dark backing keeps the numbers readable over the bright road.
        UiKit.Panel(hud.Transform, "Backing", UiKit.Left, new Vector2(110, 0), new Vector2(450, 130), Palette.PanelDark, 45f)
            .RaycastTarget = false;
        var badge = UiKit.Panel(hud.Transform, "Badge", UiKit.Left, new Vector2(0, 0), new Vector2(150, 150), Palette.Xp, 0f, ImageShape.Circle);
        badge.RaycastTarget = false;
        var level = UiKit.Text(badge.Transform, "Level", "1 LV ", 46, UiKit.Middle, Vector2.Zero, new Vector2(150, 80));

        var slide = UiKit.Bar(hud.Transform, "Slide", UiKit.Left, new Vector2(170, 22), new Vector2(360, 40), Palette.Xp, 1f);
        var current = UiKit.Text(hud.Transform, "currentXPtext", " 0", 38, UiKit.Left, new Vector2(170, -38), new Vector2(92, 50),
            align: TextAlign.Left);
        var target = UiKit.Text(hud.Transform, "targetXPtext", " / 100", 38, UiKit.Left, new Vector2(262, -38), new Vector2(150, 50),
            Palette.Muted, TextAlign.Left);
        UiKit.Icon(hud.Transform, "RunXpIcon", "star", UiKit.Left, new Vector2(430, -38), 46);
        var runXp = UiKit.Text(hud.Transform, "XpText", "0", 38, UiKit.Left, new Vector2(478, -38), new Vector2(100, 50),
            align: TextAlign.Left);

        // The pop-up after a pickup, just above the bar.
        var popup = UiKit.Panel(hud.Transform, "Text", UiKit.Left, new Vector2(170, 115), new Vector2(230, 70), Palette.PanelDark, 35f);
        popup.RaycastTarget = false;
        var popupText = UiKit.Text(popup.Transform, "XPText", " XP +0", 42, UiKit.Middle, Vector2.Zero, new Vector2(220, 64), Palette.Sky);
        popup.GameObject.SetActive(false);

        // The level-up banner, on the open road between the runner and the HUD at the bottom.
        // Star, title, level and reward one under the other, each in its own band.
        var banner = UiKit.Panel(canvas, "LevelUPText", UiKit.Middle, new Vector2(-60, -200), new Vector2(660, 350), Palette.PanelDark, 50f);
        banner.RaycastTarget = false;
        UiKit.Icon(banner.Transform, "Star", "star", UiKit.Top, new Vector2(0, -16), 100);
        UiKit.Text(banner.Transform, "Title", LevelUp.Pick(turkish), 68, UiKit.Top, new Vector2(0, -118), new Vector2(630, 80), Palette.Gold);
        var levelText = UiKit.Text(banner.Transform, "leveltext", " 1 LV ", 50, UiKit.Top, new Vector2(0, -200), new Vector2(400, 56));
        var rewards = UiKit.Group(banner.Transform, "Reward", UiKit.Bottom, new Vector2(0, 16), new Vector2(420, 76));
        var icons = new GameObject?[]
        {
            UiKit.Icon(rewards.Transform, "Mana", "mana", UiKit.Left, new Vector2(10, 0), 70, Palette.Mana).GameObject,
            UiKit.Icon(rewards.Transform, "Gold", "coin", UiKit.Left, new Vector2(10, 0), 70, Palette.Gold).GameObject,
            UiKit.Icon(rewards.Transform, "Carrot", "carrot", UiKit.Left, new Vector2(10, 0), 70, Palette.Carrot).GameObject,
        };
        var rewardText = UiKit.Text(rewards.Transform, "RewardsText", "", 52, UiKit.Left, new Vector2(95, 0), new Vector2(320, 70),
            align: TextAlign.Left);

        return hud.AddComponent<XpManager>(x =>
        {
            x.Slide = slide;
            x.Level = level;
            x.leveltext = levelText;
            x.currentXPtext = current;
            x.targetXPtext = target;
            x.XpText = runXp;
            x.XPText = popupText;
            x.Text = popup.GameObject;
            x.LevelUPText = banner.GameObject;
            x.RewardsText = rewardText;
            x.Rewards = icons;
            x.Revive_Effect = Effects.LevelUp;
        });
    }

    /// <summary>
    /// The double-experience offer on the death panel: a button that plays the rewarded ad, and the
    /// line that shows what it granted.
    /// </summary>
    public static GameObject DoubleXpOffer(Transform deathPanel, XpManager xp, Vector2 position, Vector2 size)
    {
        var offer = UiKit.Group(deathPanel, "Dxp", UiKit.Middle, position, size);
        var anim = offer.AddComponent<Platform.Animation.Animator>();
        var button = UiKit.Button(offer.Transform, "Dc", DoubleXp.Pick(deathPanel.GameObject.Scene.Engine.Device.IsTurkish), UiKit.Middle, Vector2.Zero, size, Palette.Xp, () =>
        {
            // This ad rewards experience, not a revive or gold waiting on the run manager.
            GameManager.Instance?.LeaveAds();
            xp.Get2XP();
        }, icon: "star");
        var granted = UiKit.Text(offer.Transform, "RewardsText1", "", 52, UiKit.Middle, Vector2.Zero, size, Palette.Sky);
        xp.Dxp = offer;
        xp.Dc = button.GameObject;
        xp.RewardsText1 = granted;
        xp.Anim = anim;
        return offer;
    }
}
