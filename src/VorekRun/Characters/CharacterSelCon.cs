using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Save;

namespace VorekRun.Characters;

/// <summary>
/// Opens one character panel at a time on the shop screen, and opens the last one again on the next
/// visit. Panel numbers are their own scale: 1 rabbit, 2 friend, 3 inspector, 4 neighbour,
/// 5 villain doctor, 6 son, 7 husband, 8 soldier, 9 ninja.
/// </summary>
public sealed class CharacterSelCon : Component
{
    public GameObject? Tavsan;
    public GameObject? Mufettıs;
    public GameObject? Vorek;
    public GameObject? Cocuk;
    public GameObject? Cocuk1;
    public GameObject? Cocuk2;
    public GameObject? Women;
    public GameObject? Nınja;
    public GameObject? mexican;
    public GameObject? Market;
    public int Check;
    public string AddSound = "click";

    public override void Start()
    {
        Kapat();
        Check = Engine.Progress().CheckCh;
        Ac();
    }

    public void Kapat()
    {
        Market?.SetActive(false);
        for (var n = 1; n <= 9; n++) Panel(n)?.SetActive(false);
    }

    public void Ac() => Panel(Check)?.SetActive(true);

    public void TavsanAç() => Open(1);
    public void WomenAç() => Open(2);
    public void MuffetısAc() => Open(3);
    public void Mexican() => Open(4);
    public void VorekAc() => Open(5);
    public void CocukAc() => Open(6);
    public void CocukAc1() => Open(7);
    public void CocukAc2() => Open(8);
    public void NınjaAc() => Open(9);

    /// <summary>The panel with this number, or none for a number outside 1..9.</summary>
    public GameObject? Panel(int number) => number switch
    {
        1 => Tavsan,
        2 => Women,
        3 => Mufettıs,
        4 => mexican,
        5 => Vorek,
        6 => Cocuk,
        7 => Cocuk1,
        8 => Cocuk2,
        9 => Nınja,
        _ => null,
    };

    /// <summary>The selection index of the character behind a panel number, or -1 for none.</summary>
    public static int SelectionIndexOfPanel(int number) => number switch
    {
        1 => 0,
        2 => 6,
        3 => 1,
        4 => 8,
        5 => 2,
        6 => 3,
        7 => 4,
        8 => 5,
        9 => 7,
        _ => -1,
    };

    private void Open(int number)
    {
        Kapat();
        Engine.Audio.PlayClipAtPoint(AddSound, Vector3.Zero);
        Check = number;
        Engine.Progress().CheckCh = number;
        Panel(number)?.SetActive(true);
    }
}
