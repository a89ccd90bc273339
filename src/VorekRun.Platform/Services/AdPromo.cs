namespace VorekRun.Platform.Services;

/// <summary>What a local advertisement shows: a line about one of the game's own features, in both languages.</summary>
public sealed record AdPromo(string Turkish, string English)
{
    public string Text(bool turkish) => turkish ? Turkish : English;
}
