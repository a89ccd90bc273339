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
/// A small stage for the run's pickups and abilities: a runner standing on a floor (with its model,
/// ghost form, pickup sensor and sparkles), the run manager, the follower, the ability bar and the
/// experience HUD of the game screen. Pickups are put in front of the runner by the test.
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
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 50f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(1000f, 1f, 400f));

        scene.CreateObject("Input").AddComponent<MobileInput>();

        var runner = scene.CreateObject("Player");
        runner.Tag = "Player";
        var model = scene.CreateObject("Model", runner.Transform);
        model.AddComponent<CharacterSpawn>(c => c.characterList = VorekRun.Content.CharacterModels.Models.ToArray());
        var ghost = scene.CreateObject("GhostForm", runner.Transform);
        ghost.AddComponent<GhostController>(g => { g.GhostList = VorekRun.Content.CharacterModels.Ghosts.ToArray(); g.Ghost = ghost; });
        var sensor = scene.CreateObject("Body", runner.Transform);
        sensor.Tag = "Player";
        // The body feels pickups where the runner is seen, whatever the capsule does.
        sensor.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.DetectsTriggers = true; b.Size = new Vector3(0.8f, 1.8f, 0.8f); b.Center = new Vector3(0, 0.9f, 0); });
        scene.Instantiate(VorekRun.Content.Effects.CoinSparkle, runner.Transform);
        scene.Instantiate(VorekRun.Content.Effects.XpSparkle, runner.Transform);
        runner.AddComponent<CharacterController>(c => { c.Center = new Vector3(0, 1f, 0); c.Height = 2f; });
        runner.AddComponent<PlayerMotor>(m =>
        {
            m.Speed1_effect = VorekRun.Content.Effects.SpeedTrail;
            m.GhostEffect = VorekRun.Content.Effects.GhostPuff;
            m.Hit1 = VorekRun.Content.Effects.Kick;
        });

        scene.CreateObject("Follower").AddComponent<followus>();
        scene.CreateObject("GameManager").AddComponent<GameManager>();

        var canvas = UiKit.Canvas(scene).Transform;
        var (column, _) = UiKit.AnimatedPanel(canvas, "AbalityMenu", PanelMotion.Style.SlideFromRight, false, UiKit.BottomRight,
            new Vector2(-30, 60), new Vector2(220, 700));
        AbilityBar.Build(column.Transform);
        var xp = XpHud.Build(canvas, UiKit.BottomLeft, new Vector2(30, 60));
        XpHud.DoubleXpOffer(canvas, xp, new Vector2(0, -300), new Vector2(400, 120));
    }
}
