/*
 * Walks the scene's canvases once per picture and paints each widget through Raylib. Draw stores
 * the scale, height and time in fields that the helpers read, sorts the canvas roots and hands
 * each to DrawBranch, which carries movement and fading down the tree by value. DrawWidgets then
 * paints an object's image, slider, field and label in that order. The selected widget's place is
 * noted on the way, and its ring is drawn last. Sizes stay in canvas units until ToPixels or a
 * factor of _kx or _ky turns them into pixels.
 */
using System.Numerics;
using Raylib_cs;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using Image = VorekRun.Platform.UI.Image;
using RColor = Raylib_cs.Color;
using Rect = VorekRun.Platform.UI.Rect;
using Transform = VorekRun.Platform.Core.Transform;

namespace VorekRun.Desktop.Ui;

/// <summary>
/// Draws the scene's canvases over the world: each root with a canvas in sort order, then its
/// branch depth-first in child order, the way the event system hit-tests it. Canvas units
/// (1080 × 1920, y up) are mapped onto the render target, which may be smaller than the logical
/// screen.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>How a branch is moved (a held button shrinks with its children) and faded.</summary>
    private readonly record struct Branch(float Scale, Vector2 Offset, float Alpha)
    {
        /// <summary>
        /// Scale first, then offset; ScaledAbout relies on this order.
        /// </summary>
        public Rect Apply(Rect r) => new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

        /// <summary>Scales about a canvas point, inside this branch's own movement.</summary>
        public Branch ScaledAbout(Vector2 centre, float k) =>
            new(Scale * k, centre * (1f - k) * Scale + Offset, Alpha);
    }

    private readonly UiFont _font;
    /// <summary>
    /// This list and _lines are kept between pictures and refilled, to save allocations. The index
    /// is the root's place in the scene and settles equal sort orders.
    /// </summary>
    private readonly List<(int Order, int Index, Transform Root)> _canvases = new();
    private readonly List<TextLine> _lines = new();
    /// <summary>
    /// Pixels per canvas unit across and down, and the target's height in pixels. On a 540 by 960
    /// target both factors are 0.5. They differ when the target has another shape, and text sizes
    /// follow _ky alone.
    /// </summary>
    private float _kx, _ky, _height;
    private double _now;
    /// <summary>
    /// The field and text the caret was last shown for, and when its blinking began. There is one
    /// set, for one focused field at a time.
    /// </summary>
    private InputField? _caretField;
    private string? _caretText;
    private double _caretSince;
    private Component? _selected;
    /// <summary>
    /// Found by DrawBranch while it walks, in canvas units with the branch's movement already
    /// applied, so the ring shrinks along with a pressed button.
    /// </summary>
    private (Rect Rect, float Radius, float Alpha)? _selectedAt;

    public UiRenderer(UiFont font) => _font = font;

    public UiFont Font => _font;

    /// <summary>
    /// The time drives the caret, the ring and the "Show" motion, so it must come from the same
    /// clock as the animators' trigger times.
    /// </summary>
    public void Draw(Scene? scene, int width, int height, double unscaledTime)
    {
        if (scene is null) return;
        _kx = width / Canvas.ReferenceWidth;
        _ky = height / Canvas.ReferenceHeight;
        _height = height;
        _now = unscaledTime;

        _canvases.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i].GameObject.GetComponent<Canvas>();
            // A canvas is looked for on root objects only; one placed deeper is drawn as part of
            // its root's branch and its sort order is not read.
            if (canvas is not null && roots[i].GameObject.ActiveInHierarchy) _canvases.Add((canvas.SortOrder, i, roots[i]));
        }
        // Stable: equal sort orders keep the scene's order.
        _canvases.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        // Where the selection was drawn this picture, if it was: a hidden or faded button shows no ring.
        _selected = scene.Engine.IsModalShowing ? null : scene.Engine.Ui.Selected;
        // Cleared for each picture, or a button that has since been hidden would keep its old
        // ring.
        _selectedAt = null;
        foreach (var (_, _, root) in _canvases) DrawBranch(root, new Branch(1f, Vector2.Zero, 1f));
        // Over everything, so the panel drawn after its button never hides the ring.
        if (_selectedAt is var (at, radius, alpha)) FocusRing.Draw(ToPixels(at), radius * _ky, _ky, alpha, _now);
    }

    /// <summary>
    /// The branch is a copy, so what an object changes reaches its own children but not its
    /// siblings.
    /// </summary>
    private void DrawBranch(Transform t, Branch branch)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        // Fades multiply down the tree: a group at 0.5 inside another at 0.5 shows its content at
        // 0.25.
        if (group is not null) branch = branch with { Alpha = branch.Alpha * Math.Clamp(group.Alpha, 0f, 1f) };
        // About one step of 255, too faint to see, so the whole branch is left out, children
        // included.
        if (branch.Alpha <= 0.004f) return;

        var rect = go.GetComponent<UiRect>();
        if (rect is not null)
        {
            // WorldRect knows nothing of the press or "Show" scaling, so it serves as the centre
            // for both and goes through Apply before anything is painted.
            var own = rect.WorldRect;
            var button = go.GetComponent<Button>();
            if (button is { IsPressed: true, interactable: true }) branch = branch.ScaledAbout(own.Center, UiStyle.PressScale);
            if (go.GetComponent<Animator>() is { } animator) branch = ShowMotion(animator, own, branch);
            var r = branch.Apply(own);
            DrawWidgets(go, r, button, branch.Alpha);
            if (_selected is not null && (ReferenceEquals(_selected, button) || ReferenceEquals(_selected, go.GetComponent<InputField>())))
                _selectedAt = (r, RingRadius(go.GetComponent<Image>(), r), branch.Alpha);
        }
        // Children come after their parent and so lie on top of it. An object without a UiRect
        // paints nothing but still passes the branch on.
        for (var i = 0; i < t.ChildCount; i++) DrawBranch(t.GetChild(i), branch);
    }

    /// <summary>The ring follows the button's corners (canvas units): round buttons get a round ring.</summary>
    private static float RingRadius(Image? image, Rect r) =>
        image is { Shape: ImageShape.Circle } ? MathF.Min(r.Width, r.Height) * 0.5f
        : image is { Shape: ImageShape.Rect } ? 12f
        : Math.Min(image?.CornerRadius ?? 24f, MathF.Min(r.Width, r.Height) * 0.5f);

    /// <summary>A panel told to "Show" pops up and fades in over a few frames.</summary>
    private Branch ShowMotion(Animator animator, Rect own, Branch branch)
    {
        if (!string.Equals(animator.LastTrigger, "Show", StringComparison.Ordinal)) return branch;
        // Share of the motion that has passed. Below 0 or from 1 on, the panel is shown plainly,
        // at full size and strength.
        var t = (float)((_now - animator.LastTriggerTime) / UiStyle.ShowSeconds);
        if (t is < 0f or >= 1f) return branch;
        // Fast at first and slowing towards the end: halfway through, at 0.5, the ease is already
        // 0.75. The same value drives both the size and the fade.
        var ease = 1f - (1f - t) * (1f - t);
        var scaled = branch.ScaledAbout(own.Center, UiStyle.ShowFromScale + (1f - UiStyle.ShowFromScale) * ease);
        return scaled with { Alpha = branch.Alpha * ease };
    }

    private void DrawWidgets(GameObject go, Rect r, Button? button, float alpha)
    {
        var image = go.GetComponent<Image>();
        if (image is { Enabled: true })
        {
            var color = image.Color;
            var shade = 1f;
            if (button is not null)
            {
                // This changes the method's own alpha, so a slider, field or label on the same
                // object fades as well, while the shade darkens only the image. Child objects keep
                // the branch's alpha.
                if (!button.interactable) { shade = UiStyle.DisabledShade; alpha *= UiStyle.DisabledAlpha; }
                else if (button.IsHovered) shade = UiStyle.HoverShade;
            }
            DrawImage(image, r, Tint(color, alpha, shade));
        }
        if (go.GetComponent<Slider>() is { Enabled: true } slider) DrawSlider(slider, r, alpha);
        // A field with no Image draws its own box. One that has an Image, even a disabled one,
        // gets no box and takes its corner radius from it.
        if (go.GetComponent<InputField>() is { Enabled: true } field) DrawField(field, r, alpha, image is null, image?.CornerRadius ?? 18f);
        if (go.GetComponent<Label>() is { Enabled: true } label) DrawLabel(label, r, alpha);
    }

    // Images -------------------------------------------------------------------------------------

    private void DrawImage(Image image, Rect r, RColor color)
    {
        if (color.A == 0) return;
        var px = ToPixels(r);
        if (px.Width < 0.5f || px.Height < 0.5f) return;
        // Without a fill method the amount is ignored and the image counts as full. From 1 upwards
        // it is drawn without clipping.
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;

        if (fill < 1f && image.FillMethod == FillMethod.Radial)
        {
            DrawRadial(image, px, color, fill);
            return;
        }
        var clipped = fill < 1f;
        if (clipped)
        {
            // The whole shape is painted and only a part let through, so its corners are not
            // squeezed. Horizontal keeps the left part, and the other case keeps the bottom: at
            // 0.25, an image 200 high shows its lowest 50 pixels.
            var clip = image.FillMethod == FillMethod.Horizontal
                ? new Rectangle(px.X, px.Y, px.Width * fill, px.Height)
                : new Rectangle(px.X, px.Y + px.Height * (1f - fill), px.Width, px.Height * fill);
            BeginClip(clip);
        }
        DrawShape(image, px, color);
        // Raylib holds one clip at a time and this ends it entirely, so nothing inside DrawShape
        // may open a clip of its own.
        if (clipped) Raylib.EndScissorMode();
    }

    private void DrawShape(Image image, Rectangle px, RColor color)
    {
        switch (image.Shape)
        {
            case ImageShape.Rect:
                Raylib.DrawRectangleRec(px, color);
                if (image.Outline is { } o1) Raylib.DrawRectangleLinesEx(px, OutlineWidth(), Mul(o1, color.A));
                break;
            case ImageShape.Circle:
                {
                    var c = new Vector2(px.X + px.Width * 0.5f, px.Y + px.Height * 0.5f);
                    var radius = MathF.Min(px.Width, px.Height) * 0.5f;
                    // Only large and fairly solid circles cast a shadow. It is painted first and
                    // slightly lower, so that just its lower edge shows.
                    if (radius * 2f >= UiStyle.ShadowMinSide * _ky && color.A > 150)
                        Raylib.DrawCircleV(c + new Vector2(0, UiStyle.ShadowOffset * _ky * 0.6f), radius + 1f, Fade(UiStyle.Shadow, UiStyle.ShadowAlpha * color.A / 255));
                    Raylib.DrawCircleV(c, radius, color);
                    // The outline lies within the circle's radius, so it does not make the circle
                    // larger.
                    if (image.Outline is { } o2) Raylib.DrawRing(c, radius - OutlineWidth(), radius, 0, 360, 36, Mul(o2, color.A));
                    break;
                }
            case ImageShape.Icon:
                IconPainter.Draw(image.Icon, px, color, _font);
                break;
            default:
                {
                    var roundness = Roundness(image.CornerRadius, px);
                    // Besides size and strength, a panel over most of the screen is excluded, as
                    // its shadow would fall outside the picture.
                    if (MathF.Min(px.Width, px.Height) >= UiStyle.ShadowMinSide * _ky && color.A > 150 && !CoversScreen(px))
                        SoftShadow(px, roundness, color.A);
                    Raylib.DrawRectangleRounded(px, roundness, 8, color);
                    if (image.Outline is { } o3) Raylib.DrawRectangleRoundedLinesEx(px, roundness, 8, OutlineWidth(), Mul(o3, color.A));
                    break;
                }
        }
    }

    /// <summary>
    /// Paints only the sector: for a partly filled radial image the outline, shadow, icon and
    /// rounded corners are left out.
    /// </summary>
    private static void DrawRadial(Image image, Rectangle px, RColor color, float fill)
    {
        var c = new Vector2(px.X + px.Width * 0.5f, px.Y + px.Height * 0.5f);
        // Clockwise from twelve o'clock, like a clock hand sweeping the time that is left.
        var start = -90f;
        // A fill of 0.25 ends at 0 degrees, so the sector runs from twelve to three o'clock.
        var end = start + 360f * fill;
        if (image.Shape == ImageShape.Circle)
        {
            Raylib.DrawCircleSector(c, MathF.Min(px.Width, px.Height) * 0.5f, start, end, 48, color);
            return;
        }
        BeginClip(px);
        // Half the diagonal plus one pixel, so the sector reaches past the corners and the clip
        // trims it to the rectangle: 60 by 80 gives 51.
        var radius = MathF.Sqrt(px.Width * px.Width + px.Height * px.Height) * 0.5f + 1f;
        Raylib.DrawCircleSector(c, radius, start, end, 48, color);
        Raylib.EndScissorMode();
    }

    private void SoftShadow(Rectangle px, float roundness, byte alpha)
    {
        var offset = UiStyle.ShadowOffset * _ky;
        var spread = UiStyle.ShadowSpread * _ky;
        // Two layers, the wider and fainter one first. The second is half as far out and twice as
        // strong, so the shadow darkens towards the panel.
        for (var i = 2; i >= 1; i--)
        {
            var grow = spread * i * 0.5f;
            // The rectangle grows evenly to the sides, but moves up by only half the growth, so
            // more of it shows below the panel.
            var s = new Rectangle(px.X - grow, px.Y + offset - grow * 0.5f, px.Width + grow * 2f, px.Height + grow * 2f);
            Raylib.DrawRectangleRounded(s, MathF.Min(1f, roundness * 1.05f), 8, Fade(UiStyle.Shadow, UiStyle.ShadowAlpha * alpha / 255 / i));
        }
    }

    // Slider, field, label -----------------------------------------------------------------------

    private void DrawSlider(Slider slider, Rect r, float alpha)
    {
        var px = ToPixels(r);
        var roundness = 1f;
        Raylib.DrawRectangleRounded(px, roundness, 8, Tint(slider.BackgroundColor, alpha, 1f));
        var n = Math.Clamp(slider.Normalized, 0f, 1f);
        // An empty slider shows only its track.
        if (n <= 0f) return;
        var inset = MathF.Min(px.Height * 0.12f, 3f * _ky);
        var inner = new Rectangle(px.X + inset, px.Y + inset, px.Width - inset * 2f, px.Height - inset * 2f);
        // The bar is always painted at full length and cut at the value, so its left end stays
        // round however short it gets.
        BeginClip(new Rectangle(inner.X, inner.Y, inner.Width * n, inner.Height));
        var fill = Tint(slider.FillColor, alpha, 1f);
        Raylib.DrawRectangleRounded(inner, roundness, 8, fill);
        // A lighter top half gives the bar some body.
        Raylib.DrawRectangleRounded(new Rectangle(inner.X, inner.Y, inner.Width, inner.Height * 0.45f), roundness, 8, Fade(new RColor(255, 255, 255, 255), 50 * fill.A / 255));
        Raylib.EndScissorMode();
    }

    private void DrawField(InputField field, Rect r, float alpha, bool drawBox, float cornerRadius)
    {
        var px = ToPixels(r);
        var roundness = Roundness(cornerRadius, px);
        if (drawBox)
        {
            Raylib.DrawRectangleRounded(px, roundness, 8, Fade(UiStyle.FieldBox, UiStyle.FieldBox.A * alpha));
            Raylib.DrawRectangleRoundedLinesEx(px, roundness, 8, OutlineWidth(), Fade(UiStyle.FieldOutline, UiStyle.FieldOutline.A * alpha));
        }
        if (field.IsFocused)
        {
            // The field that has the keyboard wears the accent: a soft halo and a firm ring.
            var halo = 10f * _ky;
            // The corner radius grows by the same 10 units as the halo, which keeps the two curves
            // parallel.
            var around = new Rectangle(px.X - halo, px.Y - halo, px.Width + halo * 2f, px.Height + halo * 2f);
            Raylib.DrawRectangleRoundedLinesEx(around, Roundness(cornerRadius + 10f, around), 8, halo, Fade(UiStyle.Accent, 90 * alpha));
            Raylib.DrawRectangleRoundedLinesEx(px, roundness, 8, OutlineWidth() * 1.6f, Fade(UiStyle.Accent, 255 * alpha));
        }
        var size = field.FontSize * _ky;
        var pad = 24f * _kx;
        var empty = string.IsNullOrEmpty(field.text);
        // The placeholder stands in only while the text is null or empty, and it may be null
        // itself.
        var text = empty ? field.Placeholder ?? "" : field.text;
        var color = empty ? Fade(UiStyle.Placeholder, 255 * alpha) : Tint(field.TextColor, alpha, 1f);
        var width = _font.Measure(text, size);
        var room = px.Width - pad * 2f;
        var caretWidth = MathF.Max(1.5f, 4f * _kx);
        // Long text scrolls so the end being typed stays in view; in an empty field that has the
        // keyboard the caret stands first and the placeholder steps aside for it.
        var x = !empty && width > room ? px.X + pad + room - width
            : empty && field.IsFocused ? px.X + pad + caretWidth + 8f * _kx
            : px.X + pad;
        var y = px.Y + (px.Height - size) * 0.5f;
        // The clip is wider than the text's room by half the padding on each side, so that a caret
        // standing just after scrolled text still shows.
        BeginClip(new Rectangle(px.X + pad * 0.5f, px.Y, px.Width - pad, px.Height));
        if (text.Length > 0) _font.DrawRun(text, 0, text.Length, new Vector2(x, y), size, color);
        if (CaretShown(field))
        {
            var caretX = empty ? px.X + pad : x + width + 2f;
            Raylib.DrawRectangleRec(new Rectangle(caretX, y + size * 0.08f, caretWidth, size * 0.9f), Tint(field.TextColor, alpha, 1f));
        }
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The caret blinks twice a second at the end of the text; it starts lit when the field takes
    /// the keyboard and again at every change, so it is there where the eye looks.
    /// </summary>
    private bool CaretShown(InputField field)
    {
        if (!field.IsFocused) return false;
        // Compares references, not letters: strings cannot change in place, so an edit brings a
        // new object. A new object with the same letters restarts the blink too.
        if (!ReferenceEquals(field, _caretField) || !ReferenceEquals(field.text, _caretText))
        {
            _caretField = field;
            _caretText = field.text;
            _caretSince = _now;
        }
        // Half a second lit, half a second dark: 0.3 s gives 0, lit; 0.7 s gives 1, dark; 1.2 s
        // gives 2, lit again.
        return (long)((_now - _caretSince) * 2.0) % 2 == 0;
    }

    private void DrawLabel(Label label, Rect r, float alpha)
    {
        var text = label.Text;
        if (string.IsNullOrEmpty(text)) return;
        var px = ToPixels(r);
        var size = label.FontSize * _ky;
        if (size < 1f) return;
        var scale = size / _font.BaseSize;
        // Lines are broken in the font's own units, so the box width is divided by the scale. The
        // line widths that come back are in those units too and stay valid when the size changes
        // below.
        TextLayout.Break(text, px.Width / scale, _font.BaseAdvance, label.Wrap, _lines);
        // A one-line caption longer than its box (a longer translation, a big number) is drawn a
        // size smaller until it fits, instead of running into its neighbours.
        if (!label.Wrap && _lines.Count == 1 && _lines[0].Width * scale > px.Width && px.Width > 0f)
        {
            size *= px.Width / (_lines[0].Width * scale);
            scale = size / _font.BaseSize;
        }
        var lineHeight = size * 1.18f;
        // The last line counts with its bare size, without the gap after it, so the block is truly
        // centred: three lines at size 50 take 50 + 2 × 59 = 168.
        var total = size + lineHeight * (_lines.Count - 1);
        var y = px.Y + (px.Height - total) * 0.5f;
        var color = Tint(label.Color, alpha, 1f);
        var shadow = label.Shadow ? Fade(UiStyle.Shadow, 90 * color.A / 255) : default;
        // At least one pixel, or the shadow would vanish under small text.
        var drop = MathF.Max(1f, size * 0.06f);
        foreach (var line in _lines)
        {
            var w = line.Width * scale;
            var x = label.Align switch
            {
                TextAlign.Left => px.X,
                TextAlign.Right => px.X + px.Width - w,
                _ => px.X + (px.Width - w) * 0.5f,
            };
            if (label.Shadow) _font.DrawRun(text, line.Start, line.Length, new Vector2(x, y + drop), size, shadow);
            _font.DrawRun(text, line.Start, line.Length, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    // Helpers ------------------------------------------------------------------------------------

    /// <summary>Canvas rectangle (y up) to render-target pixels (y down).</summary>
    private Rectangle ToPixels(Rect r) => new(r.X * _kx, _height - (r.Y + r.Height) * _ky, r.Width * _kx, r.Height * _ky);

    /// <summary>
    /// True above 80% of the target's area; the reference size times the two factors is the target
    /// in pixels.
    /// </summary>
    private bool CoversScreen(Rectangle px) => px.Width * px.Height > 0.8f * Canvas.ReferenceWidth * _kx * Canvas.ReferenceHeight * _ky;

    private float OutlineWidth() => MathF.Max(1f, 5f * _ky);

    /// <summary>
    /// Turns a corner radius in canvas units into Raylib's share of the shorter side. Radius 24 at
    /// a scale of 0.5 on a side of 60 gives 0.4; a radius of half the side or more stops at 1.
    /// </summary>
    private float Roundness(float cornerRadius, Rectangle px)
    {
        var side = MathF.Min(px.Width, px.Height);
        return side <= 0f ? 0f : Math.Clamp(2f * cornerRadius * _ky / side, 0f, 1f);
    }

    /// <summary>
    /// Rounds outwards so that partly covered edge pixels are kept: from 10.4 with a width of 5.2
    /// it clips 10 to 16. The caller must end the clip with EndScissorMode.
    /// </summary>
    private static void BeginClip(Rectangle px)
    {
        var x = (int)MathF.Floor(px.X);
        var y = (int)MathF.Floor(px.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(px.X + px.Width) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(px.Y + px.Height) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// Takes channels from 0 to 1 and rounds them to bytes, so 0.5 becomes 128. The shade touches
    /// the colour only and alpha the opacity only; the clamp catches a shade that brightens beyond
    /// white.
    /// </summary>
    private static RColor Tint(VorekRun.Platform.Rendering.Color c, float alpha, float shade) =>
        new((byte)Math.Clamp((int)(c.R * shade * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.G * shade * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * shade * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Gives an outline its image's final opacity, which already holds the branch and disabled
    /// fades.
    /// </summary>
    private static RColor Mul(VorekRun.Platform.Rendering.Color c, byte alpha) => Tint(c, alpha / 255f, 1f);

    /// <summary>
    /// Replaces the alpha, on a scale of 0 to 255, instead of multiplying it; a caller that wants
    /// to keep the colour's own alpha has to multiply it in.
    /// </summary>
    private static RColor Fade(RColor c, float alpha) => c with { A = (byte)Math.Clamp((int)alpha, 0, 255) };
}
