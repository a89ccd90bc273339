using System.Numerics;
using Raylib_cs;
using VorekRun.Host;
using VorekRun.Platform.Input;

namespace VorekRun.Desktop.Ui;

/// <summary>
/// The focus keys for the host's own screens, once per picture. The game never hears these
/// screens' keys (the input mapper holds them back while one is in front), so they are taken from
/// the mapper's logical keys of the picture: the player's bindings and the game controller apply
/// here as everywhere (the d-pad moves, the pad's A presses).
/// </summary>
internal static class OverlayKeyReader
{
    /// <param name="pressed">The logical keys pressed this picture, heard by the game or not.</param>
    public static OverlayKeys Read(IReadOnlyList<Key> pressed, bool mousePressed)
    {
        var tab = pressed.Contains(Key.BackTab) ? -1 : pressed.Contains(Key.Tab) ? 1 : 0;
        var direction =
            pressed.Contains(Key.Up) ? Vector2.UnitY
            : pressed.Contains(Key.Down) ? -Vector2.UnitY
            : pressed.Contains(Key.Left) ? -Vector2.UnitX
            : pressed.Contains(Key.Right) ? Vector2.UnitX
            : Vector2.Zero;
        var press = pressed.Contains(Key.Enter);
        var pointed = mousePressed || Raylib.GetMouseDelta() != Vector2.Zero;
        return new OverlayKeys(direction, tab, press, pointed);
    }
}
