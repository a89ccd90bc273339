using System.Numerics;
using VorekRun.Abilities;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>
/// The ability bar of the game screen, a column at the right edge: the mana pool on top, then three
/// round buttons (speed burst, ghost mode, double jump, also on the keys 1, 2, 3) whose colour
/// drains while the ability runs and grows back while a dark clock hand sweeps the cooldown away,
/// each with its price; the spent-mana pop-up beside the button that paid; the message panel and
/// the free-mana offer across the middle of the screen. The column slides in when the run starts
/// and out at a crash (the "Show" and "Hide" of its panel).
/// </summary>
public static class AbilityBar
{
    public const float ButtonSize = 170f;
    /// <summary>Button centres in the column, from the top, in the order of their keys.</summary>
    public static readonly Vector2 SpeedAt = new(0, 140), GhostAt = new(0, -60), JumpAt = new(0, -260);
    /// <summary>The message sits across the screen left of the column, clear of its buttons.</summary>
    public static readonly Vector2 MessageAt = new(-510, 40);
    public static readonly LocalizedText FreeMana = new("Reklam izle: +5", "Watch an ad: +5");

    /// <summary>Fills the ability column (a panel about 220 × 700) and returns the manager that drives it.</summary>
    public static AbalityManager Build(Transform column)
    {
        var scene = column.GameObject.Scene;
        var holder = scene.CreateObject("AbalityManager", column);
        holder.AddComponent<UiRect>(r => r.Stretch());
        holder.AddComponent<AbilityKeys>();
        var frame = holder.Transform;
        UiKit.Panel(frame, "Backing", UiKit.Middle, new Vector2(0, -60), new Vector2(210, 610), Palette.PanelDark, 60f)
            .RaycastTarget = false;

        // The pool: a pot and the count.
        var pool = UiKit.Panel(frame, "ManaPool", UiKit.Middle, new Vector2(0, 295), new Vector2(210, 100), Palette.PanelDark, 50f);
        pool.RaycastTarget = false;
        UiKit.Icon(pool.Transform, "Pot", "mana", UiKit.Left, new Vector2(18, 0), 70, Palette.Mana);
        var manaText = UiKit.Text(pool.Transform, "ManaText", "0", 56, UiKit.Right, new Vector2(-24, 0), new Vector2(94, 80),
            align: TextAlign.Right);

        var speed = AbilityButton(frame, "Speed", "speed", "1", SpeedAt, Palette.Accent);
        var ghost = AbilityButton(frame, "Ghostt", "ghost", "2", GhostAt, Palette.Xp);
        var jump = AbilityButton(frame, "DoubleJumpp", "jump", "3", JumpAt, Palette.Lp);

        // Spent mana, shown for a second beside the button that took it.
        var popup = UiKit.Panel(frame, "Mana", UiKit.Middle, Popup(SpeedAt).AsVector2(), new Vector2(150, 80), Palette.Mana, 40f);
        popup.RaycastTarget = false;
        var popupText = UiKit.Text(popup.Transform, "ManaText1", "0", 52, UiKit.Middle, Vector2.Zero, new Vector2(140, 70));

        // The message, and the free-mana offer above it once mana ran out.
        var message = UiKit.Panel(frame, "ManaM", UiKit.Middle, MessageAt, new Vector2(760, 260), Palette.PanelDark, 40f);
        message.RaycastTarget = false;
        var messageText = UiKit.Text(message.Transform, "LMana", "", 42, UiKit.Middle, Vector2.Zero, new Vector2(710, 230));
        messageText.Wrap = true;
        message.GameObject.SetActive(false);
        var offer = UiKit.Button(frame, "FreeManaAds", FreeMana.Pick(scene.Engine.Device.IsTurkish), UiKit.Middle,
            MessageAt + new Vector2(0, 190), new Vector2(480, 100), Palette.Good, null, icon: "mana", fontSize: 46f);

        var manager = holder.AddComponent<AbalityManager>(m =>
        {
            m.Speed = speed.Bar;
            m.Ghostt = ghost.Bar;
            m.DoubleJumpp = jump.Bar;
            m.Tımer = speed.Overlay;
            m.Tımer1 = ghost.Overlay;
            m.Tımer2 = jump.Overlay;
            m.WantsMana = new Label?[] { speed.Cost, ghost.Cost, jump.Cost };
            m.WantsManaO = new GameObject?[] { PriceTag(speed), PriceTag(ghost), PriceTag(jump) };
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
        return manager;
    }

    private static Vector3 Popup(Vector2 button) => new(button.X - 190f, button.Y, 0f);

    private static GameObject PriceTag(Parts p) => p.Cost.Transform.Parent!.GameObject;

    private static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);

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

        var hint = UiKit.Panel(go.Transform, "Key", UiKit.TopLeft, new Vector2(-4, 4), new Vector2(54, 54), Palette.PanelLight, 0f, ImageShape.Circle);
        hint.RaycastTarget = false;
        UiKit.Text(hint.Transform, "Text", key, 38, UiKit.Middle, Vector2.Zero, new Vector2(54, 54), Palette.Ink);

        // The price, on a small tag at the button's lower left.
        var tag = UiKit.Panel(frame, name + "Price", UiKit.Middle, at + new Vector2(-62, -62), new Vector2(96, 50), Palette.PanelLight, 25f);
        tag.RaycastTarget = false;
        UiKit.Icon(tag.Transform, "Pot", "mana", UiKit.Left, new Vector2(4, 0), 40, Palette.Mana);
        var cost = UiKit.Text(tag.Transform, "WantsMana", "", 34, UiKit.Right, new Vector2(-4, 0), new Vector2(48, 46), Palette.Ink);
        return new Parts(bar, button, overlay, cost);
    }
}
