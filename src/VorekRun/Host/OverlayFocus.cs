using System.Numerics;

namespace VorekRun.Host;

/// <summary>The focus keys of one picture, as the host read them for its own screens.</summary>
public readonly record struct OverlayKeys(Vector2 Direction, int Tab, bool Press, bool Pointed);

/// <summary>
/// The keyboard and pad selection of the host's own screens over the game (an advertisement, the
/// game services, the share sheet, the replay's controls): a handful of buttons given as areas.
/// The first arrow, Tab or Enter shows it on the screen's main button, arrows go to the nearest
/// button that way, Tab around them all, Enter presses. The mouse hides it. A screen that changes
/// starts again with nothing selected.
/// </summary>
public sealed class OverlayFocus
{
    private object? _screen;
    private IReadOnlyList<HudArea>? _areas;

    /// <summary>The selected button's index among the screen's areas; -1 while none is shown.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>
    /// One picture of a screen. Returns the index of the button Enter pressed, or -1.
    /// </summary>
    /// <param name="screen">Which screen is in front (null: none of the host's).</param>
    /// <param name="areas">Its buttons: the same list every picture while they stay the same.</param>
    /// <param name="preferred">The button a selection starts on.</param>
    public int Picture(object? screen, IReadOnlyList<HudArea> areas, int preferred, in OverlayKeys keys)
    {
        // Other buttons on the same screen (the replay's controls once it is over) are another
        // screen too: an index kept across would ring a button that does something else.
        if (!ReferenceEquals(screen, _screen) || !ReferenceEquals(areas, _areas)) Index = -1;
        _screen = screen;
        _areas = areas;
        if (screen is null || areas.Count == 0 || keys.Pointed)
        {
            Index = -1;
            return -1;
        }
        var start = Math.Clamp(preferred, 0, areas.Count - 1);
        if (Index < 0)
        {
            if (keys.Direction != Vector2.Zero || keys.Tab != 0 || keys.Press) Index = start;
            return -1;
        }
        if (keys.Press) return Index;
        if (keys.Tab != 0) Index = (Index + keys.Tab + areas.Count) % areas.Count;
        else if (keys.Direction != Vector2.Zero) Index = Nearest(areas, Index, keys.Direction);
        return -1;
    }

    private static int Nearest(IReadOnlyList<HudArea> areas, int from, Vector2 direction)
    {
        var at = Centre(areas[from]);
        var best = from;
        var bestScore = float.MaxValue;
        for (var i = 0; i < areas.Count; i++)
        {
            if (i == from) continue;
            var d = Centre(areas[i]) - at;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var score = along + 2f * MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    public static Vector2 Centre(HudArea a) => new(a.X + a.W * 0.5f, a.Y + a.H * 0.5f);
}
