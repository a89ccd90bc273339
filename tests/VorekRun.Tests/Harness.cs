using System.Numerics;
using VorekRun.Online;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Screens;

namespace VorekRun.Tests;

/// <summary>
/// A headless game for scenario tests: fixed 1/60 s frames, a seeded random, an in-memory store, a
/// settable clock and language, scripted ads (or the ones a test brings), recorded sounds, and the
/// online services of a game with no network. Reads like play: "swipe up, run 10 s, swipe left".
/// </summary>
public sealed class Harness
{
    /// <param name="updateOrderSeed">Steps the components in a shuffled order drawn from this seed instead of creation order.</param>
    /// <param name="simulationOnly">Runs the rules only, as a score check or a replay does.</param>
    public Harness(ulong seed = 12345, bool turkish = false, MemoryKeyValueStore? store = null, IRewardedAds? ads = null,
        ulong? updateOrderSeed = null, bool simulationOnly = false)
    {
        Store = store ?? new MemoryKeyValueStore();
        Device = new HeadlessDevice { IsTurkish = turkish };
        Audio = new AudioRecorder();
        Engine = new Engine(Store, Audio, Device, ads ?? new ScriptedAds(), seed, simulationOnly) { UpdateOrderSeed = updateOrderSeed };
        GameSetup.Register(Engine);
        // A test that wants other online services registers its own over these.
        OnlineServices.RegisterOffline(Engine);
    }

    public Engine Engine { get; }
    public MemoryKeyValueStore Store { get; }
    public HeadlessDevice Device { get; }
    public AudioRecorder Audio { get; }
    public ScriptedAds Ads => Engine.Ads as ScriptedAds
        ?? throw new InvalidOperationException($"This harness runs {Engine.Ads.GetType().Name}; read it from Engine.Ads.");
    public Scene Scene => Engine.ActiveScene!;

    public Harness Open(string screen)
    {
        Engine.StartScene(screen);
        return this;
    }

    /// <summary>
    /// Ends the current screen for an empty one, so its current instances go with it: the next game
    /// on this thread must not talk to this one's run manager or runner.
    /// </summary>
    public void Leave()
    {
        if (!Engine.Screens.Contains("Nothing")) Engine.Screens.Register("Nothing", (Scene _) => { });
        Engine.StartScene("Nothing");
    }

    public Harness Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Step();
        return this;
    }

    public Harness Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>A finger drag: press, move in steps over a few frames, release.</summary>
    public Harness Drag(Vector2 from, Vector2 delta, int frames = 6)
    {
        Engine.Input.QueuePointerDown(from);
        Engine.Step();
        for (var i = 1; i <= frames; i++)
        {
            Engine.Input.QueuePointerMove(from + delta * (i / (float)frames));
            Engine.Step();
        }
        Engine.Input.QueuePointerUp(from + delta);
        Engine.Step();
        return this;
    }

    public Harness SwipeUp() => Drag(new Vector2(200, 300), new Vector2(0, 200));
    public Harness SwipeDown() => Drag(new Vector2(200, 500), new Vector2(0, -200));
    public Harness SwipeLeft() => Drag(new Vector2(300, 400), new Vector2(-200, 0));
    public Harness SwipeRight() => Drag(new Vector2(100, 400), new Vector2(200, 0));

    public Harness Key(Key key)
    {
        Engine.Input.QueueKeyTap(key);
        return Frames(2);
    }

    public GameObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No object named {name}.");
    public T Get<T>() where T : class => Scene.FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Scene.Name}.");
}

/// <summary>
/// Tests that load screens run one at a time. It dates from when the game's current instances were
/// static (they are per engine now), and the tests that grew up in it are kept that way.
/// </summary>
[CollectionDefinition("Screens", DisableParallelization = true)]
public sealed class ScreensGroup;
