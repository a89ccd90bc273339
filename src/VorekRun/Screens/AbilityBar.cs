using System.Numerics;
using VorekRun.Abilities;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>
/// The ability bar of the game screen: three round buttons along the bottom (speed burst, ghost
/// mode, double jump, also on the keys 1, 2, 3) whose colour drains while the ability runs and
/// grows back while a dark clock hand sweeps the cooldown away; the mana pool beside them; the
/// price of each under it; the spent-mana pop-up; the message panel and the free-mana offer.
/// The bar slides in when the run starts and out at a crash (its animation controller's
/// "Show" and "Hide").
/// </summary>
public static class AbilityBar
{
    public const float ButtonSize = 190f;
    /// <summary>Button centres from the bar's centre, in the order of their keys.</summary>
    public static readonly Vector2 SpeedAt = new(-120, 40), GhostAt = new(110, 40), JumpAt = new(340, 40);

    public static (AbalityManager Manager, Animator Anim) Build(Transform canvas)
    {
        var (bar, anim) = UiKit.AnimatedPanel(canvas, "AbilityBar", PanelMotion.Style.SlideFromBottom, false,
            UiKit.Bottom, new Vector2(0, 30), new Vector2(1040, 330));
        bar.AddComponent<AbilityKeys>();
        var frame = bar.Transform;
        UiKit.Panel(frame, "Backing", UiKit.Middle, new Vector2(110, 40), new Vector2(700, 240), Palette.PanelDark, 60f)
            .RaycastTarget = false;

        // The pool: a pot and the count.
        var pool = UiKit.Panel(frame, "ManaPool", UiKit.Middle, new Vector2(-390, 40), new Vector2(220, 150), Palette.PanelDark, 40f);
        pool.RaycastTarget = false;
        UiKit.Icon(pool.Transform, "Pot", "mana", UiKit.Middle, new Vector2(-55, 0), 90, Palette.Mana);
        var manaText = UiKit.Text(pool.Transform, "ManaText", "0", 64, UiKit.Middle, new Vector2(45, 0), new Vector2(120, 90));

        var speed = AbilityButton(frame, "Speed", "speed", "1", SpeedAt, Palette.Accent);
        var ghost = AbilityButton(frame, "Ghostt", "ghost", "2", GhostAt, Palette.Xp);
        var jump = AbilityButton(frame, "DoubleJumpp", "jump", "3", JumpAt, Palette.Lp);

        // Spent mana, shown for a second above the button that took it.
        var popup = UiKit.Panel(frame, "Mana", UiKit.Middle, SpeedAt + new Vector2(0, 170), new Vector2(170, 80), Palette.Mana, 40f);
        popup.RaycastTarget = false;
        var popupText = UiKit.Text(popup.Transform, "ManaText1", "0", 52, UiKit.Middle, Vector2.Zero, new Vector2(160, 70));

        // The message above the bar, and the free-mana offer under the message once mana ran out.
        var message = UiKit.Panel(frame, "ManaM", UiKit.Middle, new Vector2(0, 520), new Vector2(980, 260), Palette.PanelDark, 40f);
        message.RaycastTarget = false;
        var messageText = UiKit.Text(message.Transform, "LMana", "", 44, UiKit.Middle, new Vector2(0, 0), new Vector2(920, 220));
        messageText.Wrap = true;
        message.GameObject.SetActive(false);
        var offer = UiKit.Button(frame, "FreeManaAds", "+5", UiKit.Middle, new Vector2(0, 330), new Vector2(360, 110),
            Palette.Good, null, icon: "mana", fontSize: 56f);

        var manager = bar.AddComponent<AbalityManager>(m =>
        {
            m.Speed = speed.Bar;
            m.Ghostt = ghost.Bar;
            m.DoubleJumpp = jump.Bar;
            m.Tımer = speed.Overlay;
            m.Tımer1 = ghost.Overlay;
            m.Tımer2 = jump.Overlay;
            m.WantsMana = new Label?[] { speed.Cost, ghost.Cost, jump.Cost };
            m.WantsManaO = new GameObject?[] { speed.Cost.GameObject, ghost.Cost.GameObject, jump.Cost.GameObject };
            m.ManaText = manaText;
            m.Mana = popup.GameObject;
            m.ManaText1 = popupText;
            m.ManaM = message.GameObject;
            m.LMana = messageText;
            m.FreeManaAds = offer.GameObject;
            m.SpeedPopup = Popup(SpeedAt);
            m.GhostPopup = Popup(GhostAt);
            m.JumpPopup = Popup(JumpAt);
            // With the offer showing, the message keeps its place above it.
            m.MessageWithOffer = Vector3.Zero;
        });
        speed.Button.OnClick = manager.SpeedSkill;
        ghost.Button.OnClick = manager.Ghost;
        jump.Button.OnClick = manager.DoubleJump;
        offer.OnClick = manager.ShowAds;
        return (manager, anim);
    }

    private static Vector3 Popup(Vector2 button) => new(button.X, button.Y + 170f, 0f);

    private readonly record struct Parts(Image Bar, Button Button, Image Overlay, Label Cost);

    private static Parts AbilityButton(Transform frame, string name, string icon, string key, Vector2 at, Color color)
    {
        var scene = frame.GameObject.Scene;
        // The empty socket shows where the colour has drained away.
        var socket = UiKit.Panel(frame, name + "Socket", UiKit.Middle, at, new Vector2(ButtonSize, ButtonSize), Palette.Ink, 0f, ImageShape.Circle);
        socket.RaycastTarget = false;

        var go = scene.CreateObject(name, frame);
        go.AddComponent<UiRect>(r => r.Place(UiKit.Middle, at, new Vector2(ButtonSize, ButtonSize)));
        var bar = go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Shape = ImageShape.Circle;
            i.FillMethod = FillMethod.Vertical;
            i.FillAmount = 1f;
        });
        var button = go.AddComponent<Button>();
        UiKit.Icon(go.Transform, "Icon", icon, UiKit.Middle, Vector2.Zero, ButtonSize * 0.55f);
        var overlay = UiKit.Panel(go.Transform, "Tımer", UiKit.Middle, Vector2.Zero, new Vector2(ButtonSize, ButtonSize),
            Color.Hex(0x0b0f1a, 0.62f), 0f, ImageShape.Circle);
        overlay.FillMethod = FillMethod.Radial;
        overlay.FillAmount = 0f;
        overlay.RaycastTarget = false;

        var hint = UiKit.Panel(go.Transform, "Key", UiKit.TopLeft, new Vector2(-6, 6), new Vector2(58, 58), Palette.PanelLight, 0f, ImageShape.Circle);
        hint.RaycastTarget = false;
        UiKit.Text(hint.Transform, "Text", key, 40, UiKit.Middle, Vector2.Zero, new Vector2(58, 58), Palette.Ink);

        var cost = UiKit.Text(frame, "WantsMana", "", 44, UiKit.Middle, at + new Vector2(10, -ButtonSize * 0.5f - 30f), new Vector2(160, 56), Palette.Mana);
        UiKit.Icon(cost.Transform, "Pot", "mana", UiKit.Left, new Vector2(-4, 0), 44, Palette.Mana);
        return new Parts(bar, button, overlay, cost);
    }
}
