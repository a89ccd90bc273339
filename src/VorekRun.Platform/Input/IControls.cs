namespace VorekRun.Platform.Input;

/// <summary>What a capture waits for: a key for one of an action's key slots, or its pad button (<see cref="PadSlot"/>).</summary>
public readonly record struct BindingSlot(GameAction Action, int Slot)
{
    public const int PadSlot = ControlBindings.KeySlots;

    public bool IsPad => Slot == PadSlot;
}

public enum BindingNoteKind { None, Bound, Moved, Refused, Cancelled }

/// <summary>
/// What the last capture came to, for the panel to say: bound, bound and taken from another action
/// (<see cref="From"/>), refused (a reserved key), or cancelled.
/// </summary>
public readonly record struct BindingNote(BindingNoteKind Kind, PhysicalKey Key = PhysicalKey.None, PadButton Button = PadButton.None,
    GameAction? From = null);

/// <summary>
/// The player's controls as the game sees them: it shows the bindings, asks to listen for the next
/// press for one slot, and resets them. The host does the listening: it hands the next physical
/// press to the service instead of the game, so the capture never reaches a run or its recording.
/// </summary>
public interface IControls
{
    ControlBindings Bindings { get; }

    /// <summary>Goes up with every change of the bindings, the capture or the note, so a panel knows when to redraw its texts.</summary>
    int Version { get; }

    /// <summary>The slot the next press goes to, while a capture waits.</summary>
    BindingSlot? Listening { get; }

    BindingNote Note { get; }

    void Listen(BindingSlot slot);

    void Cancel();

    void ResetToDefaults();
}
