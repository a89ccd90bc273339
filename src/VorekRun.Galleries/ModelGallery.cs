using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Galleries;

/// <summary>
/// Viewing screens for the models, for whoever builds or checks them: the nine runners from the
/// front, from the chase camera and turning on the shop's stand, their ghost forms, their motions,
/// the track's enemies and the effects. None of them is reached from the game's menus; the desktop
/// host opens one with its gallery option.
/// </summary>
public static class ModelGallery
{
    public const string Models = "Models";
    public const string Turntable = "Turntable";
    public const string GhostForms = "Ghosts";
    public const string Motions = "Motions";
    public const string Runners = "Runners";
    public const string GhostRunners = "GhostRunners";
    public const string Enemies = "Enemies";
    public const string EffectsScreen = "Effects";

    public static IReadOnlyList<string> ScreenNames { get; } = [Models, Turntable, GhostForms, Motions, Runners, GhostRunners, Enemies, EffectsScreen];

    /// <summary>Every gallery screen, the per-runner and per-effect ones included.</summary>
    public static IEnumerable<string> AllScreenNames => ScreenNames
        .Concat(Enumerable.Range(0, CharacterModels.Count).Select(Look))
        .Concat(Enumerable.Range(0, CharacterModels.Count).Select(Showreel))
        .Concat(Enumerable.Range(0, Effects.All.Count).Select(EffectView));

    private const float Column = 1.75f;
    private const float Row = 2.7f;
    // The chase camera's place behind and above the runner, and its downward tilt.
    private static readonly Vector3 ChaseEye = new(0f, 5.2f, -7.5f);
    private const float ChasePitch = 20f;

    /// <summary>One runner up close: from the front, from behind, its ghost form and its running pose.</summary>
    public static string Look(int index) => "Look" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One effect on a running rabbit, seen from the chase camera as in a run.</summary>
    public static string EffectView(int index) => "Effect" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A scripted run of one runner with every motion and effect, seen from the chase camera.</summary>
    public static string Showreel(int index) => "Showreel" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers every gallery screen under its name.</summary>
    public static void Register(ScreenCatalog screens)
    {
        for (var i = 0; i < CharacterModels.Count; i++)
        {
            var index = i;
            screens.Register(Showreel(i), s => BuildShowreel(s, index));
        }
        for (var i = 0; i < Effects.All.Count; i++)
        {
            var index = i;
            screens.Register(EffectView(i), s => BuildEffectView(s, index));
        }
        for (var i = 0; i < CharacterModels.Count; i++)
        {
            var index = i;
            screens.Register(Look(i), s => BuildLook(s, index));
        }
        screens.Register(Models, s => Grid(s, CharacterModels.Models, spin: false));
        screens.Register(Turntable, s => Grid(s, CharacterModels.Models, spin: true));
        screens.Register(GhostForms, s => Grid(s, CharacterModels.Ghosts, spin: false));
        screens.Register(Motions, BuildMotions);
        screens.Register(Runners, s => Chase(s, CharacterModels.Models));
        screens.Register(GhostRunners, s => Chase(s, CharacterModels.Ghosts));
        screens.Register(Enemies, BuildEnemies);
        screens.Register(EffectsScreen, BuildEffects);
    }

    /// <summary>Three shelves of three, seen from the front, standing and breathing (or turning).</summary>
    private static void Grid(Scene scene, IReadOnlyList<Template> templates, bool spin)
    {
        Stage(scene, new Vector3(0f, 4.1f, 9.6f), new Vector3(0f, 3.55f, 0f));
        for (var i = 0; i < templates.Count; i++)
        {
            var place = Slot(i);
            Stand(scene, place);
            var holder = scene.CreateObject("Holder" + i);
            holder.Transform.Position = place;
            if (spin) holder.AddComponent<GallerySpin>(g => g.DegreesPerSecond = 30f + 4f * i);
            scene.Instantiate(templates[i], holder.Transform);
        }
    }

