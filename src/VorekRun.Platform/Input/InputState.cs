using System.Numerics;

namespace VorekRun.Platform.Input;

public enum Key
{
    None, Left, Right, Up, Down, W, A, S, D, Space, Enter, Escape, P, Backspace, F11, Tab,
    Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, Digit0,
    F1,
    // New keys go at the end: recordings store these numbers.
    BackTab,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(TouchPhase Phase, Vector2 Position);

/// <summary>
/// The input of one game frame. The host queues raw events as they happen; at the start of each
/// frame the engine takes events until one would repeat an edge already seen in this frame, so
/// every press, release or tapped key reaches exactly one frame even when several frames run
/// between two drawn pictures, or one frame spans several events.
/// Pointer positions are logical screen pixels with the origin bottom-left and y growing upwards.
/// </summary>
public sealed class InputState
{
    private readonly Queue<Queued> _queue = new();
    private readonly List<InputEvent> _taken = new();
    private readonly List<bool> _takenByGame = new();

    /// <summary>An event waiting for its frame, and whether the game queued it itself while a frame ran.</summary>
    private readonly record struct Queued(InputEvent Event, bool ByGame);
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _up = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Touch> _touches = new();
    private readonly System.Text.StringBuilder _typed = new();

    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; private set; } = "";

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    // Feeding (host or tests) -------------------------------------------------------------------

    public void QueuePointerDown(Vector2 position) => Enqueue(new InputEvent(InputEventKind.PointerDown, position));
    public void QueuePointerMove(Vector2 position) => Enqueue(new InputEvent(InputEventKind.PointerMove, position));
    public void QueuePointerUp(Vector2 position) => Enqueue(new InputEvent(InputEventKind.PointerUp, position));
    public void QueueKeyDown(Key key) => Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
    public void QueueKeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
    public void QueueChar(char c) => Enqueue(new InputEvent(InputEventKind.Typed, Typed: c));

    /// <summary>Queues one recorded event as it was first queued (a replay feeding a frame).</summary>
    public void Queue(in InputEvent e) => Enqueue(e);

    /// <summary>A key pressed and released, as one tap.</summary>
    public void QueueKeyTap(Key key)
    {
        QueueKeyDown(key);
        QueueKeyUp(key);
    }

    /// <summary>Touches of the coming frame (touch devices and tests); the desktop host leaves the list empty.</summary>
    public void SetTouches(params Touch[] touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public int PendingEvents => _queue.Count;

    /// <summary>A frame is running: what is queued now comes from the game itself (a start button's tap), not from the player.</summary>
    internal bool FrameRunning { get; set; }

    /// <summary>
    /// The game queued the taken event at <paramref name="index"/> itself, during an earlier frame.
    /// A recording leaves it out: a replay's game queues it again.
    /// </summary>
    public bool TakenByGame(int index) => _takenByGame[index];

    private void Enqueue(in InputEvent e) => _queue.Enqueue(new Queued(e, FrameRunning));

    /// <summary>The events this frame took from the queue, in order (a recorder reads them).</summary>
    public IReadOnlyList<InputEvent> Taken => _taken;

    /// <summary>What is held down now.</summary>
    public InputHold CaptureHold()
    {
        var keys = new List<Key>();
        for (var k = 0; k < _held.Length; k++)
            if (_held[k]) keys.Add((Key)k);
        return new InputHold(keys, PointerHeld, PointerPosition);
    }

    /// <summary>
    /// Starts from a recorded hold (a replay, before its first frame): those keys and the pointer
    /// read held, with no edge this frame, and nothing queued is left over.
    /// </summary>
    public void RestoreHold(InputHold hold)
    {
        _queue.Clear();
        _taken.Clear();
        _takenByGame.Clear();
        Array.Clear(_held);
        Array.Clear(_down);
        Array.Clear(_up);
        foreach (var key in hold.Keys)
            if ((int)key >= 0 && (int)key < _held.Length) _held[(int)key] = true;
        PointerPressed = PointerReleased = false;
        PointerHeld = hold.PointerHeld;
        PointerPosition = hold.PointerPosition;
    }

    // Frame start, called by the engine -------------------------------------------------------------

    internal void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(_down);
        Array.Clear(_up);
        _taken.Clear();
        _takenByGame.Clear();
        if (_typed.Length > 0) _typed.Clear();

        var typedChanged = false;
        while (_queue.Count > 0)
        {
            var queued = _queue.Peek();
            if (!Take(queued.Event, ref typedChanged)) break;
            _queue.Dequeue();
            _taken.Add(queued.Event);
            _takenByGame.Add(queued.ByGame);
        }
        TypedText = typedChanged ? _typed.ToString() : "";
    }

    private bool Take(in InputEvent e, ref bool typedChanged)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (PointerPressed || PointerReleased) return false;
                PointerPressed = true;
                PointerHeld = true;
                PointerPosition = e.Position;
                return true;
            case InputEventKind.PointerUp:
                if (PointerReleased || PointerPressed) return false;
                PointerReleased = true;
                PointerHeld = false;
                PointerPosition = e.Position;
                return true;
            case InputEventKind.PointerMove:
                // Movement after an edge belongs to the next frame, so a press is seen where it began.
                if (PointerPressed || PointerReleased) return false;
                PointerPosition = e.Position;
                return true;
            case InputEventKind.KeyDown:
                if (_down[(int)e.Key] || _up[(int)e.Key]) return false;
                _down[(int)e.Key] = true;
                _held[(int)e.Key] = true;
                return true;
            case InputEventKind.KeyUp:
                if (_up[(int)e.Key] || _down[(int)e.Key]) return false;
                _up[(int)e.Key] = true;
                _held[(int)e.Key] = false;
                return true;
            default:
                _typed.Append(e.Typed);
                typedChanged = true;
                return true;
        }
    }
}
