using System.Globalization;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Rewards;

/// <summary>
/// The market screen: the four wallet totals, and a back button to the screen the market was opened
/// from ("Room": 0 game, 1 character shop, 2 skill tree, 3 mana market).
/// </summary>
public sealed class MarkeManager : Component
{
    public static readonly string[] ReturnScreens = { "Game", "CharacterMarket", "SkillTree", "ManaMarket" };

    /// <summary>Return targets, as stored under "Room".</summary>
    public const int FromGame = 0, FromCharacterMarket = 1, FromSkillTree = 2, FromManaMarket = 3;

    /// <summary>
    /// Records where the market's back button leads. The game screen calls it with
    /// <see cref="FromGame"/> every time it starts; a screen with a market button calls it with its own
    /// target just before it opens the market.
    /// </summary>
    public static void ReturnHere(Engine engine, int room) => engine.Progress().Room = room;

    /// <summary>Records the return target and opens the market at the end of this frame.</summary>
    public static void OpenFrom(Engine engine, int room)
    {
        ReturnHere(engine, room);
        engine.LoadScene("Market");
    }

    public Label? TotalCoinText;
    public Label? TotalMana;
    public int TotalCoin;
    public Label? TotalCarrotText;
    public int TotalCarrot;
    public int mana;
    public int Skill;
    public int Room;
    public Label? TotalSkillText;
    public string coinSound = "coin";
    /// <summary>The back button's caption, naming where it leads.</summary>
    public Label? BackCaption;

    private static readonly LocalizedText[] BackTo =
    {
        new("Oyuna dön", "Back to the game"),
        new("Karakterlere dön", "Back to characters"),
        new("Yetenek ağacına dön", "Back to skill tree"),
        new("Mana marketine dön", "Back to mana market"),
    };

    private int _coin = int.MinValue, _carrot = int.MinValue, _mana = int.MinValue, _skill = int.MinValue;

    public override void Start()
    {
        var progress = Engine.Progress();
        Room = progress.Room;
        Engine.Device.SetResolution(1080, 1920, true);
        TotalCarrot = progress.Carrot;
        TotalCoin = progress.Coin;
        mana = progress.Mana;
        Skill = progress.Skill;
        if (TotalSkillText is not null) TotalSkillText.Text = Skill.ToString(CultureInfo.InvariantCulture);
        if (BackCaption is not null) BackCaption.Text = BackTo[Array.IndexOf(ReturnScreens, ReturnScreen(Room))].Pick(Engine.Device.IsTurkish);
    }

    public override void Update()
    {
        if (TotalCoin != _coin && TotalCoinText is not null)
            TotalCoinText.Text = " = " + (_coin = TotalCoin).ToString(CultureInfo.InvariantCulture);
        if (TotalCarrot != _carrot && TotalCarrotText is not null)
            TotalCarrotText.Text = (_carrot = TotalCarrot).ToString(CultureInfo.InvariantCulture);
        if (mana != _mana && TotalMana is not null)
            TotalMana.Text = (_mana = mana).ToString(CultureInfo.InvariantCulture);
        if (Skill != _skill && TotalSkillText is not null)
            TotalSkillText.Text = (_skill = Skill).ToString(CultureInfo.InvariantCulture);
    }

    public void OnPlayButton()
    {
        Engine.Audio.PlayClipAtPoint(coinSound, Transform.Position);
        var target = ReturnScreen(Room);
        // A build without that screen still has a way home.
        Engine.LoadScene(Engine.Screens.Contains(target) ? target : ReturnScreens[FromGame]);
    }

    /// <summary>
    /// The screen the back button leads to. A damaged return target leads home to the game rather
    /// than leaving the player on a screen whose only way out does nothing.
    /// </summary>
    public static string ReturnScreen(int room) => room is >= 0 and < 4 ? ReturnScreens[room] : ReturnScreens[0];
}
