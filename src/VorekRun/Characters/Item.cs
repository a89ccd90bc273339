namespace VorekRun.Characters;

/// <summary>One character of the catalogue: who it is, and the level and gold it takes to buy it.</summary>
public sealed class Item
{
    public string İsmi = "";
    public string Bilgisi = "";
    public int Level;
    public int Coin;
    public int İdsi;

    public Item() { }

    public Item(string isim, string bilgi, int level, int coin, int id)
    {
        İsmi = isim;
        Bilgisi = bilgi;
        Level = level;
        Coin = coin;
        İdsi = id;
    }
}
