using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Replays;
using VorekRun.Ui;

namespace VorekRun.Menus;

/// <summary>
/// A button that hands a recorded run to the host's replay viewer: the run just ended on the
/// game-over tab, the best run on the main menu. It shows only where there is a viewer and a run
/// to watch; otherwise it is see-through and a click on its place does nothing. It is hidden by its
/// colours alone, so a run plays the same whether a host can show replays or not.
/// </summary>
public sealed class WatchButton : Component, IWatchButton
{
    /// <summary>Whether there is a run to watch, asked when the screen starts.</summary>
    public Func<bool>? hasRun;
    /// <summary>The run to watch, read when the button is clicked.</summary>
    public Func<RunRecording?>? run;
    public string clickSound = "click";

    private IReplayViewer? _viewer;
    private SeeThrough? _look;

    public bool IsShown => _look?.IsShown ?? false;

    public override bool OnlyShows => true;

    public override void Awake()
    {
        _look = new SeeThrough(GameObject);
        _look.Show(false);
    }

    public override void Start()
    {
        _viewer = Engine.TryGet<IReplayViewer>(out var viewer) ? viewer : null;
        _look!.Show(_viewer is not null && (hasRun?.Invoke() ?? false));
    }

    /// <summary>Starts watching; true when the viewer took the run.</summary>
    public bool Watch()
    {
        if (!IsShown || _viewer is null || _viewer.IsWatching) return false;
        if (run?.Invoke() is not { } recording) return false;
        Engine.Audio.PlayClipAtPoint(clickSound, Vector3.Zero);
        return _viewer.Watch(recording);
    }
}
