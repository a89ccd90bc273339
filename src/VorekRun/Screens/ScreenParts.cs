using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>
/// Pieces the menu screens share, so they look like one game: the title bar with its back button,
/// the wallet chips, modal dialogs over a shade, and texts in the device's language.
/// </summary>
internal static class ScreenParts
{
    public const float BarHeight = 230f;

    /// <summary>The text for this scene's device language.</summary>
    public static string Say(Scene scene, string turkish, string english) => scene.Engine.Device.IsTurkish ? turkish : english;

    /// <summary>A dark bar across the top: a round back button on the left and the screen's title.</summary>
    public static Transform TitleBar(Transform canvas, string title, Action back, string backName = "BackButton")
    {
        var bar = UiKit.Panel(canvas, "TitleBar", UiKit.Top, Vector2.Zero, new Vector2(1080, BarHeight), Palette.PanelDark, 0f,
            ImageShape.Rect).Transform;
        UiKit.Panel(bar, "Edge", UiKit.Bottom, Vector2.Zero, new Vector2(1080, 8), Palette.Gold.WithAlpha(0.85f), 0f, ImageShape.Rect);
        UiKit.RoundButton(bar, backName, "back", UiKit.TopLeft, new Vector2(36, -36), 120, Palette.Accent, back);
        UiKit.Text(bar, "Title", title, 76, UiKit.Top, new Vector2(60, -36), new Vector2(760, 100), Palette.White);
        return bar;
    }

    /// <summary>A rounded chip with a currency icon and its amount; returns the amount's label.</summary>
    public static Label Chip(Transform parent, string name, string icon, Color color, Vector2 anchor, Vector2 position,
        float width = 300f, string text = "0")
    {
        var chip = UiKit.Panel(parent, name, anchor, position, new Vector2(width, 84), Color.Hex(0x0f1420, 0.75f), 42f).Transform;
        chip.GameObject.GetComponent<Image>()!.Outline = color.WithAlpha(0.8f);
        chip.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Icon(chip, "Icon", icon, UiKit.Left, new Vector2(12, 0), 64, color);
        return UiKit.Text(chip, "Value", text, 46, UiKit.Left, new Vector2(88, 0), new Vector2(width - 100, 80), Palette.White,
            TextAlign.Left);
    }

    /// <summary>
    /// A dialog over a shade that keeps the pointer from the screen beneath. Returns the dialog's root
    /// (shown and hidden as one) and its card, where the content goes.
    /// </summary>
    public static (GameObject Root, Transform Card) Modal(Transform canvas, string name, Vector2 size, Color accent)
    {
        var root = UiKit.Fill(canvas, name);
        UiKit.Backdrop(root.Transform, "Shade", Color.Hex(0x05070c, 0.62f));
        var card = UiKit.Panel(root.Transform, "Card", UiKit.Middle, Vector2.Zero, size, Palette.PanelLight, 44f);
        card.Outline = accent;
        UiKit.Panel(card.Transform, "Band", UiKit.Top, Vector2.Zero, new Vector2(size.X, 26), accent, 13f);
        return (root, card.Transform);
    }

    /// <summary>
    /// The two answers at the bottom of a dialog card: the wide, green one that goes ahead (with an
    /// icon) on the left, the grey one that closes the dialog on the right.
    /// </summary>
    public static (Button Yes, Button No) Choices(Transform card, string yes, Action onYes, string no, Action onNo, string yesIcon)
    {
        var go = UiKit.Button(card, "Yes", yes, UiKit.Bottom, new Vector2(-190, 50), new Vector2(440, 120), Palette.Good, onYes,
            icon: yesIcon, fontSize: 44);
        var stay = UiKit.Button(card, "No", no, UiKit.Bottom, new Vector2(230, 50), new Vector2(300, 120), Palette.Muted, onNo,
            fontSize: 44);
        return (go, stay);
    }

    /// <summary>A wrapped paragraph.</summary>
    public static Label Paragraph(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position,
        Vector2 size, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var label = UiKit.Text(parent, name, text, fontSize, anchor, position, size, color, align);
        label.Wrap = true;
        label.Shadow = false;
        return label;
    }

    /// <summary>A soft, dark screen background with a few glows, so the panels stand out.</summary>
    public static void Background(Transform canvas, Color top, Color glow)
    {
        UiKit.Backdrop(canvas, "Background", top);
        UiKit.Panel(canvas, "GlowA", UiKit.Middle, new Vector2(-380, 520), new Vector2(900, 900), glow.WithAlpha(0.22f),
            shape: ImageShape.Circle).RaycastTarget = false;
        UiKit.Panel(canvas, "GlowB", UiKit.Middle, new Vector2(420, -560), new Vector2(1000, 1000), glow.WithAlpha(0.16f),
            shape: ImageShape.Circle).RaycastTarget = false;
    }

    public static GameObject Deactivated(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
