using System.Diagnostics.CodeAnalysis;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Device;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Platform.UI;

namespace VorekRun.Platform.Core;

/// <summary>
/// Drives the game from one thread, one fixed-length frame at a time. A frame runs, in order:
/// 1. the input snapshot (and the UI's pointer routing);
/// 2. fixed steps with trigger contacts, at the fixed rate;
/// 3. first-frame steps of components created before this frame;
/// 4. per-frame steps;
/// 5. due delayed calls, routines resumed at "next frame", finished service work;
/// 6. after-frame steps;
/// 7. drawing, then routines waiting for the end of the frame;
/// 8. a requested scene load replaces the scene.
/// </summary>
public sealed class Engine
{
    private static readonly Lazy<Scene> Prototypes = new(() => new Scene(new Engine(seed: 1), "prototypes"));
    private static int _localSlots;

    // The engine whose game code runs on this thread, and how many engine calls are under way on it.
    [ThreadStatic] private static Engine? _current;
    [ThreadStatic] private static int _depth;

    private object?[] _locals = [];
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IModalScreen> _modals = new();
    private string? _requestedScene;
    private SceneLoad? _backgroundLoad;
    private double _fixedAccumulator;

    public Engine(IKeyValueStore? store = null, IAudio? audio = null, IDevice? device = null, IRewardedAds? ads = null, ulong? seed = null,
        bool simulationOnly = false)
    {
        SimulationOnly = simulationOnly;
        Store = store ?? new MemoryKeyValueStore();
        // Nobody listens to a run of the rules only, unless the caller brings an audio of its own.
        Audio = audio ?? (simulationOnly ? new SilentAudio() : new AudioRecorder());
        Device = device ?? new HeadlessDevice();
        Ads = ads ?? new ScriptedAds();
        Random = seed is { } s ? new GameRandom(s) : new GameRandom();
        if (Audio is AudioRecorder rec) rec.FrameSource = () => FrameCount;
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public UiEventSystem Ui { get; } = new();
    public OnScreenKeyboard Keyboard { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public ScreenCatalog Screens { get; } = new();
    // The store, audio, device and ads are the engine's for its whole life: a swap in mid-run would
    // leave components holding the old one (unsaved progress, listeners on a dead ads service).
    public IKeyValueStore Store { get; }
    public IAudio Audio { get; }
    public IDevice Device { get; }
    public IRewardedAds Ads { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// Runs the rules only: components that only show (<see cref="Component.OnlyShows"/>) take no
    /// per-frame steps, and nothing is drawn. Score checks and re-simulations run this way; their
    /// state and score equal the full game's frame for frame.
    /// </summary>
    public bool SimulationOnly { get; }
    public Scene? ActiveScene { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Most fixed steps one frame may run, so a long frame never makes the world leap.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>
    /// For tests: with a seed, components take their fixed, first-frame, per-frame and after-frame
    /// steps in a shuffled order, the same for the same seed. It holds for the scenes started after
    /// it is set. Unset (the game, its replays): creation order.
    /// </summary>
    public ulong? UpdateOrderSeed
    {
        get => UpdateOrder?.Seed;
        set => UpdateOrder = value is { } seed ? new UpdateOrder(seed) : null;
    }

    internal UpdateOrder? UpdateOrder { get; private set; }

    /// <summary>
    /// The engine whose game code runs on this thread: the one stepping, or building or starting a
    /// scene. Afterwards it stays the current one, so code between frames (a host drawing, a test
    /// reading the run manager) sees the engine that ran last; a call that runs inside another
    /// engine's (a component stepping a second game) gives the outer one back when it returns.
    /// </summary>
    public static Engine? Current => _current;

    /// <summary>
    /// Makes this engine the current one on this thread, for code between frames that talks to one of
    /// several games through their current instances (a host drawing the live game after stepping a replay).
    /// </summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// This thread is done with this engine (a worker that verified a run): it is no longer the current
    /// one, so the finished game is not kept alive by the thread, nor read by what the thread runs next.
    /// A call inside the engine's own step changes nothing.
    /// </summary>
    public void Release()
    {
        if (_depth == 0 && ReferenceEquals(_current, this)) _current = null;
    }

    /// <summary>Raised after a new scene replaced the old one (the host prepares its drawing).</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>Raised before a scene's builder runs (a recorder notes what the build will read).</summary>
    public event Action<Scene>? SceneBuilding;

    /// <summary>Raised when a built scene is about to start, before any of its components wakes, the old one still active.</summary>
    public event Action<Scene>? SceneStarting;

    /// <summary>Raised at the start of each frame, after the clock moved and before the input is taken.</summary>
    public event Action? FrameStarting;

    /// <summary>Raised at the very end of each frame, after any scene change and the store's tick.</summary>
    public event Action? FrameEnded;

    /// <summary>A frame is running now (inside <see cref="Step"/>).</summary>
    public bool InFrame { get; private set; }

    /// <summary>The clock as it stands (see <see cref="EngineClock"/>).</summary>
    public EngineClock Clock => new(FrameCount, Time.Time, Time.UnscaledTime, Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale,
        _fixedAccumulator);

    /// <summary>Sets the clock (a replay, before it starts the recorded screen).</summary>
    public void RestoreClock(in EngineClock clock)
    {
        FrameCount = clock.FrameCount;
        Time.Restore(clock.Time, clock.UnscaledTime, clock.DeltaTime, clock.UnscaledDeltaTime, clock.TimeScale);
        _fixedAccumulator = clock.FixedAccumulator;
    }

    /// <summary>Objects of templates built only to be inspected live here and never run.</summary>
    internal static Scene PrototypeScene => Prototypes.Value;

    // Engine-local values --------------------------------------------------------------------------

    internal static int NewLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    internal object? ReadLocal(int slot)
    {
        var locals = _locals;
        return slot < locals.Length ? locals[slot] : null;
    }

    internal void WriteLocal(int slot, object? value)
    {
        // Grown once, when a slot declared after the last growth is first written.
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, Volatile.Read(ref _localSlots)));
        _locals[slot] = value;
    }

    /// <summary>This engine becomes the current one for a call that may run game code; the outer one comes back after.</summary>
    private Engine? Enter()
    {
        var outer = _current;
        _current = this;
        _depth++;
        return outer;
    }

    private static void Leave(Engine? outer)
    {
        // A call on top leaves its engine current for the code between frames.
        if (--_depth > 0) _current = outer;
    }

    // Services ------------------------------------------------------------------------------------

    public void Register<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        // Asked every frame whether one covers the game; the few that can are kept apart for it.
        _modals.Clear();
        foreach (var s in _services.Values)
            if (s is IModalScreen modal) _modals.Add(modal);
    }

    /// <summary>
    /// A service the game cannot do without. A host that forgot it hears so at once, by name,
    /// instead of showing a feature that silently does nothing.
    /// </summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service) ? service : throw new InvalidOperationException(MissingService(typeof(T)));

    /// <summary>A service that may be absent (state made on first use, news only some hosts send).</summary>
    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
        {
            service = (T)s;
            return true;
        }
        service = null;
        return false;
    }

