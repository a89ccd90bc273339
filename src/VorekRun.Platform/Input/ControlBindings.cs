namespace VorekRun.Platform.Input;

/// <summary>
/// Which keys (up to <see cref="KeySlots"/> each) and which pad button press each action. A key or
/// button belongs to one action at most: binding it to another takes it from the first. Enter and
/// Escape (and the pad's South and East, which stand for them) always confirm and go back, Tab
/// moves the focus and F11 switches full screen, so none of them can be bound: nobody can lock
/// themselves out of the menus.
/// </summary>
public sealed class ControlBindings
{
    public const int KeySlots = 3;

    private static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private readonly PhysicalKey[] _keys = new PhysicalKey[Actions.Length * KeySlots];
    private readonly PadButton[] _pad = new PadButton[Actions.Length];

    /// <summary>Arrows or WASD, Space to jump too, 1/2/3 (also on the keypad), P; the d-pad, X, Y, the right shoulder, Start.</summary>
    public static ControlBindings Defaults()
    {
        var b = new ControlBindings();
        b.Set(GameAction.MoveLeft, PadButton.DPadLeft, PhysicalKey.Left, PhysicalKey.A);
        b.Set(GameAction.MoveRight, PadButton.DPadRight, PhysicalKey.Right, PhysicalKey.D);
        b.Set(GameAction.Jump, PadButton.DPadUp, PhysicalKey.Up, PhysicalKey.W, PhysicalKey.Space);
        b.Set(GameAction.Slide, PadButton.DPadDown, PhysicalKey.Down, PhysicalKey.S);
        b.Set(GameAction.Ability1, PadButton.West, PhysicalKey.One, PhysicalKey.Kp1);
        b.Set(GameAction.Ability2, PadButton.North, PhysicalKey.Two, PhysicalKey.Kp2);
        b.Set(GameAction.Ability3, PadButton.RightShoulder, PhysicalKey.Three, PhysicalKey.Kp3);
        b.Set(GameAction.Pause, PadButton.Start, PhysicalKey.P);
        return b;
    }

    public PhysicalKey KeyAt(GameAction action, int slot) =>
        (uint)slot < KeySlots ? _keys[(int)action * KeySlots + slot] : PhysicalKey.None;

    public PadButton PadOf(GameAction action) => _pad[(int)action];

    /// <summary>The keys and buttons that keep their fixed meaning and cannot be bound.</summary>
    public static bool IsReserved(PhysicalKey key) =>
        key is PhysicalKey.None or PhysicalKey.Escape or PhysicalKey.Enter or PhysicalKey.KpEnter or PhysicalKey.Tab or PhysicalKey.F11
        || !Enum.IsDefined(key);

    public static bool IsReserved(PadButton button) =>
        button is PadButton.None or PadButton.South or PadButton.East || !Enum.IsDefined(button);

    /// <summary>
    /// Puts the key in the action's slot, taking it from wherever else it was bound. A reserved key
    /// changes nothing and answers false.
    /// </summary>
    public bool Bind(GameAction action, int slot, PhysicalKey key)
    {
        if (IsReserved(key) || (uint)slot >= KeySlots) return false;
        for (var i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) _keys[i] = PhysicalKey.None;
        _keys[(int)action * KeySlots + slot] = key;
        return true;
    }

    /// <summary>Makes the button the action's, taking it from the action that had it.</summary>
    public bool Bind(GameAction action, PadButton button)
    {
        if (IsReserved(button)) return false;
        for (var i = 0; i < _pad.Length; i++)
            if (_pad[i] == button) _pad[i] = PadButton.None;
        _pad[(int)action] = button;
        return true;
    }

    /// <summary>The action the key is bound to, if any.</summary>
    public GameAction? ActionOf(PhysicalKey key)
    {
        if (key == PhysicalKey.None) return null;
        for (var i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) return Actions[i / KeySlots];
        return null;
    }

    public GameAction? ActionOf(PadButton button)
    {
        if (button == PadButton.None) return null;
        for (var i = 0; i < _pad.Length; i++)
            if (_pad[i] == button) return Actions[i];
        return null;
    }

    /// <summary>
    /// The logical keys a press of this key means: its action's, and its own fixed meaning (Enter,
    /// Escape, Backspace, Tab, F1, F11, the digits no action uses); a bit per <see cref="Key"/>.
    /// </summary>
    public ulong KeysOf(PhysicalKey key)
    {
        var mask = Bit(FixedMeaning(key));
        if (ActionOf(key) is { } action) mask |= Bit(GameActions.LogicalKey(action));
        return mask;
    }

    /// <summary>The logical keys a press of this pad button means: South confirms, East goes back, the rest by their action.</summary>
    public ulong KeysOf(PadButton button)
    {
        var mask = button switch
        {
            PadButton.South => Bit(Key.Enter),
            PadButton.East => Bit(Key.Escape),
            _ => 0UL,
        };
        if (ActionOf(button) is { } action) mask |= Bit(GameActions.LogicalKey(action));
        return mask;
    }

    public static ulong Bit(Key key) => key == Key.None ? 0UL : 1UL << (int)key;

    public ControlBindings Copy()
    {
        var copy = new ControlBindings();
        _keys.CopyTo(copy._keys, 0);
        _pad.CopyTo(copy._pad, 0);
        return copy;
    }

    public void CopyFrom(ControlBindings other)
    {
        other._keys.CopyTo(_keys, 0);
        other._pad.CopyTo(_pad, 0);
    }

    public bool SameAs(ControlBindings other) => _keys.AsSpan().SequenceEqual(other._keys) && _pad.AsSpan().SequenceEqual(other._pad);

    /// <summary>No key and no button bound (a file being read fills them in).</summary>
    public static ControlBindings Empty() => new();

    private void Set(GameAction action, PadButton pad, params PhysicalKey[] keys)
    {
        for (var slot = 0; slot < keys.Length; slot++) _keys[(int)action * KeySlots + slot] = keys[slot];
        _pad[(int)action] = pad;
    }

    private static Key FixedMeaning(PhysicalKey key) => key switch
    {
        PhysicalKey.Enter or PhysicalKey.KpEnter => Key.Enter,
        PhysicalKey.Escape => Key.Escape,
        PhysicalKey.Backspace => Key.Backspace,
        PhysicalKey.Tab => Key.Tab,
        PhysicalKey.F1 => Key.F1,
        PhysicalKey.F11 => Key.F11,
        >= PhysicalKey.Four and <= PhysicalKey.Nine => Key.Digit4 + (key - PhysicalKey.Four),
        >= PhysicalKey.Kp4 and <= PhysicalKey.Kp9 => Key.Digit4 + (key - PhysicalKey.Kp4),
        PhysicalKey.Zero or PhysicalKey.Kp0 => Key.Digit0,
        _ => Key.None,
    };
}
