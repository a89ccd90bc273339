namespace VorekRun.Platform.Input;

/// <summary>What lies over the game this picture, and so how much of a press it hears.</summary>
public enum InputCover
{
    None,
    /// <summary>A service screen (the platform's leaderboard, the share sheet): only Escape gets through, which closes it.</summary>
    ServiceScreen,
    /// <summary>An advertisement (or a replay being watched): the game hears no new press.</summary>
    Advertisement,
}

/// <summary>
/// Turns one picture's reading of the keyboard and the game controller into the logical keys the
/// rules read, through the player's bindings, and queues their edges into the game's input, which
/// hands each to exactly one frame. A logical key is held while anything holds it (the W key and
/// the d-pad both mean Up), so it goes up only once all of them let go. A press under a cover is
/// not heard, but a release always is, so nothing stays down behind an advertisement. While a
/// capture waits for a new binding, the next press goes to it, and no press of that picture
/// reaches the game (the player was reaching for the binding, not playing).
/// </summary>
public sealed class BoundInput
{
    private const int KeyboardSources = 512;
    private const int PadSources = 32;

    private readonly ControlBindings _bindings;
    private readonly LocalControls? _capture;
    private readonly StickDirections _stick = new();
    private readonly int[] _holders = new int[Enum.GetValues<Key>().Length];
    // For each source, the logical keys it holds down in the game (a bit per key).
    private readonly ulong[] _keyboard = new ulong[KeyboardSources];
    private readonly ulong[] _pad = new ulong[PadSources];
    private ulong _stickHolds;
    private int _padButtons;
    private int _padId = -1;
    private readonly List<Key> _pressed = new();

    public BoundInput(ControlBindings bindings, LocalControls? capture = null)
    {
        _bindings = bindings;
        _capture = capture;
    }

    /// <summary>
    /// The logical keys pressed this picture, whether or not the game heard them: the desktop's
    /// own overlays (an advertisement, a service screen, a replay's controls) answer to them.
    /// </summary>
    public IReadOnlyList<Key> Pressed => _pressed;

    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>The pad buttons pressed this picture (a bit per <see cref="PadButton"/>), heard by the game or not.</summary>
    public int PadButtonsPressed { get; private set; }

    /// <param name="keysPressed">Keys pressed since the last picture, in order, including any already let go again.</param>
    /// <param name="isDown">Whether a key is down now.</param>
    /// <param name="backspaceRepeat">Backspace is held and the system repeats it: a text field keeps deleting.</param>
    public void Picture(InputState input, IReadOnlyList<PhysicalKey> keysPressed, Func<PhysicalKey, bool> isDown, in PadReading pad,
        InputCover cover, bool backspaceRepeat = false)
    {
        _pressed.Clear();
        PadButtonsPressed = 0;
        var capturing = cover == InputCover.None && _capture is { Listening: not null };
        // By index: a foreach over the interface would allocate its enumerator every picture.
        for (var i = 0; i < keysPressed.Count; i++)
        {
            var key = keysPressed[i];
            if ((uint)key >= KeyboardSources) continue;
            if (capturing)
            {
                if (_capture!.Listening is not null) _capture.Offer(key);
                continue;
            }
            var keys = _bindings.KeysOf(key);
            // Shift+Tab walks a menu's selection backwards.
            if (key == PhysicalKey.Tab && (isDown(PhysicalKey.LeftShift) || isDown(PhysicalKey.RightShift)))
                keys = ControlBindings.Bit(Key.BackTab);
            Note(keys);
            Press(input, ref _keyboard[(int)key], Heard(keys, cover));
            if (!isDown(key)) Release(input, ref _keyboard[(int)key]);
        }
        for (var k = 0; k < KeyboardSources; k++)
            if (_keyboard[k] != 0 && !isDown((PhysicalKey)k)) Release(input, ref _keyboard[k]);
        if (backspaceRepeat && cover != InputCover.Advertisement && _holders[(int)Key.Backspace] > 0)
        {
            input.QueueKeyUp(Key.Backspace);
            input.QueueKeyDown(Key.Backspace);
        }
        ReadPad(input, pad, cover, capturing);
    }

    private void ReadPad(InputState input, in PadReading pad, InputCover cover, bool capturing)
    {
        if (!pad.Connected || pad.Pad != _padId)
        {
            // Unplugged, or another pad took its place: what the old one held lets go.
            for (var b = 0; b < PadSources; b++) Release(input, ref _pad[b]);
            Release(input, ref _stickHolds);
            _stick.Reset();
            _padButtons = 0;
            _padId = pad.Connected ? pad.Pad : -1;
            if (!pad.Connected) return;
        }
        var pressed = pad.ButtonsDown & ~_padButtons;
        _padButtons = pad.ButtonsDown;
        PadButtonsPressed = capturing ? 0 : pressed;
        for (var b = 1; b < PadSources; b++)
        {
            if ((pressed & (1 << b)) == 0) continue;
            var button = (PadButton)b;
            if (capturing)
            {
                if (_capture!.Listening is not null) _capture.Offer(button);
                continue;
            }
            var keys = _bindings.KeysOf(button);
            Note(keys);
            Press(input, ref _pad[b], Heard(keys, cover));
        }
        for (var b = 1; b < PadSources; b++)
            if (_pad[b] != 0 && (pad.ButtonsDown & (1 << b)) == 0) Release(input, ref _pad[b]);

        var (released, started) = _stick.Read(pad.StickX, pad.StickY);
        if (released != Key.None) Release(input, ref _stickHolds);
        // The stick always steers and moves through menus; while a capture waits it does neither.
        if (started != Key.None && !capturing)
        {
            Note(ControlBindings.Bit(started));
            Press(input, ref _stickHolds, Heard(ControlBindings.Bit(started), cover));
        }
    }

    private static ulong Heard(ulong keys, InputCover cover) => cover switch
    {
        InputCover.None => keys,
        InputCover.ServiceScreen => keys & ControlBindings.Bit(Key.Escape),
        _ => 0UL,
    };

    private void Note(ulong keys)
    {
        for (var k = 1; k < _holders.Length; k++)
            if ((keys & (1UL << k)) != 0 && !_pressed.Contains((Key)k)) _pressed.Add((Key)k);
    }

    /// <summary>A source goes down: it first lets go of whatever it still held (a key can only go down after it came up).</summary>
    private void Press(InputState input, ref ulong source, ulong keys)
    {
        Release(input, ref source);
        for (var k = 1; k < _holders.Length; k++)
        {
            if ((keys & (1UL << k)) == 0) continue;
            if (_holders[k]++ == 0) input.QueueKeyDown((Key)k);
        }
        source = keys;
    }

    private void Release(InputState input, ref ulong source)
    {
        if (source == 0) return;
        for (var k = 1; k < _holders.Length; k++)
        {
            if ((source & (1UL << k)) == 0) continue;
            if (--_holders[k] == 0) input.QueueKeyUp((Key)k);
        }
        source = 0;
    }
}
