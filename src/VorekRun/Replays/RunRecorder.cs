using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Replays;

/// <summary>
/// Records every run of the game screen on the engine it is attached to: what the screen's build
/// and start read, then each frame's input and the outside answers, until the run's game-over tab
/// shows, the screen is left, or the host quits (<see cref="Finish"/>). A finished recording goes to
/// <see cref="RunRecorded"/>; writing it anywhere is the listener's business. A screen left before
/// its run started records nothing.
/// </summary>
public sealed class RunRecorder
{
    private readonly Engine _engine;
    private readonly List<RecordedInput> _inputs = new();
    private readonly List<RecordedCover> _covers = new();
    private readonly List<RecordedScreen> _screens = new();
    private readonly List<RecordedAd> _ads = new();

    // What the build of the coming game screen read, noted before it ran.
    private ulong _buildRandom;
    private KeyValuePair<string, int>[] _buildInts = [];
    private KeyValuePair<string, string>[] _buildTexts = [];
    private Scene? _building;

    // The run being recorded.
    private RunRecording? _start;
    private Scene? _scene;
    private long _startFrame;
    private GameManager? _run;
    private bool _covered;
    private int _width, _height;
    private bool _pointerHeld;

    private RunRecorder(Engine engine) => _engine = engine;

    /// <summary>A run's recording is complete: the run ended, or was left after it started.</summary>
    public event Action<RunRecording>? RunRecorded;

    /// <summary>The last run recorded to its end or its leaving.</summary>
    public RunRecording? LastRun { get; private set; }

    /// <summary>A run is being recorded now.</summary>
    public bool IsRecording => _start is not null;

    /// <summary>Hooks the engine; its ads must be <paramref name="ads"/> (the answers are recorded there).</summary>
    public static RunRecorder Attach(Engine engine, RecordingAds ads)
    {
        if (!ReferenceEquals(engine.Ads, ads))
            throw new ArgumentException("The engine's advertisements must be the recording ones, or their answers go unrecorded.", nameof(ads));
        var recorder = new RunRecorder(engine);
        engine.SceneBuilding += recorder.OnSceneBuilding;
        engine.SceneStarting += recorder.OnSceneStarting;
        engine.FrameStarting += recorder.OnFrameStarting;
        engine.FrameEnded += recorder.OnFrameEnded;
        ads.InFrame = () => engine.InFrame;
        ads.Heard = recorder.OnAd;
        return recorder;
    }

    /// <summary>The run being recorded now as it stands, else the last one recorded; null before any.</summary>
    public RunRecording? Snapshot() => _start is null ? LastRun : Complete(ended: false);

    /// <summary>The host quits: a run under way that has started is handed out as it stands.</summary>
    public void Finish() => EndRun(ended: false);

    // Engine hooks -------------------------------------------------------------------------------

    private void OnSceneBuilding(Scene scene)
    {
        if (!IsRecorded(scene.Name)) return;
        _building = scene;
        _buildRandom = _engine.Random.State;
        (_buildInts, _buildTexts) = ReadProgress(_engine.Store);
    }

    private void OnSceneStarting(Scene scene)
    {
        // The frame that changes the screen still belongs to the old one's run.
        if (_start is not null && _engine.InFrame) TakeFrame();
        EndRun(ended: false);
        if (!ReferenceEquals(scene, _building)) return;
        _building = null;
        var hold = _engine.Input.CaptureHold();
        _start = new RunRecording
        {
            Screen = scene.Name,
            RandomState = _buildRandom,
            Clock = _engine.Clock,
            StartInts = _buildInts,
            StartTexts = _buildTexts,
            Hold = hold,
            ScreenWidth = _engine.Device.ScreenWidth,
            ScreenHeight = _engine.Device.ScreenHeight,
            Turkish = _engine.Device.IsTurkish,
        };
        _scene = scene;
        _startFrame = _engine.FrameCount;
        _run = null;
        _covered = false;
        _width = _engine.Device.ScreenWidth;
        _height = _engine.Device.ScreenHeight;
        _pointerHeld = hold.PointerHeld;
        _inputs.Clear();
        _covers.Clear();
        _screens.Clear();
        _ads.Clear();
    }

    private void OnFrameStarting()
    {
        if (_start is null) return;
        var frame = Frame;
        // What the frame's pointer routing will see: a service screen over the game, the screen's size.
        var covered = _engine.IsCovered;
        if (covered != _covered) _covers.Add(new RecordedCover(frame, covered));
        _covered = covered;
        var (w, h) = (_engine.Device.ScreenWidth, _engine.Device.ScreenHeight);
        if (w != _width || h != _height) _screens.Add(new RecordedScreen(frame, w, h));
        (_width, _height) = (w, h);
    }

