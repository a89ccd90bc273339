using System.Numerics;

namespace VorekRun.Platform.Input;

/// <summary>
/// What a host read of the primary pointer (the mouse, or a finger the system reports as one) for
/// one picture: whether a press and a release happened since the last picture, whether the button
/// is down now, and where the pointer is, in logical pixels (y up).
/// </summary>
public readonly record struct PointerReading(bool Pressed, bool Released, bool Down, Vector2 Position);

/// <summary>
/// Turns the pointer readings of each picture into edges queued for the game. A quick click whose
/// press and release both fall between two pictures is queued as a press and then a release, and
/// the game's input hands those to two frames, so a button sees it as a press followed by a
/// release. While something covers the screen (an advertisement, a service screen) the game hears
/// no new press, only the release of what it already saw pressed, so nothing stays stuck down
/// behind the cover; the press is still reported in <see cref="PressedAt"/> for the cover itself.
/// </summary>
public sealed class PointerEdges
{
    private bool _gameDown;
    private Vector2? _lastPosition;

    /// <summary>Where a press happened this picture (logical pixels), if one did.</summary>
    public Vector2? PressedAt { get; private set; }

    public void Picture(InputState input, in PointerReading reading, bool covered)
    {
        PressedAt = null;
        var at = reading.Position;
        if (!covered && at != _lastPosition) input.QueuePointerMove(at);
        _lastPosition = at;

        if (reading.Pressed)
        {
            PressedAt = at;
            // Whatever the game still holds was let go before this press began: a button can only
            // go down again after it came up.
            Release(input, at);
            if (!covered)
            {
                input.QueuePointerDown(at);
                _gameDown = true;
            }
            // Pressed, released and not down: the press was over before the picture ended.
            if (reading.Released && !reading.Down) Release(input, at);
        }
        else if (reading.Released || !reading.Down)
        {
            // A release, or one that went missing (the button came up outside the window).
            Release(input, at);
        }
    }

    private void Release(InputState input, Vector2 at)
    {
        if (!_gameDown) return;
        input.QueuePointerUp(at);
        _gameDown = false;
    }
}
