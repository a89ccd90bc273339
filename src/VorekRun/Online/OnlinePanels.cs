using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Online;

/// <summary>What <see cref="OnlinePanels.Add"/> built, for the screen that holds it and for tests.</summary>
public sealed record OnlineUi(
    LeaderBoardControll Leaderboard,
    PlayGames Games,
    ShareSocialMedia Share,
    GameObject Corner,
    GameObject Buttons,
    GameObject UserNamePanel,
    GameObject ListPanel,
    GameObject ShareCard);

/// <summary>
/// The game screen's online corner: a column of buttons on the right (top ten, share with the
/// score card, share a clean picture, the platform leaderboard, the achievements), the top-ten list
/// panel, the user-name panel and the score card that shows in a shared picture.
/// </summary>
public static class OnlinePanels
{
    // Nearly opaque: the main menu below would make the rows hard to read.
    private static readonly Platform.Rendering.Color PanelColor = Platform.Rendering.Color.Hex(0x1d2433, 0.97f);

    private static readonly LocalizedText TopTen = new("İlk 10", "Top 10");
    private static readonly LocalizedText ShareCaption = new("Paylaş", "Share");
    private static readonly LocalizedText PhotoCaption = new("Fotoğraf", "Photo");
    private static readonly LocalizedText GamesCaption = new("Oyunlar", "Games");
    private static readonly LocalizedText AwardsCaption = new("Başarımlar", "Awards");
    private static readonly LocalizedText ChooseName = new("Kullanıcı adını seç", "Choose your user name");
    private static readonly LocalizedText NameHint = new("Harf, rakam, boşluk, _ - . (en çok 20)", "Letters, digits, spaces, _ - . (up to 20)");
    private static readonly LocalizedText NamePlaceholder = new("Adın", "Your name");
    private static readonly LocalizedText Save = new("Kaydet", "Save");
    private static readonly LocalizedText YourName = new("Adın:", "Your name:");
    private static readonly LocalizedText Best = new("En iyi", "Best");
    private static readonly LocalizedText Submit = new("Skoru gönder", "Send score");
    private static readonly LocalizedText MyBest = new("En yüksek skorum", "My best score");
    private static readonly LocalizedText WatchFirst = new("1.'yi izle", "Watch #1");

    // The top-ten rows, one under the other.
    private const int RowPitch = 70;

