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
    public static OverlayKeys Read(bool mousePressed)
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var tab = Raylib.IsKeyPressed(KeyboardKey.Tab) ? (shift ? -1 : 1) : 0;
        var direction =
            Raylib.IsKeyPressed(KeyboardKey.Up) ? Vector2.UnitY
            : Raylib.IsKeyPressed(KeyboardKey.Down) ? -Vector2.UnitY
            : Raylib.IsKeyPressed(KeyboardKey.Left) ? -Vector2.UnitX
            : Raylib.IsKeyPressed(KeyboardKey.Right) ? Vector2.UnitX
            : Vector2.Zero;
        var press = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        var pointed = mousePressed || Raylib.GetMouseDelta() != Vector2.Zero;
        return new OverlayKeys(direction, tab, press, pointed);
    }
}
