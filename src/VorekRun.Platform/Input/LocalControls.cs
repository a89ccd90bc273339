namespace VorekRun.Platform.Input;

/// <summary>
/// The controls of the player at the machine: the host offers it every physical press while a
/// capture waits (<see cref="Offer(PhysicalKey)"/>), and every change is handed to
/// <see cref="Saved"/> (the desktop writes controls.json; tests keep them in memory).
/// </summary>
public sealed class LocalControls : IControls
{
    public LocalControls(ControlBindings? bindings = null) => Bindings = bindings ?? ControlBindings.Defaults();

    public ControlBindings Bindings { get; }
    public int Version { get; private set; }
    public BindingSlot? Listening { get; private set; }
    public BindingNote Note { get; private set; }

    /// <summary>Told after every change of the bindings.</summary>
    public Action<ControlBindings>? Saved { get; set; }

    public void Listen(BindingSlot slot)
    {
        if ((uint)slot.Slot > BindingSlot.PadSlot || !Enum.IsDefined(slot.Action)) return;
        Listening = slot;
        Changed(default);
    }

    public void Cancel()
    {
        if (Listening is null) return;
        Listening = null;
        Changed(new BindingNote(BindingNoteKind.Cancelled));
    }

    public void ResetToDefaults()
    {
        Listening = null;
        Bindings.CopyFrom(ControlBindings.Defaults());
        Changed(default);
        Saved?.Invoke(Bindings);
    }

    /// <summary>
    /// A key was pressed while a capture waits. Escape cancels it; a reserved key is refused and the
    /// capture goes on waiting; a key for a pad slot is not what it waits for. Answers whether the
    /// press was the capture's (the game must not hear it).
    /// </summary>
    public bool Offer(PhysicalKey key)
    {
        if (Listening is not { } slot) return false;
        if (key == PhysicalKey.Escape)
        {
            Cancel();
            return true;
        }
        if (slot.IsPad) return true;
        if (ControlBindings.IsReserved(key))
        {
            Changed(new BindingNote(BindingNoteKind.Refused, Key: key));
            return true;
        }
        var from = Bindings.ActionOf(key);
        Bindings.Bind(slot.Action, slot.Slot, key);
        Finish(new BindingNote(from is { } f && f != slot.Action ? BindingNoteKind.Moved : BindingNoteKind.Bound, Key: key,
            From: from != slot.Action ? from : null));
        return true;
    }

    /// <summary>A pad button was pressed while a capture waits: East cancels, as Escape does.</summary>
    public bool Offer(PadButton button)
    {
        if (Listening is not { } slot) return false;
        if (button == PadButton.East)
        {
            Cancel();
            return true;
        }
        if (!slot.IsPad) return true;
        if (ControlBindings.IsReserved(button))
        {
            Changed(new BindingNote(BindingNoteKind.Refused, Button: button));
            return true;
        }
        var from = Bindings.ActionOf(button);
        Bindings.Bind(slot.Action, button);
        Finish(new BindingNote(from is { } f && f != slot.Action ? BindingNoteKind.Moved : BindingNoteKind.Bound, Button: button,
            From: from != slot.Action ? from : null));
        return true;
    }

    private void Finish(BindingNote note)
    {
        Listening = null;
        Changed(note);
        Saved?.Invoke(Bindings);
    }

    private void Changed(BindingNote note)
    {
        Note = note;
        Version++;
    }
}
