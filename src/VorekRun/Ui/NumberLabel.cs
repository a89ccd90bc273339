using System.Globalization;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// A label that shows a fractional number (the score, the run's gold) in a fixed format with a
/// suffix. Like <see cref="CountLabel"/>, setting the number only remembers it; the text is made
/// when the label is read for drawing, from the number as it was set.
/// </summary>
public sealed class NumberLabel(Label? label, string format, string suffix = "") : LabelText
{
    private bool _set;
    private float _value;

    public Label? Label { get; } = label;

    public void Set(float value)
    {
        if (Label is null) return;
        // Compared bit for bit: 0 and -0 are told apart, as their texts are.
        if (!_set || BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(_value))
        {
            _set = true;
            _value = value;
            Changed();
        }
        if (!ReferenceEquals(Label.Source, this)) Label.Show(this);
    }

    protected override string Make() => _value.ToString(format, CultureInfo.InvariantCulture) + suffix;
}
