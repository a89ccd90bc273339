/*
 * Lays out the game's templates as static display scenes and registers a builder for each under a
 * screen name. A builder first sets up a sun and a camera, then instantiates templates at computed
 * places, setting animator triggers and flags where a motion is to be shown. The shelf screens
 * share one three-column grid, while the runner and enemy screens compute their own positions. No
 * state is kept here between builds: everything created belongs to the scene passed in.
 */
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Content;

/// <summary>
/// Viewing screens for the models, for whoever builds or checks them: the nine runners from the
/// front and from behind, their ghost forms, their motions, the track's enemies and the effects.
/// None of them is reached from the game's menus.
/// </summary>
public static class ModelGallery
{
    public const string Models = "Models";
    public const string ModelsBack = "ModelsBack";
    public const string GhostForms = "Ghosts";
    public const string Motions = "Motions";
    public const string Runners = "Runners";
    public const string Enemies = "Enemies";
    public const string EffectsScreen = "Effects";

    /// <summary>
    /// Listed by hand beside the calls in Register, so a new screen must be added in both places.
    /// </summary>
    public static IReadOnlyList<string> ScreenNames { get; } = [Models, ModelsBack, GhostForms, Motions, Runners, Enemies, EffectsScreen];

    /// <summary>
    /// Wider than the 1.5 board that Shelf lays, which leaves a gap of 0.25 between neighbours.
    /// </summary>
    private const float Column = 1.75f;
    private const float Shelf = 2.7f;

    /// <summary>Registers every gallery screen under its name.</summary>
    public static void Register(ScreenCatalog screens)
    {
        screens.Register(Models, Build);
        screens.Register(ModelsBack, s => Grid(s, CharacterModels.Models, fromBehind: true));
        screens.Register(GhostForms, s => Grid(s, CharacterModels.Ghosts, fromBehind: false));
        screens.Register(Motions, BuildMotions);
        screens.Register(Runners, BuildRunners);
        screens.Register(Enemies, BuildEnemies);
        screens.Register(EffectsScreen, BuildEffects);
    }

    /// <summary>The nine runners from the front, three shelves of three, standing and breathing.</summary>
    public static void Build(Scene scene) => Grid(scene, CharacterModels.Models, fromBehind: false);

    /// <summary>
    /// The models keep the same rotation in both views; only the camera changes sides, from z = 9.6
    /// to z = -9.6. It aims at y = 3.55, a little above the middle shelf at y = 2.7, because the
    /// models stand up from their boards.
    /// </summary>
    private static void Grid(Scene scene, IReadOnlyList<Template> templates, bool fromBehind)
    {
        Stage(scene, fromBehind ? new Vector3(0f, 4.1f, -9.6f) : new Vector3(0f, 4.1f, 9.6f), new Vector3(0f, 3.55f, 0f));
        for (var i = 0; i < templates.Count; i++)
        {
            var place = Slot(i);
            Shelf(scene, place);
            scene.Instantiate(templates[i], place, Quaternion.Identity);
        }
    }

    /// <summary>Each shelf shows one motion, so poses can be compared at a glance.</summary>
    private static void BuildMotions(Scene scene)
    {
        Stage(scene, new Vector3(6.5f, 5.2f, 7.8f), new Vector3(0f, 3.4f, 0f));
        for (var i = 0; i < CharacterModels.Count; i++)
        {
            var place = Slot(i);
            Shelf(scene, place);
            var model = scene.Instantiate(CharacterModels.Models[i], place, Quaternion.Identity);
            // Relies on each runner template carrying an Animator on its root; without one the
            // next call throws.
            var animator = model.GetComponent<Animator>()!;
            animator.SetTrigger(CharacterPose.StartRunningTrigger);
            // All nine start running first, and the case then adds its motion on top. Indices 0, 6
            // and 8 have no case and just run, while index 5 receives the start and death triggers
            // together, before its first update.
            switch (i)
            {
                case 1: model.AddComponent<GalleryCue>(c => { c.Trigger = CharacterPose.JumpTrigger; c.Every = 1.5f; }); break;
                case 2: animator.SetBool(CharacterPose.SlidingBool, true); break;
                case 3: animator.SetBool(CharacterPose.KickBool, true); break;
                case 4: animator.SetBool(CharacterPose.FallingBool, true); break;
                case 5: animator.SetTrigger(CharacterPose.DeathTrigger); break;
                case 7: model.AddComponent<GalleryCue>(c => { c.Trigger = CharacterPose.JumpTrigger; c.Every = 1.2f; }); break;
            }
        }
    }