    private static string MissingService(Type type) =>
        $"The engine has no {type.Name} service ({type.FullName}). The host that builds the engine registers it "
        + $"before the first screen starts, with engine.Register<{type.Name}>(...); a service that may be absent is read with TryGet.";

    /// <summary>An advertisement or a service screen (<see cref="IModalScreen"/>) covers the game.</summary>
    public bool IsModalShowing => Ads.IsShowing || IsCovered;

    /// <summary>A service screen (not an advertisement) covers the game.</summary>
    public bool IsCovered
    {
        get
        {
            for (var i = 0; i < _modals.Count; i++)
                if (_modals[i].IsShowing) return true;
            return false;
        }
    }

    // Scenes --------------------------------------------------------------------------------------

    /// <summary>Builds and starts a scene at once (the game's first screen, tests).</summary>
    public Scene StartScene(string name)
    {
        var outer = Enter();
        try
        {
            var scene = new Scene(this, name);
            SceneBuilding?.Invoke(scene);
            new SceneLoad(scene, Screens.Build(name, scene).GetEnumerator()).RunToEnd();
            Replace(scene);
            return scene;
        }
        finally
        {
            Leave(outer);
        }
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string name) => _requestedScene = name;

    /// <summary>Builds a scene a slice per frame; it replaces the current one once built.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        // A builder may do some of its work before its first slice.
        var outer = Enter();
        try
        {
            var scene = new Scene(this, name);
            SceneBuilding?.Invoke(scene);
            _backgroundLoad = new SceneLoad(scene, Screens.Build(name, scene).GetEnumerator());
            return _backgroundLoad;
        }
        finally
        {
            Leave(outer);
        }
    }

    public string? PendingSceneName => _requestedScene ?? _backgroundLoad?.Scene.Name;

    private void Replace(Scene scene)
    {
        SceneStarting?.Invoke(scene);
        ActiveScene?.Unload();
        Ui.Reset(scene);
        ActiveScene = scene;
        // Saved progress goes to disk at every change of screen.
        Store.Flush();
        scene.Start();
        SceneStarted?.Invoke(scene);
    }

    // The frame ------------------------------------------------------------------------------------

    /// <summary>Runs one game frame; <paramref name="draw"/> is the host drawing the result.</summary>
    public void Step(Action? draw = null)
    {
        var outer = Enter();
        try
        {
            RunFrame(draw);
        }
        finally
        {
            // A frame that threw is over too: what the host queues next is the player's.
            Input.FrameRunning = false;
            InFrame = false;
            Leave(outer);
        }
    }

    private void RunFrame(Action? draw)
    {
        FrameCount++;
        Time.Advance(Time.FrameLength);
        InFrame = true;
        FrameStarting?.Invoke();
        var scene = ActiveScene;

        // 1
        Input.BeginFrame();
        Input.FrameRunning = true;
        Ui.Process(this);
        if (scene is not null)
        {
            // 2
            _fixedAccumulator += Time.DeltaTime;
            var steps = 0;
            while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6 && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                scene.RunFixedSteps();
                scene.Physics.Step();
            }
            if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;
            // 3, 4
            scene.RunFirstFrameSteps(FrameCount);
            scene.RunUpdates();
            // 5
            scene.Calls.RunDue(Time.Time);
            scene.Routines.ResumeFrame();
        }
        MainThread.Drain();
        Ads.Tick(Time.UnscaledDeltaTime);
        _backgroundLoad?.Advance();
        if (scene is not null)
        {
            // 6
            scene.RunLateUpdates();
            scene.FlushDestroyed();
        }
        // 7
        draw?.Invoke();
        scene?.Routines.ResumeEndOfFrame();
        scene?.FlushDestroyed();
        // 8
        if (_backgroundLoad is { IsBuilt: true } load)
        {
            _backgroundLoad = null;
            _requestedScene = null;
            Replace(load.Scene);
            load.IsDone = true;
        }
        else if (_requestedScene is { } name)
        {
            _requestedScene = null;
            _backgroundLoad = null;
            StartScene(name);
        }
        Store.Tick(Time.UnscaledTime);
        Input.FrameRunning = false;
        InFrame = false;
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames for this many seconds of unscaled time.</summary>
    public void Run(float seconds, Action? eachFrame = null)
    {
        var frames = (int)MathF.Round(seconds / Time.FrameLength);
        for (var i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Step();
        }
    }

    /// <summary>The application is closing: nothing may be lost.</summary>
    public void Shutdown() => Store.Flush();
}
