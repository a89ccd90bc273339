using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Run;
using VorekRun.Screens;

namespace VorekRun.Replays;

/// <summary>
/// A recorded run played again on an engine of its own: a store holding the recorded starting
/// progress, advertisements and a device that answer as they did, the random numbers and the clock
/// set where the screen began; then each <see cref="Step"/> feeds one frame's recorded input and
/// runs it. Rules only for checks, or in full for watching (the host draws <see cref="Engine"/>).
/// Nothing of the player's own progress is read or written.
/// </summary>
public sealed class RunReplay
{
    private readonly ReplayAds _ads;
    private readonly ReplayDevice _device;
    private readonly ReplayCover _cover;
    private int _nextInput, _nextCover, _nextScreen;
    private GameManager? _run;
    // A run whose last frame left its screen (back to the menu, a shop) was recorded as the screen
    // changed, before the next one started: its end is taken at the same moment here.
    private ulong? _leftHash;
    private float? _leftScore;

    private RunReplay(RunRecording recording, Engine engine, ReplayAds ads, ReplayDevice device)
    {
        Recording = recording;
        Engine = engine;
        _ads = ads;
        _device = device;
        _cover = engine.Get<ReplayCover>();
    }

    public RunRecording Recording { get; }
    public Engine Engine { get; }
    /// <summary>Frames played so far (0 before the first).</summary>
    public int Frame { get; private set; }
    public bool IsOver => Frame >= Recording.Frames;

    /// <summary>The run manager of the replayed screen (found once it is awake).</summary>
    public GameManager? Run => _run ??= Engine.ActiveScene?.FindComponent<GameManager>();

    /// <summary>The run's score now (where the run was left, once its last frame left the screen).</summary>
    public float Score => _leftScore ?? Run?.score ?? 0f;

    /// <summary>The state hash now (<see cref="RunStateHash"/>; where the run was left, once its last frame left the screen).</summary>
    public ulong Hash => _leftHash ?? RunStateHash.Of(Engine);

    /// <summary>
    /// Sets up the engine and starts the recorded screen (its first frame has not run yet).
    /// <paramref name="turkish"/> shows the game's texts in another language than the recorded one
    /// (a viewer's own); the language changes what is written, never how the run plays.
    /// </summary>
    public static RunReplay Start(RunRecording recording, bool rulesOnly, IAudio? audio = null, bool? turkish = null)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in recording.StartInts) store.SetInt(key, value);
        foreach (var (key, value) in recording.StartTexts) store.SetString(key, value);
        var device = new ReplayDevice(recording.ScreenWidth, recording.ScreenHeight, turkish ?? recording.Turkish);
        RunReplay? replay = null;
        var ads = new ReplayAds(recording.Ads, () => replay?.Frame ?? 0);
        var engine = new Engine(store, audio, device, ads, recording.RandomState, simulationOnly: rulesOnly);
        engine.Random.Reseed(recording.RandomState);
        GameSetup.Register(engine);
        ReplayServices.Register(engine);
        replay = new RunReplay(recording, engine, ads, device);
        engine.RestoreClock(recording.Clock);
        engine.Input.RestoreHold(recording.Hold);
        engine.StartScene(recording.Screen);
        return replay;
    }

    /// <summary>Plays the next recorded frame; <paramref name="draw"/> is a host drawing it. False once the recording is over.</summary>
    public bool Step(Action? draw = null)
    {
        if (IsOver) return false;
        var frame = Frame + 1;
        var r = Recording;
        for (; _nextScreen < r.Screens.Count && r.Screens[_nextScreen].Frame <= frame; _nextScreen++)
            _device.SetResolution(r.Screens[_nextScreen].Width, r.Screens[_nextScreen].Height, _device.FullScreen);
        for (; _nextCover < r.Covers.Count && r.Covers[_nextCover].Frame <= frame; _nextCover++)
            _cover.IsShowing = r.Covers[_nextCover].Covered;
        for (; _nextInput < r.Inputs.Count && r.Inputs[_nextInput].Frame <= frame; _nextInput++)
            Engine.Input.Queue(r.Inputs[_nextInput].Event);
        _ads.BeforeFrame(frame);
        Frame = frame;
        if (frame == r.Frames) Engine.SceneStarting += NoteLeaving;
        try
        {
            Engine.Step(draw);
        }
        finally
        {
            if (frame == r.Frames) Engine.SceneStarting -= NoteLeaving;
        }
        return true;
    }

    /// <summary>
    /// The frame in which the recorded run started (its start swipe), found by playing the rules
    /// only up to it, looking no further than <paramref name="within"/> frames; 0 when the run did
    /// not start by then.
    /// </summary>
    public static int RunStartFrame(RunRecording recording, int within = int.MaxValue)
    {
        var replay = Start(recording, rulesOnly: true);
        try
        {
            while (replay.Frame < within && replay.Step())
                if (replay.Run is { isGameStarted: true }) return replay.Frame;
            return 0;
        }
        finally
        {
            replay.Close();
        }
    }

    private void NoteLeaving(Scene next)
    {
        _leftHash ??= RunStateHash.Of(Engine);
        _leftScore ??= Run?.score ?? 0f;
    }

    /// <summary>Plays the recorded frames up to <paramref name="frame"/> without drawing them (a viewer skipping the menu before the run).</summary>
    public void SkipTo(int frame)
    {
        while (Frame < frame && Step()) { }
    }

    /// <summary>
    /// Runs a frame past the recording's end with no input (a viewer lets the game-over tab finish
    /// sliding in). Nothing the recording proves changes: it ended before this frame.
    /// </summary>
    public void Coast(Action? draw = null)
    {
        if (!IsOver) throw new InvalidOperationException("The recording is still playing; coasting starts after its last frame.");
        Engine.Step(draw);
    }

    /// <summary>
    /// Plays to the end of the recording (or until <paramref name="cancel"/>); true when it got there.
    /// <paramref name="onFrame"/> hears each frame's number and state hash.
    /// </summary>
    public bool PlayToEnd(Action<int, ulong>? onFrame = null, CancellationToken cancel = default)
    {
        while (!IsOver)
        {
            // A check every few hundred frames is free next to the frames themselves.
            if ((Frame & 255) == 0 && cancel.IsCancellationRequested) return false;
            Step();
            onFrame?.Invoke(Frame, Hash);
        }
        return true;
    }

    /// <summary>Ends the replayed screen, so nothing of it stays listening once the replay is put away.</summary>
    public void Close()
    {
        if (!Engine.Screens.Contains(ClosedScreen)) Engine.Screens.Register(ClosedScreen, (Scene _) => { });
        Engine.StartScene(ClosedScreen);
        // A worker thread that played it keeps no hold on it.
        Engine.Release();
    }

    private const string ClosedScreen = "ReplayClosed";
}
