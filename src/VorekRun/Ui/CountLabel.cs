using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// A label that shows a whole number between a fixed prefix and suffix, for HUD counts that are
/// set every frame and go up and down all run long (gold, carrots, experience, mana). Setting the
/// number only remembers it; its text is made when the label is read for drawing, once per change.
/// A text someone else wrote into the label stands until the number is set again.
/// </summary>
public sealed class CountLabel(Label? label, string prefix = "", string suffix = "", string format = "0")
    : CountText(prefix, suffix, format)
{
    public Label? Label { get; } = label;

    public void Set(long value)
    {
        if (Label is null) return;
        Hold(value);
        if (!ReferenceEquals(Label.Source, this)) Label.Show(this);
    }
}
