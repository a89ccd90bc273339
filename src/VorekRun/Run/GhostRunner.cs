using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Replays;
using VorekRun.Save;

namespace VorekRun.Run;

/// <summary>
/// A see-through figure of the player's best run that runs along in its own lanes: at each frame of
/// this run it stands where the best run's runner stood the same running time after its start
/// swipe. The path is played from the best recording on a worker thread when the screen starts and
/// the figure appears once it arrives. It is built in every run, best or not, and only ever moves
/// itself and hides its own meshes, so the rules play exactly alike with it or without it.
/// </summary>
public sealed class GhostRunner : Component
{
    /// <summary>How much of the ghost form's own opacity the figure keeps: it should read as a trace, not a rival.</summary>
    public const float Opacity = 0.5f;

    private readonly List<MeshRenderer> _parts = new();
    private GameManager? _run;
    private Transform? _runner;
    private GhostPath? _path;
    private CancellationTokenSource? _loading;
    private int _frames;

    /// <summary>The player's setting: the figure runs along (it can be switched in the options).</summary>
    public bool On { get; private set; } = true;

    public GhostPath? Path => _path;

    /// <summary>The figure is drawn now.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Metres the player is ahead of the best run at this moment; behind is negative.</summary>
    public float Gap { get; private set; }

    /// <summary>It moves and shows only its own meshes, which carry no collider and no tag.</summary>
    public override bool OnlyShows => true;

    // Entry points -------------------------------------------------------------------------------

    public override void Awake()
    {
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        foreach (var part in _parts)
        {
            part.Color = part.Color with { A = part.Color.A * Opacity };
            part.Visible = false;
        }
        On = Engine.Progress().GhostRunner;
    }

    public override void Start()
    {
        _run = Scene.FindComponent<GameManager>();
        _runner = _run?.player?.Transform;
        if (On) LoadBest();
    }

    public override void LateUpdate()
    {
        if (_run is null) return;
        // Counted as the path was taken: the frames whose time moved since the start swipe.
        if (_run.isGameStarted && Time.DeltaTime > 0f) _frames++;
        var show = On && _path is { Length: > 0 } && _frames > 0;
        if (show)
        {
            var at = _path!.At(_frames - 1);
            Transform.Position = at;
            Gap = (_runner?.Position.Z ?? at.Z) - at.Z;
        }
        SetShown(show);
    }

    public override void OnDestroy() => StopLoading();

    // Operations ---------------------------------------------------------------------------------

    /// <summary>The best run's path has arrived (or a test hands one over).</summary>
    public void Show(GhostPath path) => _path = path;

    /// <summary>The player switched the figure on or off.</summary>
    public void SetOn(bool on)
    {
        if (On == on) return;
        On = on;
        if (on && _path is null) LoadBest();
        if (!on) SetShown(false);
    }

    // Private steps ------------------------------------------------------------------------------

    /// <summary>
    /// Plays the best recording on a worker thread and hands its path to the main thread. A run of
    /// the rules only has nothing to show, and a recording that cannot be played gives no ghost.
    /// </summary>
    private void LoadBest()
    {
        if (Engine.SimulationOnly || _loading is not null) return;
        if (!Engine.TryGet<IBestRun>(out var shelf) || shelf.Best is not { } best) return;
        var loading = new CancellationTokenSource();
        _loading = loading;
        var mainThread = Engine.MainThread;
        _ = Task.Run(() =>
        {
            var path = TryPlay(best, loading.Token);
            if (path is null) return;
            mainThread.Post(() =>
            {
                if (!loading.IsCancellationRequested) Show(path);
            });
        });
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031",
        Justification = "Whatever stops a stored recording from playing, the run goes on without its ghost.")]
    private static GhostPath? TryPlay(RunRecording best, CancellationToken cancel)
    {
        try
        {
            return GhostPath.Of(best, cancel);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private void StopLoading()
    {
        _loading?.Cancel();
        _loading = null;
    }

    private void SetShown(bool shown)
    {
        if (IsShown == shown) return;
        IsShown = shown;
        foreach (var part in _parts) part.Visible = shown;
    }
}