    /// <summary>The game's own view: runners in the three lanes, seen from the chase camera.</summary>
    private static void BuildRunners(Scene scene)
    {
        Light(scene);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 5.2f, -7.5f);
        // A positive pitch tips the view from +z downwards. From 5.2 up, 20 degrees meets the road
        // about 14.3 ahead, near z = 6.8, close to the second row of runners.
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 20f * Parts.Deg, 0f);
        cam.AddComponent<Camera>();
        // Centred at y = -0.25 and 0.5 thick, so its top lies at y = 0, where the runners stand.
        Parts.Mesh(scene.CreateObject("Stage").Transform, "Road", MeshShape.Cube, new Vector3(0f, -0.25f, 30f), new Vector3(7.5f, 0.5f, 80f), Color.Hex(0x5b6270));
        for (var i = 0; i < CharacterModels.Count; i++)
        {
            // Integer division picks the row and the remainder the lane: i = 5 gives x = 2.3, z =
            // 7.
            var place = new Vector3((i % 3 - 1) * 2.3f, 0f, (i / 3) * 7f);
            var model = scene.Instantiate(CharacterModels.Models[i], place, Quaternion.Identity);
            model.GetComponent<Animator>()!.SetTrigger(CharacterPose.StartRunningTrigger);
        }
    }

    private static void BuildEnemies(Scene scene)
    {
        Stage(scene, new Vector3(0f, 2.2f, 6.5f), new Vector3(0f, 0.9f, 0f));
        for (var i = 0; i < EnemyModels.Templates.Count; i++)
        {
            // Centres the row on x = 0 for any count: one kind stands at 0, three would stand at
            // -1.6, 0 and 1.6.
            var place = new Vector3((i - (EnemyModels.Templates.Count - 1) * 0.5f) * 1.6f, 0f, 0f);
            scene.Instantiate(EnemyModels.Templates[i], place, Quaternion.Identity);
            var tumbling = scene.Instantiate(EnemyModels.Templates[i], place + new Vector3(0f, 0f, -3f), Quaternion.Identity);
            tumbling.AddComponent<GalleryCue>(c => { c.Trigger = EnemyPose.HitTrigger; c.Every = 2f; });
        }
    }

    private static void BuildEffects(Scene scene)
    {
        Stage(scene, new Vector3(0f, 4.5f, 10f), new Vector3(0f, 3.2f, 0f));
        var all = Effects.All;
        for (var i = 0; i < all.Count; i++)
        {
            var place = Slot(i);
            Shelf(scene, place);
            scene.Instantiate(all[i], place, Quaternion.Identity);
        }
    }

    /// <summary>
    /// Fills left to right in x from the top shelf down: 0 gives (-1.75, 5.4), 4 gives (0, 2.7) and
    /// 8 gives (1.75, 0). Nine places fit; index 9 would land below the ground shelf, at y = -2.7.
    /// </summary>
    private static Vector3 Slot(int i) => new((i % 3 - 1) * Column, (2 - i / 3) * Shelf, 0f);

    /// <summary>
    /// The eye and target must differ, since their difference is the view direction. Fog starts at
    /// 60, far beyond the roughly ten units or less between these cameras and their subjects.
    /// </summary>
    private static void Stage(Scene scene, Vector3 eye, Vector3 target)
    {
        Light(scene);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = eye;
        cam.Transform.Forward = target - eye;
        cam.AddComponent<Camera>(c => { c.Background = Color.Hex(0x9fd4f0); c.FogStart = 60f; c.FogEnd = 200f; });
    }

    private static void Light(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>(l => l.Direction = new Vector3(-0.35f, -1f, -0.6f));
    }

    /// <summary>
    /// The board is 0.12 thick and centred 0.06 below the place, so its top is level with the
    /// model's origin.
    /// </summary>
    private static void Shelf(Scene scene, Vector3 place) =>
        Parts.Mesh(scene.CreateObject("Shelf").Transform, "Board", MeshShape.Cylinder, place + new Vector3(0f, -0.06f, 0f),
            new Vector3(1.5f, 0.12f, 1.5f), Color.Hex(0x7cc45a));
}
