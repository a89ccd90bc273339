using System.Globalization;
using VorekRun.Platform.UI;

namespace VorekRun.Run;

/// <summary>
/// A label that shows a whole number between a fixed prefix and suffix. The text is built only
/// when the number changes or when someone else wrote the label meanwhile, so a HUD that is set
/// every frame makes no garbage.
/// </summary>
public sealed class NumberLabel(Label? label, string prefix = "", string suffix = "", string format = "0")
{
    private string? _written;
    private long _value;

    public Label? Label { get; } = label;

    public void Set(long value)
    {
        if (Label is null) return;
        if (_written is not null && value == _value && ReferenceEquals(Label.Text, _written)) return;
        _value = value;
        _written = prefix + value.ToString(format, CultureInfo.InvariantCulture) + suffix;
        Label.Text = _written;
    }
}
