using System.Numerics;

namespace VorekRun.Platform.Input;

public enum InputEventKind : byte { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Typed }

/// <summary>
/// One raw input event as the host queues it and a frame takes it: a pointer edge or move (with its
/// position), a key edge, or a typed character. Kept per frame (<see cref="InputState.Taken"/>) so a
/// run can be recorded and fed again exactly.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, char Typed = '\0');

/// <summary>
/// What is held down when a screen starts: the keys, and the pointer with where it is. A replay
/// starts from the same hold, so a key held across the screen change reads held in both.
/// </summary>
public readonly record struct InputHold(IReadOnlyList<Key> Keys, bool PointerHeld, Vector2 PointerPosition)
{
    public static readonly InputHold None = new([], false, Vector2.Zero);
}
