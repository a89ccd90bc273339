using System.Numerics;
using Raylib_cs;
using VorekRun.Platform.Input;
using VorekRun.Platform.Rendering;

namespace VorekRun.Desktop;

/// <summary>
/// Reads the keyboard and mouse once per picture and queues every edge into the game's input,
/// which hands each to exactly one game frame. Mouse positions become logical pixels (y up)
/// through the letterbox. While an advertisement covers the screen the game hears nothing new,
/// only the releases of what it already saw pressed, so nothing stays stuck down behind the ad.
/// A service screen (the platform's leaderboard, the share sheet) covers the pointer the same way,
/// but lets Escape through, with which the game closes it.
/// </summary>
internal sealed class InputMapper
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.P, Key.P), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Zero, Key.Digit0),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5), (KeyboardKey.Kp6, Key.Digit6),
        (KeyboardKey.Kp7, Key.Digit7), (KeyboardKey.Kp8, Key.Digit8), (KeyboardKey.Kp9, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0),
    ];

    private readonly bool[] _gameHolds = new bool[Enum.GetValues<Key>().Length];
    private readonly List<int> _pressed = new();
    private readonly PointerEdges _pointer = new();

    /// <summary>F11 was pressed this picture.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>Escape was pressed this picture, whether or not the game heard it (a replay's controls close on it).</summary>
    public bool EscapePressed { get; private set; }

    /// <summary>The Raylib keys pressed this picture, taps between two pictures included (the host's own screens read them).</summary>
    public IReadOnlyList<int> PressedKeys => _pressed;

    /// <summary>Where the mouse was pressed this picture (logical pixels), if it was.</summary>
    public Vector2? PressedAt => _pointer.PressedAt;

    public void Poll(InputState input, in Letterbox box, bool adShowing, bool serviceScreenShowing = false)
    {
        FullScreenToggled = false;
        PollKeys(input, adShowing, serviceScreenShowing);
        PollMouse(input, box, adShowing || serviceScreenShowing);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (adShowing || serviceScreenShowing || c < 32 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) input.QueueChar(ch);
        }
    }

    private void PollKeys(InputState input, bool adShowing, bool serviceScreenShowing)
    {
        // The pressed-key queue also holds keys tapped and let go between two pictures.
        _pressed.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add(k);
        EscapePressed = _pressed.Contains((int)KeyboardKey.Escape);
        foreach (var (from, to) in Keys)
        {
            var pressed = _pressed.Contains((int)from);
            if (pressed && from == KeyboardKey.F11) FullScreenToggled = true;
            if (pressed && from == KeyboardKey.Tab && !adShowing && !serviceScreenShowing && ShiftHeld()) { input.QueueKeyTap(Key.BackTab); continue; }
            if (pressed && !adShowing && (!serviceScreenShowing || to == Key.Escape))
            {
                input.QueueKeyDown(to);
                _gameHolds[(int)to] = true;
                if (!Raylib.IsKeyDown(from)) Release(input, to);
            }
            else if (Raylib.IsKeyReleased(from) && _gameHolds[(int)to]) Release(input, to);
            else if (!adShowing && to == Key.Backspace && Raylib.IsKeyPressedRepeat(from) && _gameHolds[(int)to])
            {
                // Holding Backspace keeps deleting, as in any text field.
                input.QueueKeyUp(to);
                input.QueueKeyDown(to);
            }
        }
    }

    private static bool ShiftHeld() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    private void Release(InputState input, Key key)
    {
        input.QueueKeyUp(key);
        _gameHolds[(int)key] = false;
    }

    private void PollMouse(InputState input, in Letterbox box, bool covered)
    {
        // Raylib's state alone misses a click that begins and ends between two pictures.
        var (pressed, released) = QuickClicks.Take();
        // Whole logical pixels: finer than any swipe or button needs, and what a run's recording
        // keeps in a byte or two instead of a float's four.
        var at = box.ToLogical(Raylib.GetMousePosition());
        var reading = new PointerReading(
            Raylib.IsMouseButtonPressed(MouseButton.Left) || pressed,
            Raylib.IsMouseButtonReleased(MouseButton.Left) || released,
            Raylib.IsMouseButtonDown(MouseButton.Left),
            new System.Numerics.Vector2(MathF.Round(at.X), MathF.Round(at.Y)));
        _pointer.Picture(input, reading, covered);
    }
}
