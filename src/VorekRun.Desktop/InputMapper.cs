using System.Numerics;
using Raylib_cs;
using VorekRun.Platform.Input;
using VorekRun.Platform.Rendering;

namespace VorekRun.Desktop;

/// <summary>
/// Reads the keyboard, the first game controller plugged in and the mouse once per picture, and
/// queues every edge into the game's input, which hands each to exactly one game frame. Keys and
/// pad buttons become the logical keys the rules read through the player's bindings
/// (<see cref="BoundInput"/>); mouse positions become logical pixels (y up) through the letterbox.
/// While an advertisement covers the screen the game hears nothing new, only the releases of what
/// it already saw pressed, so nothing stays stuck down behind the ad. A service screen (the
/// platform's leaderboard, the share sheet) covers the pointer the same way, but lets Escape
/// through, with which the game closes it.
/// </summary>
internal sealed class InputMapper
{
    private const int PadsLookedAt = 4;
    private const int LastPadButton = (int)GamepadButton.RightThumb;

    private readonly BoundInput _bound;
    private readonly List<PhysicalKey> _pressed = new();
    private readonly Func<PhysicalKey, bool> _isDown = key => Raylib.IsKeyDown((KeyboardKey)key);
    private readonly PointerEdges _pointer = new();

    private readonly LocalControls _controls;

    public InputMapper(LocalControls controls)
    {
        _controls = controls;
        _bound = new BoundInput(controls.Bindings, controls);
    }

    /// <summary>F11 was pressed this picture.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>Escape (or the pad's back button) was pressed this picture, whether or not the game heard it (a replay's controls close on it).</summary>
    public bool EscapePressed => _bound.WasPressed(Key.Escape);

    /// <summary>The logical keys pressed this picture, after the bindings, heard by the game or not (the desktop's overlays answer to them).</summary>
    public IReadOnlyList<Key> KeysPressed => _bound.Pressed;

    /// <summary>
    /// The watch key was pressed this picture: R, or the pad's Back, unless the player has bound it to
    /// an action (then it is that action's). A key press that went to a capture is not one.
    /// </summary>
    public bool WatchPressed { get; private set; }

    /// <summary>Where the mouse was pressed this picture (logical pixels), if it was.</summary>
    public Vector2? PressedAt => _pointer.PressedAt;

    public void Poll(InputState input, in Letterbox box, bool adShowing, bool serviceScreenShowing = false)
    {
        var cover = adShowing ? InputCover.Advertisement : serviceScreenShowing ? InputCover.ServiceScreen : InputCover.None;
        // The pressed-key queue also holds keys tapped and let go between two pictures.
        _pressed.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((PhysicalKey)k);
        FullScreenToggled = _pressed.Contains(PhysicalKey.F11);
        var capturing = _controls.Listening is not null;
        _bound.Picture(input, _pressed, _isDown, ReadPad(), cover, Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace));
        WatchPressed = !capturing && (
            (_pressed.Contains(PhysicalKey.R) && _controls.Bindings.ActionOf(PhysicalKey.R) is null)
            || ((_bound.PadButtonsPressed & (1 << (int)PadButton.Select)) != 0 && _controls.Bindings.ActionOf(PadButton.Select) is null));
        PollMouse(input, box, adShowing || serviceScreenShowing);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The letter of a key pressed for a new binding is the binding's, not text.
            if (capturing || adShowing || serviceScreenShowing || c < 32 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) input.QueueChar(ch);
        }
    }

    /// <summary>The first controller plugged in, looked for again every picture, so one plugged in mid-game plays at once.</summary>
    private static PadReading ReadPad()
    {
        for (var pad = 0; pad < PadsLookedAt; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var buttons = 0;
            for (var b = 1; b <= LastPadButton; b++)
                if (Raylib.IsGamepadButtonDown(pad, (GamepadButton)b)) buttons |= 1 << b;
            // The pad's y axis grows downwards; the game's upwards.
            return new PadReading(true, pad, buttons, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }
        return PadReading.None;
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