    /// <summary>
    /// Adds the online corner to a screen's canvas. <paramref name="hideForPicture"/> are up to
    /// three objects of the screen (HUD, hints) that a clean picture leaves out.
    /// </summary>
    public static OnlineUi Add(Transform canvas, params GameObject[] hideForPicture)
    {
        var scene = canvas.GameObject.Scene;
        var engine = scene.Engine;
        var tr = engine.Device.IsTurkish;
        var settings = OnlineServices.Settings(engine);

        var online = scene.CreateObject("Online", canvas);
        online.AddComponent<UiRect>(r => r.Stretch());

        // Everything below lives in one corner, which the screen shows and hides with its menus
        // (the components stay outside it, so a share in progress always finishes).
        var corner = UiKit.Fill(canvas, "OnlineCorner");
        var area = corner.Transform;

        // The column of buttons, below the main menu's strip; a clean picture slides it away.
        var (column, columnAnim) = UiKit.AnimatedPanel(area, "OnlineButtons", PanelMotion.Style.SlideFromRight, true,
            UiKit.BottomRight, new Vector2(-14, 150), new Vector2(150, 780));
        var leaderboardButton = ColumnButton(column.Transform, "LeaderboardButton", "trophy", TopTen.Pick(tr), 0, Palette.Gold);
        var shareButton = ColumnButton(column.Transform, "ShareButton", "share", ShareCaption.Pick(tr), 1, Palette.Accent);
        var photoButton = ColumnButton(column.Transform, "PhotoButton", "camera", PhotoCaption.Pick(tr), 2, Palette.Accent);
        var gamesButton = ColumnButton(column.Transform, "GamesButton", "gamepad", GamesCaption.Pick(tr), 3, Palette.Mana);
        var awardsButton = ColumnButton(column.Transform, "AchievementsButton", "medal", AwardsCaption.Pick(tr), 4, Palette.Mana);
        var platformScore = UiKit.Text(column.Transform, "PlatformScore", "", 28, UiKit.Bottom, new Vector2(0, -40), new Vector2(170, 36), Palette.Gold);

        // The top-ten list, between the title of the main menu above and the experience bar below.
        var list = UiKit.Panel(area, "LeaderBoard", UiKit.Middle, new Vector2(-76, -100), new Vector2(820, 1270), PanelColor, 48f);
        var lt = list.Transform;
        UiKit.Icon(lt, "Trophy", "trophy", UiKit.Top, new Vector2(-200, -40), 90);
        UiKit.Text(lt, "Title", TopTen.Pick(tr), 70, UiKit.Top, new Vector2(0, -40), new Vector2(280, 96), Palette.Gold);
        var closeButton = UiKit.RoundButton(lt, "CloseButton", "back", UiKit.TopRight, new Vector2(-28, -28), 100, Palette.Warn, null);
        UiKit.Text(lt, "NameCaption", YourName.Pick(tr), 40, UiKit.TopLeft, new Vector2(50, -145), new Vector2(230, 60), Palette.Muted, TextAlign.Left);
        var rank = UiKit.Text(lt, "Rank", "", 40, UiKit.TopLeft, new Vector2(290, -145), new Vector2(480, 60), Palette.White, TextAlign.Left);
        // The head of the list's first column: the rows start with their rank.
        UiKit.Text(lt, "RankCaption", "", 32, UiKit.TopLeft, new Vector2(50, -212), new Vector2(360, 44), Palette.Muted, TextAlign.Left);
        // Right of that head, over the first row: first place's run to watch, see-through until there is one.
        var watchFirst = UiKit.Button(lt, "WatchFirstBtn", WatchFirst.Pick(tr), UiKit.TopRight, new Vector2(-40, -206), new Vector2(300, 54),
            Palette.Mana, null, icon: "play", fontSize: 30f);
        var rows = new Label[10];
        for (var i = 0; i < rows.Length; i++)
        {
            if (i % 2 == 0)
                UiKit.Panel(lt, "Stripe" + i, UiKit.Top, new Vector2(0, -262 - i * RowPitch), new Vector2(760, 66), Color(0xffffff, 0.05f), 18f).RaycastTarget = false;
            rows[i] = UiKit.Text(lt, "Entry" + i, "", 40, UiKit.TopLeft, new Vector2(50, -264 - i * RowPitch), new Vector2(720, 62), Palette.White, TextAlign.Left);
            rows[i].Shadow = false;
        }
        UiKit.Panel(lt, "Divider", UiKit.Top, new Vector2(0, -970), new Vector2(740, 4), Palette.Muted, 2f).RaycastTarget = false;
        var ownLine = UiKit.Text(lt, "OwnLine", "", 44, UiKit.TopLeft, new Vector2(50, -980), new Vector2(720, 68), Palette.Gold, TextAlign.Left);
        // What became of a score sent or a run asked for, between the own line and the buttons.
        var status = UiKit.Text(lt, "StatusLine", "", 30, UiKit.TopLeft, new Vector2(50, -1054), new Vector2(720, 48), Palette.Sky, TextAlign.Left);
        UiKit.Text(lt, "BestCaption", Best.Pick(tr), 40, UiKit.BottomLeft, new Vector2(40, 60), new Vector2(116, 90), Palette.Muted, TextAlign.Left);
        var scoreField = UiKit.Field(lt, "PlayerScore", "0", UiKit.BottomLeft, new Vector2(160, 50), new Vector2(240, 110));
        scoreField.ReadOnly = true;
        var submitButton = UiKit.Button(lt, "SubmitButton", Submit.Pick(tr), UiKit.BottomRight, new Vector2(-40, 50), new Vector2(360, 110),
            Palette.Good, null, fontSize: 46);

        // The user-name panel, over the list when both are open.
        var (namePanel, nameAnim) = UiKit.AnimatedPanel(area, "UserNamePanel", PanelMotion.Style.Pop, false,
            UiKit.Middle, new Vector2(-76, 220), new Vector2(820, 640));
        var nt = namePanel.Transform;
        UiKit.Panel(nt, "Background", UiKit.Middle, Vector2.Zero, new Vector2(820, 640), PanelColor, 48f);
        UiKit.Text(nt, "Title", ChooseName.Pick(tr), 58, UiKit.Top, new Vector2(0, -50), new Vector2(760, 90), Palette.Gold);
        var nameField = UiKit.Field(nt, "MemerId", NamePlaceholder.Pick(tr), UiKit.Middle, new Vector2(0, 60), new Vector2(700, 124));
        nameField.FontSize = 56;
        // Opened, the dialog is what the player is asked for: the keys' selection starts on its field.
        nameField.PrefersFocus = true;
        nameField.CharacterLimit = Leaderboard.Protocol.LeaderboardRules.NameMaxLength;
        UiKit.Text(nt, "Hint", NameHint.Pick(tr), 34, UiKit.Middle, new Vector2(0, -45), new Vector2(740, 50), Palette.Muted);
        var saveButton = UiKit.Button(nt, "SaveButton", Save.Pick(tr), UiKit.Bottom, new Vector2(0, 50), new Vector2(420, 116), Palette.Good, null);

        // The score card that a shared picture shows.
        var (card, cardAnim) = UiKit.AnimatedPanel(area, "ShareCard", PanelMotion.Style.Pop, false,
            UiKit.Middle, new Vector2(-76, 260), new Vector2(760, 560));
        var ct = card.Transform;
        UiKit.Panel(ct, "Background", UiKit.Middle, Vector2.Zero, new Vector2(760, 560), PanelColor, 56f).RaycastTarget = false;
        UiKit.Icon(ct, "Trophy", "trophy", UiKit.Top, new Vector2(0, -40), 150);
        UiKit.Text(ct, "Caption", MyBest.Pick(tr), 56, UiKit.Middle, new Vector2(0, 40), new Vector2(760, 80));
        var highscore = UiKit.Text(ct, "Highscore", "0", 130, UiKit.Middle, new Vector2(0, -90), new Vector2(760, 160), Palette.Gold);
        UiKit.Text(ct, "Game", "Vorek Run", 44, UiKit.Bottom, new Vector2(0, 36), new Vector2(600, 60), Palette.Muted);

        var watchFirstButton = watchFirst.GameObject.AddComponent<WatchFirstButton>(w => w.status = status);
        var board = online.AddComponent<LeaderBoardControll>(c =>
        {
            c.MemerId = nameField;
            c.PlayerScore = scoreField;
            c.LeaderBoard = list.GameObject;
            c.ID = settings.BoardId;
            c.MaxScores = rows.Length;
            c.Entries = rows;
            c.Rank = rank;
            c.Anim = nameAnim;
            c.Rank1 = ownLine;
            c.Status = status;
            c.WatchFirst = watchFirstButton;
        });
        var games = online.AddComponent<PlayGames>(g =>
        {
            g.playerScore = platformScore;
            g.leaderboardID = settings.LeaderboardId;
            g.achievementID = settings.AchievementId;
        });
        var share = online.AddComponent<ShareSocialMedia>(s =>
        {
            s.Highscore1 = highscore;
            s.Anim = cardAnim;
            s.Anim1 = columnAnim;
            s.SS = [.. hideForPicture.Take(3)];
        });

        nameField.OnSelect = board.OpenKeyboard;
        saveButton.OnClick = board.SaveUserName;
        closeButton.OnClick = board.Close;
        submitButton.OnClick = board.SumbitScore;
        watchFirst.OnClick = () => watchFirstButton.Watch();
        leaderboardButton.OnClick = board.ShowScore;
        shareButton.OnClick = share.ShareScore;
        photoButton.OnClick = share.ShareScoreS;
        // The platform hears of the score only when its leaderboard is asked for.
        gamesButton.OnClick = () => { games.AddScoreToLeaderboard(); games.ShowLeaderboard(); };
        awardsButton.OnClick = games.ShowAchievements;

        return new OnlineUi(board, games, share, corner, column, namePanel, list.GameObject, card);
    }

