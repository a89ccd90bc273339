using System.Numerics;
using Raylib_cs;
using VorekRun.Host;

namespace VorekRun.Desktop.Ui;

/// <summary>
/// Reads the focus keys for the host's own screens straight from Raylib, once per picture. The
/// game never hears these screens' keys (the input mapper holds them back while one is in front),
/// so they are read here apart from the game's input; the binding layer can hand its logical keys
/// over in this one place.
/// </summary>
internal static class OverlayKeyReader
{
    /// <param name="pressed">The keys pressed this picture, from the input mapper's queue, so a quick tap counts too.</param>
    public static OverlayKeys Read(IReadOnlyList<int> pressed, bool mousePressed)
    {
        bool Has(KeyboardKey key) => pressed.Contains((int)key);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var tab = Has(KeyboardKey.Tab) ? (shift ? -1 : 1) : 0;
        var direction =
            Has(KeyboardKey.Up) ? Vector2.UnitY
            : Has(KeyboardKey.Down) ? -Vector2.UnitY
            : Has(KeyboardKey.Left) ? -Vector2.UnitX
            : Has(KeyboardKey.Right) ? Vector2.UnitX
            : Vector2.Zero;
        var press = Has(KeyboardKey.Enter) || Has(KeyboardKey.KpEnter);
        var pointed = mousePressed || Raylib.GetMouseDelta() != Vector2.Zero;
        return new OverlayKeys(direction, tab, press, pointed);
    }
}
