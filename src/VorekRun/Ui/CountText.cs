using System.Globalization;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// A whole number between a fixed prefix and suffix, made into text only when it is read, once per
/// change. The texts of small numbers are built once and kept, so a count that goes up and down
/// makes no garbage.
/// </summary>
public class CountText(string prefix = "", string suffix = "", string format = "0") : LabelText
{
    /// <summary>Numbers from 0 up to here keep their texts; others are built each time they are read after a change.</summary>
    public const int Kept = 2048;

    private string?[]? _texts;
    private bool _held;
    private long _value;

    /// <summary>Takes the number to show; false when it is the one already held.</summary>
    public bool Hold(long value)
    {
        if (_held && value == _value) return false;
        _held = true;
        _value = value;
        Changed();
        return true;
    }

    protected override string Make()
    {
        if (_value is < 0 or >= Kept) return Build(_value);
        _texts ??= new string?[Kept];
        return _texts[_value] ??= Build(_value);
    }

    private string Build(long value) => prefix + value.ToString(format, CultureInfo.InvariantCulture) + suffix;
}
