using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>The game's colours, so every screen speaks the same visual language.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.Hex(0x1d2433);
    public static readonly Color PanelDark = Color.Hex(0x1d2433, 0.88f);
    public static readonly Color PanelLight = Color.Hex(0xfdf6e3);
    public static readonly Color Gold = Color.Hex(0xffc53d);
    public static readonly Color Carrot = Color.Hex(0xff8a3d);
    public static readonly Color Mana = Color.Hex(0x4fa8ff);
    public static readonly Color Xp = Color.Hex(0xa66bff);
    public static readonly Color Lp = Color.Hex(0x4cd9a0);
    public static readonly Color Good = Color.Hex(0x45c46b);
    public static readonly Color Warn = Color.Hex(0xff5a5f);
    public static readonly Color Accent = Color.Hex(0xff7a59);
    public static readonly Color Sky = Color.Hex(0x8fd3ff);
    public static readonly Color Muted = Color.Hex(0x8a93a6);
    public static readonly Color White = Color.White;
}

/// <summary>
/// Small builders for UI objects, so a screen's layout reads like a description of it. Positions
/// and sizes are in canvas units (1080 × 1920, origin bottom-left).
/// </summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Middle = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    public static GameObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    /// <summary>An empty rectangle to group other elements.</summary>
    public static GameObject Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, size));
        return go;
    }

    /// <summary>An empty rectangle that fills its parent.</summary>
    public static GameObject Fill(Transform parent, string name)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Stretch());
        return go;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float radius = 36f, ImageShape shape = ImageShape.Rounded)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, size));
        return go.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = radius; i.Shape = shape; });
    }

    /// <summary>A full-screen backdrop that also keeps the pointer from what lies beneath.</summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Stretch());
        return go.AddComponent<Image>(i => { i.Color = color; i.Shape = ImageShape.Rect; });
    }

    public static Label Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position,
        Vector2 size, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, size));
        return go.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color ?? Palette.White;
            l.Align = align;
        });
    }

    public static Image Icon(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size,
        Color? color = null)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, new Vector2(size, size)));
        return go.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Icon;
            i.Icon = icon;
            i.Color = color ?? Palette.White;
            i.RaycastTarget = false;
        });
    }

    /// <summary>
    /// A rounded button with a caption (and an optional icon left of it). The caption keeps to the
    /// room right of the icon, so a long one is set smaller instead of running over the icon. The
    /// icon takes the caption's colour unless it is given its own: a many-coloured icon (a coin)
    /// needs white, which leaves its colours as they are.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick, string? icon = null, float fontSize = 52f, Color? textColor = null, Color? iconColor = null)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, size));
        go.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = Math.Min(size.Y * 0.5f, 40f); });
        var button = go.AddComponent<Button>(b => b.OnClick = onClick);
        const float pad = 12f;
        var textLeft = pad;
        if (icon is not null)
        {
            var iconSize = size.Y * 0.62f;
            var iconX = caption.Length == 0 ? 0f : -size.X * 0.5f + size.Y * 0.55f;
            Icon(go.Transform, "Icon", icon, Middle, new Vector2(iconX, 0), iconSize, iconColor ?? textColor);
            // From the button's left edge to just past the icon's right edge.
            textLeft = size.Y * 0.55f + iconSize * 0.5f + pad;
        }
        if (caption.Length > 0)
            Text(go.Transform, "Text", caption, fontSize, Middle, new Vector2((textLeft - pad) * 0.5f, 0),
                new Vector2(size.X - textLeft - pad, size.Y), textColor ?? Palette.White);
        return button;
    }

    /// <summary>A round icon-only button.</summary>
    public static Button RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size,
        Color color, Action? onClick)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, new Vector2(size, size)));
        go.AddComponent<Image>(i => { i.Color = color; i.Shape = ImageShape.Circle; });
        var button = go.AddComponent<Button>(b => b.OnClick = onClick);
        Icon(go.Transform, "Icon", icon, Middle, Vector2.Zero, size * 0.56f);
        return button;
    }

    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill,
        float max = 1f)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, size));
        return go.AddComponent<Slider>(s => { s.FillColor = fill; s.MaxValue = max; });
    }

    public static InputField Field(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, size));
        go.AddComponent<Image>(i => { i.Color = Palette.PanelLight; i.CornerRadius = 24f; i.Outline = Palette.Muted; });
        return go.AddComponent<InputField>(f => f.Placeholder = placeholder);
    }

    /// <summary>A panel that slides in on "Show" and out on "Hide" of its own animation controller.</summary>
    public static (GameObject Panel, Animator Anim) AnimatedPanel(Transform parent, string name, PanelMotion.Style style,
        bool startShown, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => r.Place(anchor, position, size));
        var anim = go.AddComponent<Animator>();
        go.AddComponent<CanvasGroup>();
        go.AddComponent<PanelMotion>(m => { m.Motion = style; m.StartShown = startShown; });
        return (go, anim);
    }
}