    private static void BuildLook(Scene scene, int index)
    {
        Stage(scene, new Vector3(0f, 2.4f, 6.2f), new Vector3(0f, 1.9f, 0f));
        scene.Instantiate(CharacterModels.Models[index], new Vector3(0.9f, 2.2f, 0f), Quaternion.Identity);
        scene.Instantiate(CharacterModels.Models[index], new Vector3(-0.9f, 2.2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        scene.Instantiate(CharacterModels.Ghosts[index], new Vector3(0.9f, -0.4f, 0f), Quaternion.Identity);
        var runner = scene.Instantiate(CharacterModels.Models[index], new Vector3(-0.9f, -0.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f));
        runner.GetComponent<Animator>()!.SetTrigger(CharacterPose.StartRunningTrigger);
        foreach (var at in new[] { new Vector3(0.9f, 2.2f, 0f), new Vector3(-0.9f, 2.2f, 0f), new Vector3(0.9f, -0.4f, 0f), new Vector3(-0.9f, -0.4f, 0f) })
            Stand(scene, at);
    }

    /// <summary>Each shelf shows one motion, so poses can be compared at a glance.</summary>
    private static void BuildMotions(Scene scene)
    {
        Stage(scene, new Vector3(6.5f, 5.2f, 7.8f), new Vector3(0f, 3.4f, 0f));
        for (var i = 0; i < CharacterModels.Count; i++)
        {
            var place = Slot(i);
            Stand(scene, place);
            var model = scene.Instantiate(CharacterModels.Models[i], place, Quaternion.Identity);
            var animator = model.GetComponent<Animator>()!;
            animator.SetBool(CharacterPose.GroundedBool, true);
            if (i != 0) animator.SetTrigger(CharacterPose.StartRunningTrigger);
            switch (i)
            {
                case 2: model.AddComponent<GalleryCue>(c => { c.Trigger = CharacterPose.JumpTrigger; c.Every = 1.5f; }); break;
                case 3: animator.SetBool(CharacterPose.SlidingBool, true); break;
                case 4: animator.SetBool(CharacterPose.KickBool, true); break;
                case 5: animator.SetBool(CharacterPose.FallingBool, true); break;
                case 6: animator.SetTrigger(CharacterPose.DeathTrigger); break;
                case 7: model.AddComponent<GalleryCue>(c => { c.Trigger = CharacterPose.JumpTrigger; c.Every = 1.2f; }); break;
            }
        }
    }

    /// <summary>The game's own view: runners in the three lanes, seen from the chase camera.</summary>
    private static void Chase(Scene scene, IReadOnlyList<Template> templates)
    {
        var stage = ChaseStage(scene);
        for (var lane = -1; lane <= 1; lane += 2)
            Parts.Mesh(stage, "Line", MeshShape.Cube, new Vector3(lane * 1.15f, 0.01f, 30f), new Vector3(0.08f, 0.02f, 80f), Color.Hex(0xf2f2f2));
        for (var i = 0; i < templates.Count; i++)
        {
            var place = new Vector3((i % 3 - 1) * 2.3f, 0f, (i / 3) * 5f);
            var model = scene.Instantiate(templates[i], place, Quaternion.Identity);
            var animator = model.GetComponent<Animator>()!;
            animator.SetBool(CharacterPose.GroundedBool, true);
            animator.SetTrigger(CharacterPose.StartRunningTrigger);
        }
    }

    /// <summary>The portrait screen, light and the chase camera: the game's own view of the runners.</summary>
    private static GameObject ChaseView(Scene scene)
    {
        scene.Engine.Device.SetResolution(1080, 1920, true);
        Light(scene);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = ChaseEye;
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, ChasePitch * Parts.Deg, 0f);
        cam.AddComponent<Camera>();
        return cam;
    }

    /// <summary>The chase view and a stretch of road.</summary>
    private static Transform ChaseStage(Scene scene)
    {
        ChaseView(scene);
        var stage = scene.CreateObject("Stage").Transform;
        Parts.Mesh(stage, "Road", MeshShape.Cube, new Vector3(0f, -0.25f, 30f), new Vector3(7.5f, 0.5f, 80f), Color.Hex(0x5b6270));
        return stage;
    }

    private static void BuildEnemies(Scene scene)
    {
        var stage = ChaseStage(scene);
        var runner = scene.Instantiate(CharacterModels.Models[0], Vector3.Zero, Quaternion.Identity);
        runner.GetComponent<Animator>()!.SetBool(CharacterPose.KickBool, true);
        for (var i = 0; i < 6; i++)
        {
            var place = new Vector3((i % 3 - 1) * 2.3f, 0f, 2.5f + (i / 3) * 9f);
            scene.Instantiate(EnemyModels.Templates[i % EnemyModels.Templates.Count], place, Quaternion.Identity);
        }
    }

    private static void BuildShowreel(Scene scene, int index)
    {
        var cam = ChaseView(scene);
        var stage = scene.CreateObject("Stage").Transform;
        const float length = 700f;
        Parts.Mesh(stage, "Road", MeshShape.Cube, new Vector3(0f, -0.25f, length * 0.5f - 20f), new Vector3(7.5f, 0.5f, length), Color.Hex(0x5b6270));
        for (var z = -20f; z < length; z += 10f)
        {
            for (var lane = -1; lane <= 1; lane += 2)
                Parts.Mesh(stage, "Line", MeshShape.Cube, new Vector3(lane * 1.15f, 0.01f, z + 5f), new Vector3(0.08f, 0.02f, 4f), Color.Hex(0xf2f2f2));
            for (var side = -1; side <= 1; side += 2)
                Parts.Mesh(stage, "Grass", MeshShape.Cube, new Vector3(side * 14f, -0.3f, z + 5f), new Vector3(20f, 0.5f, 10f), Color.Hex(z % 20f == 0f ? 0x6cc24aU : 0x62b842));
        }

        var runner = scene.CreateObject("Player");
        runner.Tag = "Player";
        var model = scene.Instantiate(CharacterModels.Models[index], runner.Transform);
        var ghost = scene.Instantiate(CharacterModels.Ghosts[index], runner.Transform);
        ghost.GetComponent<GhostPose>()!.Follow = model.GetComponent<Animator>();
        var coin = scene.Instantiate(Effects.CoinSparkle, runner.Transform).GetComponent<ParticleSystem>();
        var xp = scene.Instantiate(Effects.XpSparkle, runner.Transform).GetComponent<ParticleSystem>();
        var enemy = scene.Instantiate(EnemyModels.LabBot, new Vector3(0f, 0f, GalleryShowreel.DistanceAt(4.6f) + 1.1f), Quaternion.Identity);
        for (var i = 1; i < 8; i++)
            scene.Instantiate(EnemyModels.LabBot, new Vector3((i % 3 - 1) * 2.3f, 0f, 40f + i * 37f), Quaternion.Identity);
        runner.AddComponent<GalleryShowreel>(r =>
        {
            r.Model = model;
            r.Ghost = ghost;
            r.CameraRig = cam.Transform;
            r.CoinSparkle = coin;
            r.XpSparkle = xp;
            r.Enemy = enemy;
        });
    }

    private static void BuildEffectView(Scene scene, int index)
    {
        Chase(scene, []);
        var effect = Effects.All[index];
        // The speed burst and the ghost mode show the runner's ability look: its ghost form.
        var look = effect == Effects.SpeedTrail || effect == Effects.GhostPuff ? CharacterModels.Ghosts[0] : CharacterModels.Models[0];
        var runner = scene.Instantiate(look, Vector3.Zero, Quaternion.Identity);
        var animator = runner.GetComponent<Animator>()!;
        animator.SetBool(CharacterPose.GroundedBool, true);
        animator.SetTrigger(CharacterPose.StartRunningTrigger);
        if (effect == Effects.Kick)
        {
            animator.SetBool(CharacterPose.KickBool, true);
            scene.Instantiate(EnemyModels.LabBot, new Vector3(0f, 0f, 1.4f), Quaternion.Identity);
        }
        if (effect == Effects.GhostPuff)
            scene.Instantiate(effect, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f), runner.Transform);
        else
            runner.AddComponent<GalleryReplay>(r => { r.Effect = effect; r.Every = 1.2f; });
    }