    private void OnFrameEnded()
    {
        if (_start is null || !ReferenceEquals(_engine.ActiveScene, _scene)) return;
        TakeFrame();
        _run ??= _scene!.FindComponent<GameManager>();
        if (_run is { IsOver: true }) EndRun(ended: true);
    }

    private void OnAd(AdEventKind kind, AdPhase phase, string placement, ShowResult result)
    {
        if (_start is null) return;
        // An answer from the host between frames reaches the game before the next frame.
        var frame = phase == AdPhase.BeforeFrame ? Frame + 1 : Frame;
        _ads.Add(new RecordedAd(frame, kind, phase, placement, result));
    }

    // Steps --------------------------------------------------------------------------------------

    private int Frame => (int)Math.Min(int.MaxValue, _engine.FrameCount - _startFrame);

    /// <summary>
    /// Notes the input the frame took. A pointer move counts only while the pointer is held (the
    /// swipe); a press or release sets the position itself, so the moves before it in the same
    /// frame are left out, and of several moves only the last one counts.
    /// </summary>
    private void TakeFrame()
    {
        var frame = Frame;
        if (frame <= 0) return;
        var input = _engine.Input;
        var taken = input.Taken;
        var edge = false;
        for (var i = 0; i < taken.Count; i++)
            if (taken[i].Kind is InputEventKind.PointerDown or InputEventKind.PointerUp) edge = true;
        var lastMove = -1;
        for (var i = 0; i < taken.Count; i++)
        {
            // What the game queued itself it queues again in the replay.
            if (input.TakenByGame(i)) continue;
            var e = taken[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    if (!edge && _pointerHeld) lastMove = i;
                    break;
                case InputEventKind.PointerDown:
                    _pointerHeld = true;
                    _inputs.Add(new RecordedInput(frame, e));
                    break;
                case InputEventKind.PointerUp:
                    _pointerHeld = false;
                    _inputs.Add(new RecordedInput(frame, e));
                    break;
                default:
                    _inputs.Add(new RecordedInput(frame, e));
                    break;
            }
        }
        if (lastMove >= 0) _inputs.Add(new RecordedInput(frame, taken[lastMove]));
    }

    private void EndRun(bool ended)
    {
        if (_start is null) return;
        var started = _run?.isGameStarted ?? _scene?.FindComponent<GameManager>()?.isGameStarted ?? false;
        var recording = started || ended ? Complete(ended) : null;
        _start = null;
        _scene = null;
        _run = null;
        if (recording is null) return;
        LastRun = recording;
        RunRecorded?.Invoke(recording);
    }

    private RunRecording Complete(bool ended)
    {
        var run = _run ?? _scene?.FindComponent<GameManager>();
        var frames = Math.Max(0, Frame);
        return _start! with
        {
            Inputs = _inputs.ToArray(),
            Covers = _covers.ToArray(),
            Screens = _screens.ToArray(),
            Ads = AdsUpTo(frames),
            Frames = frames,
            FinalScore = run?.score ?? 0f,
            FinalHash = RunStateHash.Of(_engine),
            XpKeyUsed = run?.XpKeyUsed ?? false,
            Ended = ended,
        };
    }

    /// <summary>
    /// The answers heard up to <paramref name="frames"/>. One the host gave after the last frame (an
    /// advertisement closed just before the game quit) belongs to a frame that never ran, and would
    /// make the recording one no reader takes.
    /// </summary>
    private RecordedAd[] AdsUpTo(int frames)
    {
        var count = _ads.Count;
        while (count > 0 && _ads[count - 1].Frame > frames) count--;
        return _ads.GetRange(0, count).ToArray();
    }

    private static bool IsRecorded(string screen) => string.Equals(screen, GameScreen.Name, StringComparison.Ordinal);

    /// <summary>The saved progress a run can read: every key the game keeps, as it stands.</summary>
    internal static (KeyValuePair<string, int>[] Ints, KeyValuePair<string, string>[] Texts) ReadProgress(IKeyValueStore store)
    {
        var ints = new List<KeyValuePair<string, int>>();
        var texts = new List<KeyValuePair<string, string>>();
        foreach (var key in SaveKeys.All)
        {
            if (!store.HasKey(key)) continue;
            if (SaveKeys.IsText(key)) texts.Add(new(key, store.GetString(key)));
            else ints.Add(new(key, store.GetInt(key)));
        }
        return (ints.ToArray(), texts.ToArray());
    }
}
