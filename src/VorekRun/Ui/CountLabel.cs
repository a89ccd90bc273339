using System.Globalization;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// A label that shows a whole number between a fixed prefix and suffix, for counts that go up and
/// down all run long (experience, mana). Each text is built once and kept, so after the first
/// time a number is shown, showing it again makes no garbage. The text is written only when the
/// number changes or someone else wrote the label meanwhile.
/// </summary>
public sealed class CountLabel(Label? label, string prefix = "", string suffix = "")
{
    /// <summary>Numbers from 0 up to here keep their texts; others are built each time they change.</summary>
    public const int Kept = 2048;

    private readonly string?[] _texts = new string?[Kept];
    private string? _written;
    private long _value;

    public Label? Label { get; } = label;

    public void Set(long value)
    {
        if (Label is null) return;
        if (_written is not null && value == _value && ReferenceEquals(Label.Text, _written)) return;
        _value = value;
        _written = value is >= 0 and < Kept
            ? _texts[value] ??= Build(value)
            : Build(value);
        Label.Text = _written;
    }

    private string Build(long value) => prefix + value.ToString("0", CultureInfo.InvariantCulture) + suffix;
}
