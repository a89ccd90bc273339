/*
 * Holds the menu labels and their Turkish and English texts, and joins the two when the component
 * wakes. GameMenus.Build fills the label fields first, partly from buttons it makes and partly
 * through the game screen's Labels callback. Awake then asks the device for its language once and
 * walks Pairs, writing the chosen text into each label that is set. A label assigned after that
 * keeps whatever text it had.
 */
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Menus;

/// <summary>
/// The fixed labels of the game screen's menus, in Turkish on a Turkish device and in English on
/// any other. They are written once, when the screen comes to life, before anything else starts.
/// </summary>
public sealed class MetınTranslete : Component
{
    public Label? Revıve;
    public Label? Revıve1;
    public Label? SaveME;
    public Label? Play;
    /// <summary>
    /// Caption of the button named ResumeGame, which carries on with the run; the button named
    /// TurnGame takes its caption from Reburn instead.
    /// </summary>
    public Label? TurnGame;
    public Label? RateUs;
    /// <summary>
    /// Caption of the pause menu's button named TurnGame, the one that goes back to the main menu.
    /// </summary>
    public Label? Reburn;
    /// <summary>
    /// Caption of the pause menu's music row; EffectS is the same for the sound effects row.
    /// </summary>
    public Label? GameS;
    public Label? EffectS;
    public Label? Options;
    /// <summary>
    /// Either the start button's caption or the text inside the start hint, depending on which of
    /// them the game screen supplies.
    /// </summary>
    public Label? Swipe;
    public Label? EarnedXp;
    public Label? EarnedGold;
    public Label? Hist;
    public Label? Highscoree;
    /// <summary>
    /// Caption of the main menu's characters button, whether that sits in the strip or in the
    /// column.
    /// </summary>
    public Label? Karakters;
    public Label? Share;
    public Label? Share1;
    public Label? ShareText;
    public Label? Sıralama;
    public Label? Name;
    public Label? Rank;
    public Label? YouS;
    public Label? EnterU;
    public Label? Save;

    // The texts, in the order of the labels above.
    public static readonly LocalizedText RevıveText = new("Beni Kurtar", "Save Me");
    public static readonly LocalizedText Revıve1Text = new("Ücretsiz Kurtar", "Free Save");
    public static readonly LocalizedText SaveMEText = new("Kurtar ", "Save");
    public static readonly LocalizedText PlayText = new("Yeniden Oyna", "Restart");
    public static readonly LocalizedText TurnGameText = new("Oyuna Dön", "Turn Game");
    public static readonly LocalizedText RateUsText = new("Bizi Oyla", "Rate Us");
    public static readonly LocalizedText ReburnText = new("Ana Menüye Dön", "Turn Main Menu");
    public static readonly LocalizedText GameSText = new("Muzik Sesi", "Music Sound");
    public static readonly LocalizedText EffectSText = new("Effect Sesi", "Effect Sound");
    public static readonly LocalizedText OptionsText = new("Seçenekler", "Options");
    public static readonly LocalizedText SwipeText = new("Yukarı kaydır ve koşmaya başla", "Swipe Up And Start Run");
    public static readonly LocalizedText EarnedXpText = new("Xp Toplandın", "Earned Xp");
    public static readonly LocalizedText EarnedGoldText = new("Altın Toplandın", "Earned Gold");
    public static readonly LocalizedText HistText = new("Sıralama", "Ranked");
    public static readonly LocalizedText HighscoreeText = new("En Yüksek Skor", "HighScore");
    /// <summary>
    /// The market panel's characters tile also reads this pair directly, so a change here shows in
    /// both places.
    /// </summary>
    public static readonly LocalizedText KaraktersText = new("Karakterler", "Characters");
    public static readonly LocalizedText ShareTextText = new("Skorunu paylaş", "Share Score");
    public static readonly LocalizedText MyHighscoreText = new("En yüksek skorum", "My Highscore");
    public static readonly LocalizedText SıralamaText = new("Sıralama", "Rank");
    public static readonly LocalizedText NameText = new("Isım", "Name");
    public static readonly LocalizedText RankText = new("Sıralama", "Rank");
    public static readonly LocalizedText YouSText = new("Senin Skorun:", "Your's Score:");
    public static readonly LocalizedText EnterUText = new("Bana Tıkla! ve kullanıcı adı gir", "Press me ! ve enter username");
    public static readonly LocalizedText SaveText = new("Kaydet !", "Save !");

    public override void Awake()
    {
        var turkish = Engine.Device.IsTurkish;
        // Replaces the blank captions that buttons such as resume and rate are built with. The
        // language is read only here, so a later change of it leaves the labels as they are.
        foreach (var (label, text) in Pairs()) Set(label, text.Pick(turkish));
    }

    /// <summary>Each label with its text, in declaration order.</summary>
    public IEnumerable<(Label? Label, LocalizedText Text)> Pairs()
    {
        // The iterator reads each field as it reaches it, so a caller sees the labels as they
        // stand at that moment, nulls included. A new label needs a line here as well as its field
        // and text, or it is never written.
        yield return (Revıve, RevıveText);
        yield return (Revıve1, Revıve1Text);
        yield return (SaveME, SaveMEText);
        yield return (Play, PlayText);
        yield return (TurnGame, TurnGameText);
        yield return (RateUs, RateUsText);
        yield return (Reburn, ReburnText);
        yield return (GameS, GameSText);
        yield return (EffectS, EffectSText);
        yield return (Options, OptionsText);
        yield return (Swipe, SwipeText);
        yield return (EarnedXp, EarnedXpText);
        yield return (EarnedGold, EarnedGoldText);
        yield return (Hist, HistText);
        yield return (Highscoree, HighscoreeText);
        yield return (Karakters, KaraktersText);
        yield return (Share, ShareTextText);
        // Both share labels carry the same words.
        yield return (Share1, ShareTextText);
        // The names cross here: the ShareText label takes MyHighscoreText, while ShareTextText
        // goes to Share and Share1.
        yield return (ShareText, MyHighscoreText);
        yield return (Sıralama, SıralamaText);
        yield return (Name, NameText);
        yield return (Rank, RankText);
        yield return (YouS, YouSText);
        yield return (EnterU, EnterUText);
        yield return (Save, SaveText);
    }

    private static void Set(Label? label, string text)
    {
        // A null label is normal, since a screen supplies only the labels it has.
        if (label is not null) label.Text = text;
    }
}
