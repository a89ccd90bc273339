/*
 * Picks every text by the tr flag and keeps no state, so the caller passes the same language each
 * time. Note puts the changing line together from the controls' current state: a capture in
 * progress comes first, otherwise the last outcome is told. It names the key or button through
 * NameOf and reuses Action, which also labels the rows.
 */
using VorekRun.Platform.Input;

namespace VorekRun.Menus;

/// <summary>The words of the controls panel, in Turkish or English.</summary>
public static class ControlTexts
{
    public static string Title(bool tr) => tr ? "Kontroller" : "Controls";
    public static string Keys(bool tr) => tr ? "Tuşlar" : "Keys";
    public static string Pad(bool tr) => tr ? "Oyun kolu" : "Gamepad";
    public static string Reset(bool tr) => tr ? "Varsayılana dön" : "Reset to defaults";

    /// <summary>
    /// An action without an arm here gets an empty name, which would leave its row in the list
    /// unlabelled.
    /// </summary>
    public static string Action(GameAction action, bool tr) => action switch
    {
        GameAction.MoveLeft => tr ? "Sola geç" : "Move left",
        GameAction.MoveRight => tr ? "Sağa geç" : "Move right",
        GameAction.Jump => tr ? "Zıpla" : "Jump",
        GameAction.Slide => tr ? "Kay" : "Slide",
        GameAction.Ability1 => tr ? "Hız" : "Speed burst",
        GameAction.Ability2 => tr ? "Hayalet" : "Ghost",
        GameAction.Ability3 => tr ? "Çift zıplama" : "Double jump",
        GameAction.Pause => tr ? "Duraklat" : "Pause",
        _ => "",
    };

    /// <summary>The line under the list: what a capture waits for, or what the last one did.</summary>
    public static string Note(IControls controls, bool tr)
    {
        if (controls.Listening is { } slot)
        {
            // Only a refusal is carried into the prompt, giving for example "… can't be bound.
            // Press a key… (Esc cancels)".
            var refused = controls.Note.Kind == BindingNoteKind.Refused ? Refused(controls.Note, tr) + " " : "";
            return refused + (slot.IsPad
                ? tr ? "Kolda bir düğmeye bas… (B: vazgeç)" : "Press a button on the pad… (B cancels)"
                : tr ? "Bir tuşa bas… (Esc: vazgeç)" : "Press a key… (Esc cancels)");
        }
        var note = controls.Note;
        var name = NameOf(note, tr);
        // A Moved note must carry From, or reading its value throws. Refused has no arm, so
        // outside a capture it shows the general hint.
        return note.Kind switch
        {
            BindingNoteKind.Bound => tr ? $"{name} atandı." : $"{name} is bound.",
            BindingNoteKind.Moved => tr
                ? $"{name} artık {Action(note.From!.Value, tr)} değil, burada."
                : $"{name} moved here from {Action(note.From!.Value, tr)}.",
            BindingNoteKind.Cancelled => tr ? "Değişiklik yok." : "Nothing changed.",
            _ => tr ? "Değiştirmek için bir kutuya bas." : "Press a box to change it.",
        };
    }

    private static string Refused(BindingNote note, bool tr) =>
        tr ? $"{NameOf(note, tr)} atanamaz." : $"{NameOf(note, tr)} can't be bound.";

    /// <summary>
    /// Any button but None decides the name, and the key is then ignored.
    /// </summary>
    private static string NameOf(BindingNote note, bool tr) =>
        note.Button != PadButton.None ? ControlNames.Of(note.Button, tr) : ControlNames.Of(note.Key, tr);
}
