using System.Numerics;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Menus;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Replays;
using VorekRun.Ui;

namespace VorekRun.Online;

/// <summary>
/// The top-ten panel's button that plays first place's run in the host's replay viewer. It shows
/// only where there is a viewer and the list's first entry has a recording; a click fetches that
/// recording from the board (it answers in a later frame), reads it and hands it over. A fetch that
/// fails or a file that does not read says so on the panel's line and nothing else happens. Like
/// the other watch buttons it is hidden by its colours alone: the score checker builds the same
/// panel with no viewer and must play the same run.
/// </summary>
public sealed class WatchFirstButton : Component, IWatchButton
{
    /// <summary>The panel's one-line answers.</summary>
    public Label status = null!;
    public string clickSound = "click";

    private SeeThrough? _look;
    private int _boardId;
    private string? _first;
    private bool _fetching;

    public bool IsShown => _look?.IsShown ?? false;

    /// <summary>Whose run a click asks for: first place's name as the list shows it, or null.</summary>
    public string? First => _first;

    public override bool OnlyShows => true;

    public override void Awake()
    {
        _look = new SeeThrough(GameObject);
        _look.Show(false);
    }

    /// <summary>A list has arrived: the button shows when its first entry has a run to watch here.</summary>
    public void Offer(int boardId, LeaderboardEntry? first)
    {
        _boardId = boardId;
        _first = first is { HasRecording: true } ? first.MemberId : null;
        _look?.Show(_first is not null && Viewer() is not null);
    }

    /// <summary>Asks the board for first place's run; true when the request went out.</summary>
    public bool Watch()
    {
        if (!IsShown || _fetching || _first is null) return false;
        if (Viewer() is not { IsWatching: false }) return false;
        Engine.Audio.PlayClipAtPoint(clickSound, Vector3.Zero);
        _fetching = true;
        status.Text = BoardLines.Fetching.Pick(Engine.Device.IsTurkish);
        OnlineServices.Leaderboard(Engine).FetchRecording(_boardId, _first, Arrived);
        return true;
    }

    private void Arrived(byte[]? file)
    {
        _fetching = false;
        // The player closed the panel (or left the screen) meanwhile: the answer is no longer wanted.
        if (!IsActiveAndEnabled) return;
        var turkish = Engine.Device.IsTurkish;
        if (file is null || file.Length == 0)
        {
            status.Text = BoardLines.NoRun.Pick(turkish);
            return;
        }
        if (!RunRecordingFormat.TryRead(file, out var recording, out _))
        {
            status.Text = BoardLines.Unplayable.Pick(turkish);
            return;
        }
        // Something else went on screen meanwhile: the player sees that one, this one waits for another click.
        if (Viewer() is not { IsWatching: false } viewer)
        {
            status.Text = "";
            return;
        }
        status.Text = viewer.Watch(recording) ? "" : BoardLines.Unplayable.Pick(turkish);
    }

    private IReplayViewer? Viewer() => Engine.TryGet<IReplayViewer>(out var viewer) ? viewer : null;
}
