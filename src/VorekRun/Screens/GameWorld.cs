using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Rendering;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Track;
using VorekRun.Ui;
using Camera = VorekRun.Platform.Rendering.Camera;

namespace VorekRun.Screens;

/// <summary>
/// The 3D world of the game screen: light, camera rig, the runner with its models and effects,
/// the ground that follows it with the chaser, the track generator, the ground tiles and the far
/// scenery. Each part is built by its own step, so other features can add theirs beside them.
/// </summary>
public sealed class GameWorld
{
    /// <summary>Where the runner stands before the first swipe.</summary>
    public static readonly Vector3 RunnerStart = Vector3.Zero;
    /// <summary>The camera rig's place before the run: the rig's own offset behind and above the runner.</summary>
    public static readonly Vector3 CameraStart = new(0f, 5f, -10f);

    public GameObject Runner = null!;
    public PlayerMotor Motor = null!;
    public CharacterController Controller = null!;
    public GameObject Cha = null!;
    public GameObject Ghost1 = null!;
    public GameObject CameraRig = null!;
    public GameObject MainCamera = null!;
    public GameObject GroundFollow = null!;
    public GameObject Follower = null!;
    public LevelManager Level = null!;
    public TileManager Tiles = null!;
    public TreeSpawner Scenery = null!;
    public GhostRunner BestRunGhost = null!;

    public static GameWorld Build(Scene scene)
    {
        var w = new GameWorld();
        w.BuildLight(scene);
        w.BuildCamera(scene);
        w.BuildRunner(scene);
        w.BuildGround(scene);
        w.BuildTrack(scene);
        w.BuildScenery(scene);
        w.BuildBestRunGhost(scene);
        return w;
    }

    public void BuildLight(Scene scene)
    {
        scene.CreateObject("Sun").AddComponent<DirectionalLight>(l =>
        {
            l.Direction = new Vector3(-0.35f, -1f, 0.45f);
            l.Ambient = new Color(0.5f, 0.52f, 0.6f);
        });
    }

    /// <summary>The rig follows the runner; the camera itself sits under it, where the crash shake moves it.</summary>
    public void BuildCamera(Scene scene)
    {
        CameraRig = scene.CreateObject("CameraRig");
        CameraRig.Transform.Position = RunnerStart + CameraStart;
        CameraRig.Transform.Rotation = Cameramotor.Euler(new Vector3(24f, 0, 0));
        CameraRig.AddComponent<Cameramotor>();

        MainCamera = scene.CreateObject("Main Camera", CameraRig.Transform);
        MainCamera.Tag = "MainCamera";
        MainCamera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 62f;
            c.Far = 220f;
            c.FogStart = 60f;
            c.FogEnd = 170f;
        });
        MainCamera.AddComponent<CameraShaker>();
    }

    /// <summary>
    /// The runner: its controller capsule, a second volume at its visible place that pickups feel,
    /// and its children in a fixed order (the effects of the pickups are looked up by position).
    /// </summary>
    public void BuildRunner(Scene scene)
    {
        Runner = scene.CreateObject("Player");
        Runner.Tag = "Player";
        Runner.Transform.Position = RunnerStart;
        Controller = Runner.AddComponent<CharacterController>(c =>
        {
            c.Height = 2f;
            c.Radius = 0.45f;
            c.Center = new Vector3(0, 1f, 0);
        });
        // Pickups and the chaser feel this one; it stays in the lane when the capsule moves aside.
        Runner.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 1f, 0);
            c.Size = new Vector3(0.9f, 2f, 0.9f);
            c.IsTrigger = true;
            c.DetectsTriggers = true;
        });
        Motor = Runner.AddComponent<PlayerMotor>(m => m.Hit_effect = Effects.Hit);
        Runner.AddComponent<MobileInputKeyboard>();

        // 0: the character's model, built on creation from the saved selection; it poses itself
        // from the animation controller the runner drives.
        Cha = scene.CreateObject("Cha", Runner.Transform);
        Cha.AddComponent<CharacterSpawn>(c => c.characterList = CharacterModels.Models.ToArray());
        // 1: the ghost form, shown instead during the ghost period after a revive.
        Ghost1 = scene.CreateObject("Ghost1", Runner.Transform);
        var selected = scene.Engine.Progress().CharacterSelected;
        var ghosts = CharacterModels.Ghosts;
        scene.Instantiate(ghosts[CharacterModels.SafeIndex(selected)], Ghost1.Transform);
        Ghost1.SetActive(false);
        // 2: the look the abilities put on the runner.
        scene.CreateObject("Ghs", Runner.Transform).SetActive(false);
        // 3, 4: the sparkles of collected gold and experience, waiting on the runner.
        scene.Instantiate(Effects.CoinSparkle, Runner.Transform);
        scene.Instantiate(Effects.XpSparkle, Runner.Transform);
    }

    /// <summary>
    /// The ground the runner stands on moves along with it and reaches far to the sides, so a capsule
    /// moved aside for a ghost period still stands. The chaser waits behind the start: the runner
    /// leaves it behind, and it rushes in only when the runner crashes.
    /// </summary>
    public void BuildGround(Scene scene)
    {
        GroundFollow = scene.CreateObject("GroundFollow");
        GroundFollow.AddComponent<FollowPlayers>();
        Shapes.Solid(GroundFollow, new Vector3(0, -0.5f, 0), new Vector3(1000f, 1f, 400f));

        Follower = scene.CreateObject("Follower");
        Follower.Transform.Position = RunnerStart - new Vector3(0, 0, 5f);
        RunContent.BuildFollowerModel(scene, Follower.Transform);
        // Deep enough to reach a runner one unit ahead, where the chaser comes to rest.
        Shapes.Trigger(Follower, new Vector3(0, 0.8f, 0), new Vector3(1.1f, 1.6f, 1.5f));
        Follower.AddComponent<followus>(f => f.Ghost = RunContent.FollowerGhost());
        Follower.AddComponent<FollowerPose>();

        var tiles = scene.CreateObject("TileManager");
        Tiles = tiles.AddComponent<TileManager>(t =>
        {
            t.tiles = TrackContent.Tiles();
            t.runner = Runner.Transform;
        });
    }

    public void BuildTrack(Scene scene)
    {
        var track = scene.CreateObject("LevelManager");
        Level = track.AddComponent<LevelManager>(l =>
        {
            l.SHOW_COLIDER = false;
            l.ramps = TrackContent.Ramps();
            l.longblocks = TrackContent.LongBlocks();
            l.jumps = TrackContent.Jumps();
            l.slides = TrackContent.Slides();
            l.availableSegments = TrackContent.Segments();
            l.availableTransitions = TrackContent.Transitions();
        });
    }

    public void BuildScenery(Scene scene)
    {
        var strip = scene.CreateObject("Scenery");
        TrackContent.Scenery(scene, strip.Transform);
        Scenery = strip.AddComponent<TreeSpawner>(t => t.totalLenght = TrackContent.SceneryPairs * TrackContent.ScenerySpacing);
    }

    /// <summary>
    /// The figure of the best run, in the selected runner's ghost form. It is built whether or not a
    /// best run exists, so every run's scene holds the same objects; it stays hidden until a path comes.
    /// </summary>
    public void BuildBestRunGhost(Scene scene)
    {
        var ghost = scene.CreateObject("BestRunGhost");
        ghost.Transform.Position = RunnerStart;
        var selected = scene.Engine.Progress().CharacterSelected;
        scene.Instantiate(CharacterModels.Ghosts[CharacterModels.SafeIndex(selected)], ghost.Transform);
        BestRunGhost = ghost.AddComponent<GhostRunner>();
    }
}