    /// <summary>
    /// Lets the screen's Escape close what the online corner opens: the top-ten list, and above it
    /// the platform's screens (leaderboard, achievements) and the share sheet, drawn over the game.
    /// </summary>
    public static void CloseWithEscape(OnlineUi online, BackKey escape)
    {
        var engine = online.Leaderboard.Engine;
        escape.Closes(online.ListPanel, online.Leaderboard.Close);
        escape.Closes(() => ServiceScreen(OnlineServices.GameServices(engine)) is not null,
            () => ServiceScreen(OnlineServices.GameServices(engine))?.Close());
        escape.Closes(() => ServiceScreen(OnlineServices.ShareSheet(engine)) is not null,
            () => ServiceScreen(OnlineServices.ShareSheet(engine))?.Close());
    }

    private static IModalScreen? ServiceScreen(object service) => service is IModalScreen { IsShowing: true } screen ? screen : null;

    private static Button ColumnButton(Transform column, string name, string icon, string caption, int index, Platform.Rendering.Color color)
    {
        var y = -index * 158;
        var button = UiKit.RoundButton(column, name, icon, UiKit.Top, new Vector2(0, y), 112, color, null);
        UiKit.Text(column, name + "Caption", caption, 28, UiKit.Top, new Vector2(0, y - 112), new Vector2(180, 40));
        return button;
    }

    private static Platform.Rendering.Color Color(uint rgb, float alpha) => Platform.Rendering.Color.Hex(rgb, alpha);
}
