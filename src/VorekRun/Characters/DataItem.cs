using VorekRun.Platform.Core;
using VorekRun.Ui;

namespace VorekRun.Characters;

/// <summary>
/// The nine characters of the shop, in id order. The list is filled when the shop comes to life, before
/// any card or the shop itself looks at it, and never changes afterwards.
/// </summary>
public sealed class DataItem : Component
{
    private readonly record struct Row(LocalizedText Name, LocalizedText Story, int Level, int Coin);

    // Ids are positions: row 0 is the inspector, row 1 the rabbit (the selection index swaps those two).
    private static readonly Row[] Rows =
    {
        new(new("Mirel", "Mirel"),
            new("Mirel, şehrin en keskin zekâlı müfettişidir. Yıllardır Dr.Vorek'in peşindedir ve hiçbir ipucunu kaçırmaz.",
                "Mirel is the sharpest inspector in town. She has been on Dr.Vorek's trail for years and never lets a clue slip away."),
            2, 99999),
        new(new("Pipo", "Pipo"),
            new("Pipo, Dr.Vorek'in laboratuvarından kaçan çevik bir tavşandır. Özgür kalmak için koşar ve ondan hızlı koşan yoktur.",
                "Pipo is a nimble rabbit who escaped from Dr.Vorek's laboratory. He runs to stay free, and nobody runs faster."),
            8, 1000),
        new(new("Dr.Vorek", "Dr.Vorek"),
            new("Dr.Vorek, hayvanlar üzerinde deney yapan dâhi ama kötü kalpli bir bilim insanıdır. Pipo'yu ne pahasına olursa olsun kafesine geri istiyor.",
                "Dr.Vorek is a brilliant but wicked scientist who experiments on animals. He wants Pipo back in his cage at any cost."),
            3, 75000),
        new(new("Tomo", "Tomo"),
            new("Tomo, Mirel'in meraklı oğludur. Annesi gibi müfettiş olmayı hayal eder ve onu her yere takip eder.",
                "Tomo is Mirel's curious son. He dreams of becoming an inspector like his mother and follows her everywhere."),
            3, 99999),
        new(new("Mr.Tarn", "Mr.Tarn"),
            new("Mr.Tarn, Mirel'in kocası ve tecrübeli bir polis memurudur. Sakin ve güçlüdür, ailesini her zaman korur.",
                "Mr.Tarn is Mirel's husband and a seasoned police officer. Calm and strong, he always has his family's back."),
            3, 125000),
        new(new("Asker", "Soldier"),
            new("Asker, Mr.Tarn'ın ordudan eski dostudur. Disiplinli ve yorulmak bilmez; ihtiyaç olduğunda kovalamacaya katılır.",
                "The Soldier is Mr.Tarn's old friend from the army. Disciplined and tireless, he joins the chase whenever he is needed."),
            3, 450000),
        new(new("Selva", "Selva"),
            new("Selva, Mirel'in en yakın arkadaşı ve yetenekli bir gazetecidir. Dr.Vorek'in sakladığı sırları ortaya çıkarır.",
                "Selva is Mirel's best friend and a gifted reporter. She digs up the secrets Dr.Vorek tries to hide."),
            3, 750000),
        new(new("Ninja", "Ninja"),
            new("Siyah maskenin ardında, ninja kostümünü hiç çıkarmayan Mirel'in çocuğu var. Sessiz adımlar, büyük zıplayışlar.",
                "Behind the black mask is Mirel's child, who never takes the ninja costume off. Silent steps, big jumps."),
            3, 50000),
        new(new("Komşu", "Neighbor"),
            new("Mirel'in neşeli Meksikalı komşusudur; sombrerosu ve gitarıyla gelir. Mahalledeki bütün kestirme yolları bilir.",
                "Mirel's cheerful Mexican neighbour, never without his sombrero and guitar. He knows every shortcut in the neighbourhood."),
            3, 75000),
    };

    public List<Item> items = new();

    public const int Count = 9;

    /// <summary>The display name of a row in the given language, or "" for a row that does not exist.</summary>
    public static string NameOf(int id, bool turkish) => id >= 0 && id < Rows.Length ? Rows[id].Name.Pick(turkish) : "";

    public override void Awake()
    {
        var turkish = Engine.Device.IsTurkish;
        // Starting from an empty list keeps every row's position equal to its id.
        items.Clear();
        for (var id = 0; id < Rows.Length; id++)
        {
            var row = Rows[id];
            items.Add(new Item(row.Name.Pick(turkish), row.Story.Pick(turkish), row.Level, row.Coin, id));
        }
    }
}