    /// <summary>Every effect on its own stand, over and over, in the order of <see cref="Effects.All"/>.</summary>
    private static void BuildEffects(Scene scene)
    {
        // From behind, as the chase camera sees them on the runner.
        Stage(scene, new Vector3(0f, 6.5f, -10.5f), new Vector3(0f, 3.3f, 0f));
        var all = Effects.All;
        for (var i = 0; i < all.Count; i++)
        {
            var place = Slot(i, fromFront: false);
            Stand(scene, place);
            // Each effect plays on a runner, as it does in a run.
            var holder = scene.Instantiate(CharacterModels.Models[0], place, Quaternion.Identity);
            var effect = all[i];
            holder.AddComponent<GalleryReplay>(r => { r.Effect = effect; r.Every = 1f; });
        }
    }

    // Seen from the front, +x is on the viewer's left: the first column goes there.
    private static Vector3 Slot(int i, bool fromFront = true) =>
        new((fromFront ? 1 - i % 3 : i % 3 - 1) * Column, (2 - i / 3) * Row, 0f);

    private static void Stage(Scene scene, Vector3 eye, Vector3 target)
    {
        scene.Engine.Device.SetResolution(1080, 1920, true);
        // The sun stands behind the camera, so the side on show is lit.
        Light(scene, new Vector3(-0.35f, -1f, -0.6f * MathF.Sign(eye.Z)));
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = eye;
        cam.Transform.Forward = target - eye;
        cam.AddComponent<Camera>(c => { c.Background = Color.Hex(0x9fd4f0); c.FogStart = 60f; c.FogEnd = 200f; });
    }

    private static void Light(Scene scene) => Light(scene, new Vector3(-0.4f, -1f, 0.5f));

    private static void Light(Scene scene, Vector3 direction)
    {
        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>(l => l.Direction = direction);
    }

    private static void Stand(Scene scene, Vector3 place) =>
        Parts.Mesh(scene.CreateObject("Stand").Transform, "Board", MeshShape.Cylinder, place + new Vector3(0f, -0.06f, 0f),
            new Vector3(1.5f, 0.12f, 1.5f), Color.Hex(0x7cc45a));
}
