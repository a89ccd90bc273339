using System.Numerics;
using VorekRun.Abilities;
using VorekRun.Pickups;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.Storage;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Track;
using VorekRun.Ui;

namespace VorekRun.Tests;

/// <summary>
/// A small stage for the run's pickups and abilities: the game screen's runner standing on its ground
/// (built by the screen's own steps: model, ghost forms, pickup sensor, sparkles and ability effects),
/// the run manager, the follower, the ability bar and the experience HUD of the game screen, without
/// the track. Pickups are put in front of the runner by the test.
/// </summary>
public sealed class RunFixture
{
    public const string Screen = "RunFixture";

    public RunFixture(Action<MemoryKeyValueStore>? saved = null, bool turkish = false, ulong seed = 12345)
    {
        var store = new MemoryKeyValueStore();
        saved?.Invoke(store);
        H = new Harness(seed, turkish, store);
        H.Engine.Screens.Register(Screen, Build);
        H.Open(Screen);
        H.Frames(2);
    }

    public Harness H { get; }
    public Scene Scene => H.Scene;
    public PlayerMotor Motor => PlayerMotor.Instance1!;
    public GameManager Run => GameManager.Instance!;
    public AbalityManager Abilities => AbalityManager.Instance2!;
    public XpManager Xp => XpManager.Instance!;
    public CharacterController Capsule => Motor.controller!;
    public GameObject Runner => Scene.FindWithTag("Player")!;

    /// <summary>Puts a coin group, with its coins, on the stage (active, so it rolls at once).</summary>
    public CoinSpawner CoinGroup(int coins, Vector3 at, float chance = 0.5f, bool forceAll = false)
    {
        Span<Vector3> points = stackalloc Vector3[coins];
        for (var i = 0; i < coins; i++) points[i] = new Vector3(0, 0, i * 1.5f);
        var holder = Scene.CreateObject("Holder");
        holder.SetActive(false);
        var group = PickupTemplates.CoinGroup(holder.Transform, "Coins", at, points, chance, forceAll);
        holder.SetActive(true);
        return group;
    }

    public T Place<T>(Func<Transform, T> build) where T : class
    {
        var holder = Scene.CreateObject("Holder");
        return build(holder.Transform);
    }

    private static void Build(Scene scene)
    {
        // The game screen's own pieces, in its own order: the run manager and the input first,
        // then the runner (with its ability dress) and the ground that carries it and the follower.
        var manager = scene.CreateObject("GameManager");
        manager.Transform.Position = GameScreen.DocPlace;
        manager.AddComponent<GameManager>();
        scene.CreateObject("MobileInput").AddComponent<MobileInput>();
        var world = new GameWorld();
        world.BuildRunner(scene);
        world.BuildGround(scene);
        RunPickups.DressRunner(world.Runner);

        var canvas = UiKit.Canvas(scene).Transform;
        var (column, _) = UiKit.AnimatedPanel(canvas, "AbalityMenu", PanelMotion.Style.SlideFromRight, false, UiKit.BottomRight,
            new Vector2(-30, 60), new Vector2(220, 700));
        AbilityBar.Build(column.Transform);
        var xp = XpHud.Build(canvas, UiKit.BottomLeft, new Vector2(30, 60));
        XpHud.DoubleXpOffer(canvas, xp, new Vector2(0, -300), new Vector2(400, 120));
    }
}
