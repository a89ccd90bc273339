namespace VorekRun.Ui;

/// <summary>
/// A text in both of the game's languages. Turkish is shown when the device language is Turkish,
/// English for every other language; the choice is made when the text is set.
/// </summary>
public readonly record struct LocalizedText(string Turkish, string English)
{
    public string Pick(bool turkish) => turkish ? Turkish : English;
}
