using System.Globalization;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// A label that shows a whole number between a fixed prefix and suffix, for HUD counts that are
/// set every frame and go up and down all run long (gold, carrots, experience, mana). The text is
/// written only when the number changes or someone else wrote the label meanwhile, and the texts of
/// small numbers are built once and kept, so showing a number again makes no garbage.
/// </summary>
public sealed class CountLabel(Label? label, string prefix = "", string suffix = "", string format = "0")
{
    /// <summary>Numbers from 0 up to here keep their texts; others are built each time they change.</summary>
    public const int Kept = 2048;

    private string?[]? _texts;
    private string? _written;
    private long _value;

    public Label? Label { get; } = label;

    public void Set(long value)
    {
        if (Label is null) return;
        if (_written is not null && value == _value && ReferenceEquals(Label.Text, _written)) return;
        _value = value;
        if (value is >= 0 and < Kept)
        {
            _texts ??= new string?[Kept];
            _written = _texts[value] ??= Build(value);
        }
        else _written = Build(value);
        Label.Text = _written;
    }

    private string Build(long value) => prefix + value.ToString(format, CultureInfo.InvariantCulture) + suffix;
}
