#pragma warning disable CS8981 // the card switch keeps its lower-case name, the name the scenes bind to
using VorekRun.Platform.Core;

namespace VorekRun.Characters;

/// <summary>Turns a character card between its price face and its backstory face.</summary>
public sealed class info : Component
{
    public GameObject? infoekran;
    public GameObject? PrıceScreen;

    // Every visit starts on the price face: that is what a shopper looks at first.
    public override void Awake() => infokapat();

    public void İnfoaç()
    {
        infoekran?.SetActive(true);
        PrıceScreen?.SetActive(false);
    }

    public void infokapat()
    {
        infoekran?.SetActive(false);
        PrıceScreen?.SetActive(true);
    }
}
