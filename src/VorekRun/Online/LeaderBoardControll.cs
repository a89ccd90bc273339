using System.Globalization;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Replays;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Online;

/// <summary>
/// The online leaderboard on the game screen: the player picks a user name once, sends the high
/// score under it with the recording of the run that reached it, and opens the top ten of the
/// board, whose first place's run can be watched. Every service call answers in a later frame. A
/// failed list changes nothing on screen; what became of a score sent shows on the panel's line.
/// </summary>
public sealed class LeaderBoardControll : Component
{
    public const string NoEntry = ".   none";
    public const string RowGap = ".   ";
    public const string ScoreGap = "        ";
    public const string OwnLineGap = "             ";

    /// <summary>The user-name field; its text is what is sent and shown on the own line.</summary>
    public InputField MemerId = null!;
    /// <summary>Shows the high score; rewritten every frame.</summary>
    public InputField PlayerScore = null!;
    /// <summary>The list panel.</summary>
    public GameObject LeaderBoard = null!;
    /// <summary>The board at the service (a setting).</summary>
    public int ID = LeaderboardSettings.DefaultBoardId;
    public int MaxScores = 10;
    /// <summary>The list rows, top first, <see cref="MaxScores"/> of them.</summary>
    public Label[] Entries = [];
    /// <summary>Shows the saved user name.</summary>
    public Label Rank = null!;
    /// <summary>1 once a user name has been saved.</summary>
    public int SavedU;
    /// <summary>The user-name panel: "Show" opens it, "Hide" closes it.</summary>
    public Animator Anim = null!;
    /// <summary>The player's own line.</summary>
    public Label Rank1 = null!;
    /// <summary>The panel's one-line answers (a score sent, a run fetched); only shows.</summary>
    public Label Status = null!;
    /// <summary>Watches first place's run, where the host can show it.</summary>
    public WatchFirstButton WatchFirst = null!;

    private ILeaderboardService _service = null!;
    private int _shownScore = -1;
    // The high score and the own line are made into text only when they are read.
    private readonly CountText _scoreText = new();
    private readonly OwnLineText _ownLine = new();
    private string? _ownName;
    private bool _scoreChanged;

    public override void Start()
    {
        _service = OnlineServices.Leaderboard(Engine);
        Close();
        var progress = Engine.Progress();
        SavedU = progress.SaveU;
        Rank.Text = progress.UserName;
        // The field sits in the user-name panel, which stays shut once a name is saved: it starts
        // with that name, or every later submit and the own line would go out with an empty one.
        if (SavedU == 1 && MemerId.text.Length == 0) MemerId.text = progress.UserName;
        // Until a name has been saved, the user-name panel opens each time the game screen starts.
        Anim.SetTrigger(SavedU == 1 ? "Hide" : "Show");
        _service.StartGuestSession(_ => { });
    }

    public override void Update()
    {
        // Labels are rewritten only when what they show has changed.
        var hiscore = Engine.Progress().Hiscore;
        if (hiscore != _shownScore || !ReferenceEquals(PlayerScore.Source, _scoreText))
        {
            _shownScore = hiscore;
            _scoreText.Hold(hiscore);
            PlayerScore.Show(_scoreText);
            _scoreChanged = true;
        }
        if (!ReferenceEquals(_ownName, MemerId.text) || _scoreChanged)
        {
            _ownName = MemerId.text;
            _scoreChanged = false;
            _ownLine.Set(_ownName, _scoreText);
            Rank1.Show(_ownLine);
        }
    }

    // Operations bound to the panels' buttons -------------------------------------------------------

    public void SaveUserName()
    {
        // The name is taken as typed; the board refuses what it cannot keep, and quietly.
        Rank.Text = MemerId.text;
        var progress = Engine.Progress();
        progress.UserName = Rank.Text;
        SavedU = 1;
        progress.SaveU = 1;
        Anim.SetTrigger("Hide");
        Engine.Ui.Unfocus();
        Engine.Keyboard.Close();
        progress.Flush();
    }

    /// <summary>Bound to the user-name field: the on-screen keyboard opens with empty text.</summary>
    public void OpenKeyboard() => Engine.Keyboard.Open("");

    public void Close()
    {
        Anim.SetTrigger("Hide");
        LeaderBoard.SetActive(false);
    }

    public void ShowScore()
    {
        LeaderBoard.SetActive(true);
        Status.Text = "";
        Anim.SetTrigger(SavedU == 1 ? "Hide" : "Show");
        _service.GetScoreList(ID, MaxScores, ShowList);
    }

    public void SumbitScore()
    {
        // PlayerScore always holds the stored high score in decimal.
        if (!int.TryParse(PlayerScore.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)) return;
        if (!FairScore.MaySend(Engine, score)) return;
        var turkish = Engine.Device.IsTurkish;
        // The board takes a score only with the run that reached it. A best set before runs were
        // recorded has none: sending it would only be refused, so the player learns how to get one.
        if (!Engine.TryGet<IBestRun>(out var shelf) || shelf.Best is not { } best || best.Score != score)
        {
            Status.Text = BoardLines.NotRecorded.Pick(turkish);
            return;
        }
        byte[] recording;
        try
        {
            recording = RunRecordingFormat.Write(best);
        }
        catch (RecordingRefusedException refused)
        {
            Status.Text = BoardLines.Submitted(false, refused.Reason, turkish);
            return;
        }
        Status.Text = BoardLines.Sending.Pick(turkish);
        _service.SubmitScore(MemerId.text, score, ID, recording, (taken, reason) => Status.Text = BoardLines.Submitted(taken, reason, turkish));
    }

    // Texts ------------------------------------------------------------------------------------------

    public static string Row(LeaderboardEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.Rank}{RowGap}{entry.MemberId}{ScoreGap}{entry.Score}");

    public static string EmptyRow(int index) => (index + 1).ToString(CultureInfo.InvariantCulture) + NoEntry;

    public static string OwnLine(string name, string score) => name + OwnLineGap + score;

    private void ShowList(bool ok, IReadOnlyList<LeaderboardEntry> entries)
    {
        // A failed list keeps the rows as they were, and the watch button with them.
        if (!ok) return;
        WatchFirst.Offer(ID, entries.Count > 0 ? entries[0] : null);
        var rows = Math.Min(MaxScores, Entries.Length);
        var shown = Math.Min(entries.Count, rows);
        for (var j = 0; j < shown; j++) Entries[j].Text = Row(entries[j]);
        for (var i = entries.Count; i < rows; i++) Entries[i].Text = EmptyRow(i);
    }
}
