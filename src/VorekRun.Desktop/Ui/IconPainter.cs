/*
 * Turns an icon name into a small stack of filled shapes, painted back to front. Draw stores the
 * target square, its side and the tint in static fields, then a switch runs the painter for that
 * name. Painters speak in fractions of the square, and the pieces at the end of the class turn
 * those into pixels through At and into colours through C. Because the pieces read the static
 * fields, they only work within a Draw call, and two Draw calls must not overlap.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace VorekRun.Desktop.Ui;

/// <summary>
/// The game's icons, drawn from shapes so they stay crisp at any size and need no image files.
/// Each is laid out in a unit square (x right, y down) fitted into the image's rectangle; the
/// image colour tints the icon's own colours (white leaves them as they are).
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Scratch points, kept so that no array is made per icon. StarShape fills 12 of the slots and
    /// Lp fills 6 for Polygon; each shape overwrites the last one's points, so a shape must be
    /// filled and drawn before the next begins.
    /// </summary>
    private static readonly Vector2[] Fan = new Vector2[24];

    /// <summary>
    /// The square being painted, in pixels. Draw sets it after its size check and before the
    /// switch.
    /// </summary>
    private static Rectangle _box;
    /// <summary>
    /// Side of that square in pixels; positions, radii and line widths are all fractions of it.
    /// </summary>
    private static float _s;
    private static RColor _tint;

    /// <summary>
    /// The switch in Draw has a case for each of these names. A name added here without a case
    /// there would be painted by Unknown.
    /// </summary>
    public static readonly string[] Names =
    [
        "coin", "carrot", "mana", "star", "lock", "heart", "play", "pause", "ghost", "speed", "jump",
        "clock", "trophy", "share", "gear", "back", "music", "sound", "chest", "lp", "camera", "gamepad", "medal", "reset",
    ];

    /// <summary>
    /// Names are matched exactly, case included; null or any other text falls to the default case
    /// and still paints something.
    /// </summary>
    public static void Draw(string? name, Rectangle rect, RColor tint, UiFont font)
    {
        // The shorter side is used so that the icon is never stretched, and the spare length is
        // split evenly: a 100 by 60 rectangle gives a side of 60 and a square that starts 20
        // pixels in from the left.
        _s = MathF.Min(rect.Width, rect.Height);
        if (_s < 1f || tint.A == 0) return;
        _box = new Rectangle(rect.X + (rect.Width - _s) * 0.5f, rect.Y + (rect.Height - _s) * 0.5f, _s, _s);
        _tint = tint;
        switch (name)
        {
            case "coin": Coin(); break;
            case "carrot": Carrot(); break;
            case "mana": Mana(); break;
            case "star": Star(0.5f, 0.52f, 0.48f, 0.2f, 0xffc93c, 0xe08a00); break;
            case "lock": Lock(); break;
            case "heart": Heart(); break;
            case "play": Play(); break;
            case "pause": Pause(); break;
            case "ghost": Ghost(); break;
            case "speed": Speed(); break;
            case "jump": Jump(); break;
            case "clock": Clock(); break;
            case "trophy": Trophy(); break;
            case "share": Share(); break;
            case "camera": Camera(); break;
            case "gamepad": Gamepad(); break;
            case "medal": Medal(); break;
            case "gear": Gear(); break;
            case "back": Back(); break;
            case "reset": Reset(); break;
            case "music": Music(); break;
            case "sound": Sound(); break;
            case "chest": Chest(); break;
            // The one icon that writes letters, so the font is handed on only here.
            case "lp": Lp(font); break;
            default: Unknown(); break;
        }
    }

    // Icons --------------------------------------------------------------------------------------

    private static void Coin()
    {
        // Dark edge first, then the rim and the face on top. The edge's centre sits 0.03 lower
        // than the rim's, which leaves a thicker dark line at the bottom and makes the coin look
        // raised.
        Circle(0.5f, 0.5f, 0.47f, 0xb8740a);
        Circle(0.5f, 0.47f, 0.44f, 0xffc93c);
        Circle(0.5f, 0.47f, 0.33f, 0xf0a81c);
        Circle(0.5f, 0.45f, 0.3f, 0xffd95c);
        // A raised star on the face, and a shine on the rim.
        Star(0.5f, 0.46f, 0.2f, 0.09f, 0xf0a81c, null);
        // The shine's radii, 0.36 to 0.41, keep it on the rim between the face (0.33) and the
        // rim's outer edge (0.44). Angles 200 to 250 are the upper left.
        Ring(0.5f, 0.47f, 0.36f, 0.41f, 200f, 250f, 0xfff4c2, 200);
    }

    private static void Carrot()
    {
        // Both triangles share the tip at (0.2, 0.92) and one top corner; the second is narrower,
        // so it reads as the lit side of the first.
        Tri(0.62f, 0.3f, 0.78f, 0.46f, 0.2f, 0.92f, 0xe8650f);
        Tri(0.62f, 0.3f, 0.72f, 0.38f, 0.2f, 0.92f, 0xff8a2a);
        Line(0.46f, 0.5f, 0.55f, 0.56f, 0.035f, 0xc24e08);
        Line(0.36f, 0.64f, 0.44f, 0.7f, 0.035f, 0xc24e08);
        Line(0.53f, 0.38f, 0.6f, 0.43f, 0.035f, 0xc24e08);
        // Leaves come last and start from one point just inside the carrot's top, so they cover
        // its flat end.
        Leaf(0.7f, 0.36f, 0.66f, 0.08f, 0.09f, 0x3fae3a);
        Leaf(0.7f, 0.36f, 0.92f, 0.12f, 0.09f, 0x55c94a);
        Leaf(0.7f, 0.36f, 0.95f, 0.36f, 0.08f, 0x3fae3a);
    }

    private static void Mana()
    {
        RoundRect(0.38f, 0.08f, 0.24f, 0.12f, 0.3f, 0x9a6a3c);
        RoundRect(0.4f, 0.18f, 0.2f, 0.2f, 0.2f, 0xb9c6ea);
        // The pale circle of 0.33 is the glass, and the blue one of 0.28 inside it leaves a wall
        // 0.05 thick. The last two circles are see-through glints.
        Circle(0.5f, 0.62f, 0.33f, 0xb9c6ea);
        Circle(0.5f, 0.62f, 0.28f, 0x3b5bdb);
        Circle(0.5f, 0.66f, 0.24f, 0x5c7cfa);
        Circle(0.4f, 0.55f, 0.07f, 0xdbe4ff, 220);
        Circle(0.6f, 0.72f, 0.035f, 0xdbe4ff, 180);
    }

    private static void Lock()
    {
        // Angles 180 to 360 are the upper half of a ring. Its ends stop at 0.44, and the body
        // painted next starts at 0.42, so the joint is hidden.
        Ring(0.5f, 0.44f, 0.16f, 0.25f, 180f, 360f, 0x8d99ae);
        RoundRect(0.18f, 0.42f, 0.64f, 0.5f, 0.25f, 0xe0a800);
        RoundRect(0.22f, 0.45f, 0.56f, 0.2f, 0.3f, 0xffc93c);
        Circle(0.5f, 0.64f, 0.07f, 0x5a3d00);
        RoundRect(0.47f, 0.64f, 0.06f, 0.15f, 0.5f, 0x5a3d00);
    }

    private static void Heart()
    {
        Circle(0.32f, 0.38f, 0.22f, 0xe03131);
        Circle(0.68f, 0.38f, 0.22f, 0xe03131);
        // The triangle's top edge runs from 0.11 to 0.89, nearly the full width of the two circles
        // (0.1 to 0.9), so the sides run on without a visible step.
        Tri(0.11f, 0.45f, 0.89f, 0.45f, 0.5f, 0.9f, 0xe03131);
        Circle(0.3f, 0.33f, 0.07f, 0xffa8a8, 220);
    }

    private static void Play() => Tri(0.28f, 0.16f, 0.28f, 0.84f, 0.86f, 0.5f, 0xffffff);

    private static void Pause()
    {
        RoundRect(0.22f, 0.16f, 0.2f, 0.68f, 0.4f, 0xffffff);
        RoundRect(0.58f, 0.16f, 0.2f, 0.68f, 0.4f, 0xffffff);
    }

    private static void Ghost()
    {
        Circle(0.5f, 0.42f, 0.32f, 0xf1f3f5, 235);
        Rect(0.18f, 0.42f, 0.64f, 0.34f, 0xf1f3f5, 235);
        // Four circles of radius 0.08 stand 0.16 apart, so they just touch and span 0.18 to 0.82,
        // the body's own width. Centred on the body's lower edge at 0.76, they show as a wavy hem.
        for (var i = 0; i < 4; i++) Circle(0.26f + i * 0.16f, 0.76f, 0.08f, 0xf1f3f5, 235);
        Ellipse(0.4f, 0.42f, 0.06f, 0.09f, 0x343a40);
        Ellipse(0.6f, 0.42f, 0.06f, 0.09f, 0x343a40);
        Ellipse(0.5f, 0.58f, 0.05f, 0.04f, 0x868e96);
    }

    private static void Speed()
    {
        // The bolt is two slanted pieces that overlap between 0.44 and 0.56, so no gap shows at
        // the bend. The paler piece lies on the upper one as a highlight.
        Quad(0.58f, 0.04f, 0.2f, 0.56f, 0.48f, 0.56f, 0.66f, 0.04f, 0xffb000);
        Quad(0.52f, 0.44f, 0.3f, 0.96f, 0.38f, 0.96f, 0.82f, 0.44f, 0xffb000);
        Quad(0.58f, 0.1f, 0.3f, 0.52f, 0.46f, 0.52f, 0.62f, 0.1f, 0xffe066);
        Line(0.06f, 0.3f, 0.22f, 0.3f, 0.05f, 0xffffff, 170);
        Line(0.02f, 0.5f, 0.16f, 0.5f, 0.05f, 0xffffff, 170);
        Line(0.08f, 0.7f, 0.2f, 0.7f, 0.05f, 0xffffff, 170);
    }

    private static void Jump()
    {
        Chevron(0.5f, 0.18f, 0.32f, 0.2f, 0.11f, 0x74c0fc);
        Chevron(0.5f, 0.44f, 0.32f, 0.2f, 0.11f, 0x339af0);
        RoundRect(0.2f, 0.8f, 0.6f, 0.08f, 0.5f, 0xffffff);
    }

    private static void Clock()
    {
        RoundRect(0.42f, 0.04f, 0.16f, 0.12f, 0.3f, 0x495057);
        Line(0.78f, 0.2f, 0.86f, 0.12f, 0.06f, 0x495057);
        Circle(0.5f, 0.56f, 0.42f, 0x495057);
        Circle(0.5f, 0.56f, 0.35f, 0xffffff);
        for (var i = 0; i < 12; i++)
        {
            // Sine for x and minus cosine for y start at twelve and go clockwise, as y points
            // down: i = 3 gives (1, 0), a tick from x 0.79 to 0.83 at three o'clock.
            var a = i * MathF.Tau / 12f;
            var (sx, sy) = (MathF.Sin(a), -MathF.Cos(a));
            Line(0.5f + sx * 0.29f, 0.56f + sy * 0.29f, 0.5f + sx * 0.33f, 0.56f + sy * 0.33f, 0.025f, 0x868e96);
        }
        Line(0.5f, 0.56f, 0.5f, 0.32f, 0.05f, 0x212529);
        Line(0.5f, 0.56f, 0.67f, 0.63f, 0.05f, 0xe03131);
        // Painted after both hands to cover the point where they meet.
        Circle(0.5f, 0.56f, 0.045f, 0x212529);
    }

    private static void Trophy()
    {
        // Left half of a ring for one handle, right half for the other. The cup is painted over
        // their inner ends.
        Ring(0.25f, 0.36f, 0.09f, 0.15f, 90f, 270f, 0xe0a800);
        Ring(0.75f, 0.36f, 0.09f, 0.15f, -90f, 90f, 0xe0a800);
        Quad(0.22f, 0.12f, 0.32f, 0.56f, 0.68f, 0.56f, 0.78f, 0.12f, 0xffc93c);
        Circle(0.5f, 0.5f, 0.18f, 0xffc93c);
        Rect(0.44f, 0.62f, 0.12f, 0.16f, 0xe0a800);
        RoundRect(0.28f, 0.76f, 0.44f, 0.14f, 0.3f, 0x9c6b00);
        Star(0.5f, 0.36f, 0.12f, 0.05f, 0xfff4c2, null);
    }

    private static void Share()
    {
        // The lines end at the circles' centres, so their round ends disappear inside the dots.
        Line(0.28f, 0.5f, 0.72f, 0.24f, 0.06f, 0xffffff);
        Line(0.28f, 0.5f, 0.72f, 0.76f, 0.06f, 0xffffff);
        Circle(0.72f, 0.24f, 0.14f, 0xffffff);
        Circle(0.72f, 0.76f, 0.14f, 0xffffff);
        Circle(0.28f, 0.5f, 0.14f, 0xffffff);
    }

    private static void Camera()
    {
        // White parts take the image colour exactly, while the dark lens and button only get
        // darker with it, so they stay readable on a tinted body.
        RoundRect(0.1f, 0.3f, 0.8f, 0.52f, 0.25f, 0xffffff);
        RoundRect(0.34f, 0.2f, 0.32f, 0.14f, 0.4f, 0xffffff);
        Circle(0.5f, 0.56f, 0.17f, 0x3b4256);
        Circle(0.5f, 0.56f, 0.1f, 0xffffff);
        Circle(0.78f, 0.4f, 0.035f, 0x3b4256);
    }

    private static void Gamepad()
    {
        RoundRect(0.08f, 0.3f, 0.84f, 0.42f, 0.7f, 0xffffff);
        // Both bars are centred on (0.3, 0.505), which makes an even cross; move them together.
        Rect(0.2f, 0.47f, 0.2f, 0.07f, 0x3b4256);
        Rect(0.265f, 0.405f, 0.07f, 0.2f, 0x3b4256);
        Circle(0.66f, 0.45f, 0.05f, 0x3b4256);
        Circle(0.76f, 0.56f, 0.05f, 0x3b4256);
    }

    private static void Medal()
    {
        // The ribbons meet at (0.5, 0.5), under the disc painted next, whose top edge is at 0.38.
        Tri(0.3f, 0.06f, 0.46f, 0.06f, 0.5f, 0.5f, 0x4fa8ff);
        Tri(0.7f, 0.06f, 0.54f, 0.06f, 0.5f, 0.5f, 0xff5a5f);
        Circle(0.5f, 0.64f, 0.26f, 0xe0a800);
        Circle(0.5f, 0.64f, 0.2f, 0xffc93c);
        Star(0.5f, 0.64f, 0.13f, 0.055f, 0xfff4c2, null);
    }

    private static void Gear()
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f;
            var p = At(0.5f, 0.5f);
            // With the origin at half its size, the bar turns about its own middle. It is 0.9 of
            // the side long, so both ends stick out of the 0.34 disc painted after it, as a pair
            // of opposite teeth; steps of 45 degrees give eight teeth round the wheel.
            Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, 0.2f * _s, 0.9f * _s), new Vector2(0.1f * _s, 0.45f * _s), a, C(0xadb5bd));
        }
        Circle(0.5f, 0.5f, 0.34f, 0xadb5bd);
        Circle(0.5f, 0.5f, 0.14f, 0x495057);
    }

    private static void Back()
    {
        Tri(0.1f, 0.5f, 0.46f, 0.16f, 0.46f, 0.84f, 0xffffff);
        // The shaft starts at 0.4, inside the head that ends at 0.46, so no seam shows.
        RoundRect(0.4f, 0.39f, 0.48f, 0.22f, 0.4f, 0xffffff);
    }

    /// <summary>A turning arrow: back to how it was.</summary>
    private static void Reset()
    {
        // Three quarters of a ring, open at the top right, its arrowhead at the top pointing on round.
        Ring(0.5f, 0.54f, 0.24f, 0.36f, 0f, 270f, 0xffffff);
        // The head's base is centred on the middle of the ring's band: 0.54 minus the mean radius
        // 0.3 is 0.24. If the ring moves or changes size, these points must follow.
        Tri(0.74f, 0.24f, 0.5f, 0.04f, 0.5f, 0.44f, 0xffffff);
    }

    private static void Music()
    {
        // The slanted beam joins the tops of the two stems, and the second note sits 0.1 higher by
        // the same slant.
        Quad(0.36f, 0.16f, 0.36f, 0.3f, 0.84f, 0.2f, 0.84f, 0.06f, 0xffffff);
        Rect(0.33f, 0.16f, 0.07f, 0.58f, 0xffffff);
        Rect(0.77f, 0.08f, 0.07f, 0.56f, 0xffffff);
        Ellipse(0.28f, 0.76f, 0.13f, 0.1f, 0xffffff);
        Ellipse(0.72f, 0.66f, 0.13f, 0.1f, 0xffffff);
    }

    private static void Sound()
    {
        Rect(0.1f, 0.36f, 0.18f, 0.28f, 0xffffff);
        Quad(0.26f, 0.36f, 0.26f, 0.64f, 0.52f, 0.86f, 0.52f, 0.14f, 0xffffff);
        // Sound waves: arcs from 50 degrees above to 50 below the rightward direction, both round
        // the same centre.
        Ring(0.5f, 0.5f, 0.14f, 0.2f, -50f, 50f, 0xffffff);
        Ring(0.5f, 0.5f, 0.28f, 0.34f, -50f, 50f, 0xffffff);
    }

    private static void Chest()
    {
        // Back to front: lid, body, the band where they meet, two straps across both, then the
        // clasp and its keyhole.
        RoundRect(0.1f, 0.22f, 0.8f, 0.3f, 0.5f, 0xa0522d);
        Rect(0.1f, 0.44f, 0.8f, 0.44f, 0x8b4513);
        Rect(0.1f, 0.44f, 0.8f, 0.06f, 0xffc93c);
        Rect(0.2f, 0.22f, 0.08f, 0.66f, 0xe0a800);
        Rect(0.72f, 0.22f, 0.08f, 0.66f, 0xe0a800);
        RoundRect(0.42f, 0.4f, 0.16f, 0.2f, 0.3f, 0xffc93c);
        Circle(0.5f, 0.48f, 0.03f, 0x5a3d00);
    }

    private static void Lp(UiFont font)
    {
        // A gem-like badge with the letters on it.
        for (var i = 0; i < 6; i++) Fan[i] = At(0.5f + 0.46f * MathF.Cos(i * MathF.Tau / 6f - MathF.PI / 2f), 0.5f + 0.46f * MathF.Sin(i * MathF.Tau / 6f - MathF.PI / 2f));
        // Polygon reads the six points just stored, so it has to run before the smaller hexagon is
        // written over them. The two sizes, 0.46 and 0.38, leave the darker colour as a rim.
        Polygon(6, C(0x7048e8));
        for (var i = 0; i < 6; i++) Fan[i] = At(0.5f + 0.38f * MathF.Cos(i * MathF.Tau / 6f - MathF.PI / 2f), 0.5f + 0.38f * MathF.Sin(i * MathF.Tau / 6f - MathF.PI / 2f));
        Polygon(6, C(0x9775fa));
        var size = 0.42f * _s;
        var w = font.Measure("LP", size);
        var p = At(0.5f, 0.5f);
        // Centred sideways by the measured width. Upwards it moves by 0.55 of the text size, a
        // little more than half.
        font.DrawRun("LP", 0, 2, new Vector2(p.X - w * 0.5f, p.Y - size * 0.55f), size, C(0xffffff));
    }

    private static void Unknown()
    {
        Circle(0.5f, 0.5f, 0.4f, 0xced4da, 200);
        Circle(0.5f, 0.5f, 0.2f, 0xffffff, 200);
    }

    // Pieces -------------------------------------------------------------------------------------

    private static Vector2 At(float x, float y) => new(_box.X + x * _s, _box.Y + y * _s);

    /// <summary>
    /// Multiplies each channel by the tint's and divides by 255, rounding down: 0xc9 (201) under a
    /// tint of 128 becomes 100. White therefore turns into the tint itself, and alpha fades in the
    /// same way.
    /// </summary>
    private static RColor C(uint rgb, byte alpha = 255) => new(
        (byte)(((rgb >> 16) & 0xff) * _tint.R / 255),
        (byte)(((rgb >> 8) & 0xff) * _tint.G / 255),
        (byte)((rgb & 0xff) * _tint.B / 255),
        (byte)(alpha * _tint.A / 255));

    private static void Circle(float x, float y, float r, uint rgb, byte a = 255) =>
        Raylib.DrawCircleV(At(x, y), r * _s, C(rgb, a));

    /// <summary>
    /// Raylib takes this centre as whole pixels, so it is cut down to integers; the radii keep
    /// their fractions.
    /// </summary>
    private static void Ellipse(float x, float y, float rx, float ry, uint rgb) =>
        Raylib.DrawEllipse((int)At(x, y).X, (int)At(x, y).Y, rx * _s, ry * _s, C(rgb));

    /// <summary>
    /// Angles are in degrees, from three o'clock and clockwise on the screen: 0 to 90 is the lower
    /// right quarter.
    /// </summary>
    private static void Ring(float x, float y, float inner, float outer, float from, float to, uint rgb, byte a = 255) =>
        Raylib.DrawRing(At(x, y), inner * _s, outer * _s, from, to, 24, C(rgb, a));

    private static void Rect(float x, float y, float w, float h, uint rgb, byte a = 255) =>
        Raylib.DrawRectangleRec(new Rectangle(At(x, y), w * _s, h * _s), C(rgb, a));

    /// <summary>
    /// Here x and y are the top left corner. Roundness is a share of the shorter side, from 0 for
    /// square corners to 1 for fully round ends.
    /// </summary>
    private static void RoundRect(float x, float y, float w, float h, float roundness, uint rgb) =>
        Raylib.DrawRectangleRounded(new Rectangle(At(x, y), w * _s, h * _s), roundness, 6, C(rgb));

    private static void Tri(float x1, float y1, float x2, float y2, float x3, float y3, uint rgb) =>
        Raylib.DrawTriangle(At(x1, y1), At(x2, y2), At(x3, y3), C(rgb));

    /// <summary>
    /// Cut into two triangles along the line from corner 1 to corner 3, so the corners must be
    /// given in order round the shape.
    /// </summary>
    private static void Quad(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4, uint rgb)
    {
        Tri(x1, y1, x2, y2, x3, y3, rgb);
        Tri(x1, y1, x3, y3, x4, y4, rgb);
    }

    /// <summary>
    /// A circle at each end rounds the line off, so it reaches half its thickness beyond the given
    /// points.
    /// </summary>
    private static void Line(float x1, float y1, float x2, float y2, float thick, uint rgb, byte a = 255)
    {
        var c = C(rgb, a);
        Raylib.DrawLineEx(At(x1, y1), At(x2, y2), thick * _s, c);
        Raylib.DrawCircleV(At(x1, y1), thick * _s * 0.5f, c);
        Raylib.DrawCircleV(At(x2, y2), thick * _s * 0.5f, c);
    }

    /// <summary>
    /// A slim diamond: its points are the two ends and two more beside the midpoint, half the width
    /// to each side. The ends must differ, as a zero length cannot be normalized.
    /// </summary>
    private static void Leaf(float x1, float y1, float x2, float y2, float width, uint rgb)
    {
        var a = At(x1, y1);
        var b = At(x2, y2);
        var d = b - a;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * width * _s * 0.5f;
        var m = (a + b) * 0.5f;
        var c = C(rgb);
        Raylib.DrawTriangle(a, m + n, b, c);
        Raylib.DrawTriangle(a, b, m - n, c);
    }

    /// <summary>
    /// The peak is at (x, y) and the arms end lower by the height, since y points down.
    /// </summary>
    private static void Chevron(float x, float y, float halfWidth, float height, float thick, uint rgb)
    {
        Line(x - halfWidth, y + height, x, y, thick, rgb);
        Line(x, y, x + halfWidth, y + height, thick, rgb);
    }

    /// <summary>
    /// The rim is the same star, 2% larger and 0.02 lower, painted first so that it shows as an
    /// edge beneath; null leaves it out.
    /// </summary>
    private static void Star(float x, float y, float outer, float inner, uint rgb, uint? rim)
    {
        if (rim is { } r) StarShape(x, y + 0.02f, outer * 1.02f, inner * 1.02f, r);
        StarShape(x, y, outer, inner, rgb);
    }

    /// <summary>
    /// Point 0 is the centre and points 1 to 11 go round in steps of 36 degrees from the top, outer
    /// and inner radius in turn. The eleventh repeats the first, so the last triangle closes the
    /// star without a wrap.
    /// </summary>
    private static void StarShape(float x, float y, float outer, float inner, uint rgb)
    {
        Fan[0] = At(x, y);
        for (var i = 0; i <= 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var rad = i % 2 == 0 ? outer : inner;
            Fan[i + 1] = At(x + MathF.Cos(a) * rad, y + MathF.Sin(a) * rad);
        }
        var c = C(rgb);
        for (var i = 1; i <= 10; i++) Raylib.DrawTriangle(Fan[0], Fan[i], Fan[i + 1], c);
    }

    /// <summary>
    /// Paints the first n points of Fan as triangles round their average, with the modulo joining
    /// the last point to the first. The caller fills Fan beforehand; n must be at least 1 and
    /// within its length.
    /// </summary>
    private static void Polygon(int n, RColor c)
    {
        var centre = Vector2.Zero;
        for (var i = 0; i < n; i++) centre += Fan[i];
        centre /= n;
        for (var i = 0; i < n; i++) Raylib.DrawTriangle(centre, Fan[i], Fan[(i + 1) % n], c);
    }
}
