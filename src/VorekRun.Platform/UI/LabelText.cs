namespace VorekRun.Platform.UI;

/// <summary>
/// Text that a label shows but makes only when it is read: a number that changes every frame in a
/// run is turned into characters once per picture at most, and never in a run that draws nothing.
/// The text made for the current value is kept until the value changes, so every reader gets the
/// same string until then.
/// </summary>
public abstract class LabelText
{
    private string? _made;

    /// <summary>The text for the current value, made now if it has not been made since the last change.</summary>
    public string Current => _made ??= Make();

    /// <summary>Builds the text of the current value.</summary>
    protected abstract string Make();

    /// <summary>The value changed: the next read makes its text anew.</summary>
    protected void Changed() => _made = null;
}

/// <summary>
/// A widget's text: the plain text written last, or, after <see cref="Source"/> was set, what the
/// source makes when read. Writing a plain text lets go of the source.
/// </summary>
internal struct ShownText
{
    private string _text;

    public ShownText() => _text = "";

    public LabelText? Source { get; set; }

    public string Read() => Source is { } source ? _text = source.Current : _text;

    public void Write(string value)
    {
        Source = null;
        _text = value;
    }
}
