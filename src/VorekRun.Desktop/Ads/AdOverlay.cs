/*
 * Paints the advertisement screen and decides whether a press closes it, taking the ad's state
 * from the AdScreen passed to each call. Draw turns the window size into scale fields that P, Pill
 * and Text read, so those helpers give right results only after Draw has set them. It paints back
 * to front: gradient, circles, label, titles, feature cards, then the corner button. HandlePress
 * works purely in canvas units and needs no earlier Draw; it shares the button's centre and radius
 * with DrawCorner.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using VorekRun.Desktop.Ui;
using VorekRun.Host;
using RColor = Raylib_cs.Color;

namespace VorekRun.Desktop.Ads;

/// <summary>
/// The in-game advertisement: a full-screen promo of the game's own features, drawn over
/// everything with a countdown and a close button. Laid out in canvas units like the rest of the UI.
/// </summary>
internal sealed class AdOverlay(UiFont font, bool turkish)
{
    /// <summary>
    /// The canvas is 1080 by 1920 with y pointing up, so (984, 1824) lies near the top right
    /// corner.
    /// </summary>
    private static readonly Vector2 CloseCentre = new(1080f - 96f, 1920f - 96f);
    private const float CloseRadius = 58f;

    /// <summary>The close button as an area, for the keyboard and pad selection; none until it may be closed.</summary>
    public static readonly HudArea[] Closable = [new(CloseCentre.X - CloseRadius, CloseCentre.Y - CloseRadius, CloseRadius * 2f, CloseRadius * 2f)];
    public static readonly HudArea[] NotClosable = [];

    private readonly (string Icon, string English, string Turkish)[] _features =
    [
        ("ghost", "Ghost mode, speed burst, double jump", "Hayalet modu, hız patlaması, çift zıplama"),
        ("star", "Nine runners to unlock", "Açılacak dokuz koşucu"),
        ("chest", "A reward chest every day", "Her gün bir ödül sandığı"),
        ("trophy", "Climb the online leaderboard", "Çevrimiçi sıralamada yüksel"),
    ];

    private float _kx, _ky, _height;

    /// <summary>A press at a canvas point: the close button closes the ad when it may be closed.</summary>
    public static bool HandlePress(AdScreen ad, Vector2 canvasPoint)
    {
        if (!ad.Showing || !ad.CanClose || ad.Close is null) return false;
        // The press area is a quarter wider than the drawn circle, 72.5 units against 58, so a
        // near miss still closes the ad.
        if (Vector2.Distance(canvasPoint, CloseCentre) > CloseRadius * 1.25f) return false;
        ad.Close();
        return true;
    }

    public void Draw(AdScreen ad, int width, int height, double time)
    {
        if (!ad.Showing) return;
        _kx = width / 1080f;
        _ky = height / 1920f;
        _height = height;

        Raylib.DrawRectangleGradientV(0, 0, width, height, new RColor(95, 61, 196, 255), new RColor(28, 126, 214, 255));
        // Slow drifting circles keep the promo alive while it counts down.
        for (var i = 0; i < 6; i++)
        {
            // The 1.7 offset per circle puts each at a different point of its swing, so they don't
            // move in step.
            var t = (float)time * 0.3f + i * 1.7f;
            var c = P(540f + MathF.Sin(t) * 420f, 300f + i * 280f + MathF.Cos(t * 0.7f) * 60f);
            Raylib.DrawCircleV(c, (90f + i * 18f) * _ky, new RColor(255, 255, 255, 18));
        }

        Pill(40f, 1920f - 130f, 300f, 70f, new RColor(0, 0, 0, 70));
        Text(turkish ? "Reklam" : "Advertisement", 190f, 1920f - 95f, 38f, new RColor(255, 255, 255, 230));

        var bob = MathF.Sin((float)time * 3f) * 10f;
        Text("Vorek Run", 540f, 1470f + bob, 150f, new RColor(255, 255, 255, 255), shadow: true);
        Text(turkish ? "Koş, kaç, topla!" : "Run, dodge, collect!", 540f, 1320f, 64f, UiStyle.Accent, shadow: true);

        for (var i = 0; i < _features.Length; i++)
        {
            var (icon, en, tr) = _features[i];
            // Card centres fall at 1020, 805, 590 and 375. The last card ends at 285, above the
            // reward line at 200; a fifth, centred at 160, would cover that line.
            var y = 1020f - i * 215f;
            Pill(90f, y - 90f, 900f, 180f, new RColor(255, 255, 255, 46));
            var wiggle = MathF.Sin((float)time * 4f + i) * 4f;
            // P gives the icon's top left corner: 65 above the card's centre is half of its 130
            // height, so it bobs around the middle.
            var iconBox = P(130f, y + 65f + wiggle);
            IconPainter.Draw(icon, new Rectangle(iconBox.X, iconBox.Y, 130f * _kx, 130f * _ky), new RColor(255, 255, 255, 255), font);
            Text(turkish ? tr : en, 290f, y, 46f, new RColor(255, 255, 255, 255), align: -1, maxWidth: 680f);
        }

        Text(turkish ? "Ödülün reklamdan sonra" : "Your reward comes after the ad", 540f, 200f, 44f, new RColor(255, 255, 255, 210));
        DrawCorner(ad);
    }

    private void DrawCorner(AdScreen ad)
    {
        var c = P(CloseCentre.X, CloseCentre.Y);
        var r = CloseRadius * _ky;
        Raylib.DrawCircleV(c, r, new RColor(0, 0, 0, 90));
        if (ad.TotalSeconds > 0f && ad.SecondsLeft > 0f)
        {
            // With 7.5 of 30 seconds left, done is 0.75 and the ring runs from -90 to 180 degrees,
            // clockwise from the top. The check on TotalSeconds keeps the division from zero.
            var done = 1f - Math.Clamp(ad.SecondsLeft / ad.TotalSeconds, 0f, 1f);
            Raylib.DrawRing(c, r * 0.82f, r, -90f, -90f + 360f * done, 48, UiStyle.Accent);
        }
        if (ad.CanClose)
        {
            var arm = r * 0.42f;
            var thick = MathF.Max(2f, r * 0.16f);
            Raylib.DrawLineEx(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), thick, RColor.White);
            Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thick, RColor.White);
        }
        else if (ad.SecondsLeft > 0f)
        {
            // Rounding up shows 5 for 4.2 seconds left, and never 0 while time remains.
            var n = ((int)MathF.Ceiling(ad.SecondsLeft)).ToString(CultureInfo.InvariantCulture);
            Text(n, CloseCentre.X, CloseCentre.Y, 54f, RColor.White);
        }
    }

    // Helpers (canvas units, y up) ---------------------------------------------------------------

    private Vector2 P(float x, float y) => new(x * _kx, _height - y * _ky);

    private void Pill(float x, float y, float w, float h, RColor color)
    {
        // The caller gives the lower left corner, but a screen rectangle starts at its top left,
        // hence y + h.
        var top = P(x, y + h);
        Raylib.DrawRectangleRounded(new Rectangle(top.X, top.Y, w * _kx, h * _ky), 0.5f, 8, color);
    }

    /// <summary>Text centred on (x, y) or, with align -1, starting at x; shrunk to fit maxWidth.</summary>
    private void Text(string text, float x, float y, float size, RColor color, bool shadow = false, int align = 0, float maxWidth = 0f)
    {
        var px = size * _ky;
        var w = font.Measure(text, px);
        if (maxWidth > 0f && w > maxWidth * _kx)
        {
            // Text measuring 850 pixels against a limit of 680 is drawn at 0.8 of its size.
            px *= maxWidth * _kx / w;
            w = maxWidth * _kx;
        }
        var at = P(x, y);
        var pos = new Vector2(align < 0 ? at.X : at.X - w * 0.5f, at.Y - px * 0.55f);
        if (shadow) font.DrawRun(text, 0, text.Length, pos + new Vector2(0, px * 0.06f), px, new RColor(10, 14, 30, 110));
        font.DrawRun(text, 0, text.Length, pos, px, color);
    }
}
