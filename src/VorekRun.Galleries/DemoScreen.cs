/*
 * Builds a moving test scene from primitive shapes and HUD widgets, then leaves four small
 * components to animate it. Registering hands the catalog a callback that runs Build, which sets
 * up camera and light, the street, the runner and the HUD in that order. The street pieces are
 * children of the one Track object, so DemoScroller moves them all by shifting a single transform,
 * while DemoRunner moves only near the origin. The parts are tied together by numbers and names:
 * lanes are 2.5 units apart in both street and runner, the scroller wraps by half of Period, and
 * DemoHud finds the slider by the name "Mana".
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using Color = VorekRun.Platform.Rendering.Color;
using Image = VorekRun.Platform.UI.Image;

namespace VorekRun.Galleries;

/// <summary>
/// A test screen for the host (--demo, or the gallery "Demo"): a scrolling three-lane street of
/// about five hundred shapes, a runner, coins and particles, and a HUD with every kind of widget
/// and every icon the host can paint, in both languages' letters. It shows at a glance whether
/// drawing, input and speed are right.
/// </summary>
internal static class DemoScreen
{
    public const string Name = "Demo";
    /// <summary>
    /// Length of the street in world units. The scroller jumps back by half of it, so that half
    /// must stay a multiple of 20, the repeat of the two-tone ground tiles: 120 gives a jump of 60,
    /// three whole repeats.
    /// </summary>
    public const float Period = 120f;

    /// <param name="iconNames">The icons the host can paint; the HUD shows each of them.</param>
    public static void Register(ScreenCatalog screens, IReadOnlyList<string> iconNames) =>
        screens.Register(Name, scene => Build(scene, iconNames));

    private static void Build(Scene scene, IReadOnlyList<string> iconNames)
    {
        scene.Engine.Device.SetResolution(408, 726, true);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 5.2f, -7.5f);
        // The direction is target minus position, so the position has to be set first; otherwise
        // the camera would be aimed from wherever it stood before.
        camera.Transform.Rotation = Transform.LookRotation(new Vector3(0, 1.2f, 8f) - camera.Transform.Position);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FogStart = 35f; c.FogEnd = 110f; });
        scene.CreateObject("Sun").AddComponent<DirectionalLight>();

        var track = scene.CreateObject("Track");
        track.AddComponent<DemoScroller>();
        var t = track.Transform;
        for (var z = 0; z < Period; z += 10)
        {
            // Tiles are 10 long and centred at z + 5, so neighbours meet edge to edge. The road is
            // 7.5 wide, three lanes of 2.5, which puts the dividing marks at x = -1.25 and 1.25
            // and the verges' inner edges at 3.75.
            Box(scene, t, new Vector3(0, -0.1f, z + 5), new Vector3(7.5f, 0.2f, 10f), z % 20 == 0 ? 0x8d949eu : 0x7b828cu);
            for (var lane = -1; lane <= 1; lane += 2)
                Box(scene, t, new Vector3(lane * 1.25f, 0.01f, z + 5), new Vector3(0.08f, 0.02f, 6f), 0xf1f3f5);
            Box(scene, t, new Vector3(-5.5f, 0.1f, z + 5), new Vector3(3.5f, 0.4f, 10f), 0x69db7c);
            Box(scene, t, new Vector3(5.5f, 0.1f, z + 5), new Vector3(3.5f, 0.4f, 10f), 0x69db7c);
        }
        // One generator feeds both the buildings and the obstacles below, so adding or removing a
        // draw in the first loop also changes what the second one gets.
        var rnd = new GameRandom(7);
        var palette = new uint[] { 0xff8787, 0xffd43b, 0x74c0fc, 0xb197fc, 0xffa94d, 0x63e6be, 0xf783ac };
        for (var z = 0; z < Period; z += 6)
            for (var side = -1; side <= 1; side += 2)
            {
                var h = 3f + rnd.Value() * 9f;
                var x = side * (9f + rnd.Value() * 2f);
                var colour = palette[rnd.Range(0, palette.Length)];
                // Boxes are placed by their centre, so half the height stands the building on the
                // ground; the 0.5-thick roof is likewise raised by 0.25 to rest on top.
                Box(scene, t, new Vector3(x, h / 2f, z + 3), new Vector3(5f, h, 5f), colour);
                Box(scene, t, new Vector3(x, h + 0.25f, z + 3), new Vector3(5.4f, 0.5f, 5.4f), 0xf8f9fa);
                // Window strips sit on the wall facing the road. The wall is 2.5 from the centre
                // and the strip 2.52, so it sticks out instead of being buried in the wall. A
                // height of 6 gives w = 1 and 3, so two rows; the limit of h - 1 keeps strips
                // below the roof.
                for (var w = 1; w < h - 1; w += 2)
                    Box(scene, t, new Vector3(x - side * 2.52f, w + 0.5f, z + 3), new Vector3(0.05f, 0.9f, 3.6f), 0x364fc7, unlit: true);
                var tree = new Vector3(side * 6f, 0, z + 1.5f);
                Shape(scene, t, MeshShape.Cylinder, tree + new Vector3(0, 0.9f, 0), new Vector3(0.3f, 1.4f, 0.3f), 0x8d5524);
                Shape(scene, t, z % 12 == 0 ? MeshShape.Cone : MeshShape.Sphere, tree + new Vector3(0, 2.2f, 0), new Vector3(1.6f, 1.8f, 1.6f), 0x2f9e44);
            }
        for (var z = 18; z < Period; z += 18)
        {
            var lane = rnd.Range(-1, 2);
            Box(scene, t, new Vector3(lane * 2.5f, 0.8f, z), new Vector3(2f, 1.6f, 0.6f), 0xe03131);
            Box(scene, t, new Vector3(lane * 2.5f, 1.9f, z), new Vector3(2.1f, 0.3f, 0.7f), 0xf8f9fa);
            // Picks the next lane, wrapping from the right one to the left, so the ramp never
            // shares the barrier's lane: -1 gives 0, 0 gives 1, 1 gives -1.
            var other = lane == 1 ? -1 : lane + 1;
            Shape(scene, t, MeshShape.Wedge, new Vector3(other * 2.5f, 0.6f, z + 4), new Vector3(2f, 1.2f, 4f), 0xfab005);
            for (var c = 0; c < 5; c++)
            {
                // Five coins run from z - 6 to z in steps of 1.5, in the barrier's lane mirrored
                // about the middle: barrier in lane -1, coins in lane 1.
                var coin = Shape(scene, t, MeshShape.Cylinder, new Vector3(-lane * 2.5f, 0.9f, z - 6 + c * 1.5f), new Vector3(0.7f, 0.12f, 0.7f), 0xffd43b);
                coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                coin.AddComponent<DemoSpin>();
            }
            Shape(scene, t, MeshShape.Torus, new Vector3(0, 3.5f, z + 9), new Vector3(1.2f, 1.2f, 1.2f), 0x22b8cf);
        }

        BuildRunner(scene);
        BuildHud(scene, iconNames);
    }

    private static void BuildRunner(Scene scene)
    {
        var runner = scene.CreateObject("Runner");
        runner.AddComponent<DemoRunner>();
        var r = runner.Transform;
        Shape(scene, r, MeshShape.Capsule, new Vector3(0, 0.75f, 0), new Vector3(0.7f, 1.3f, 0.6f), 0xf8f9fa);
        Shape(scene, r, MeshShape.Sphere, new Vector3(0, 1.65f, 0), new Vector3(0.7f, 0.65f, 0.65f), 0xf8f9fa);
        Shape(scene, r, MeshShape.Capsule, new Vector3(-0.17f, 2.2f, 0), new Vector3(0.17f, 0.7f, 0.12f), 0xffc9c9);
        Shape(scene, r, MeshShape.Capsule, new Vector3(0.17f, 2.2f, 0), new Vector3(0.17f, 0.7f, 0.12f), 0xffc9c9);
        Shape(scene, r, MeshShape.Sphere, new Vector3(0, 0.5f, -0.32f), new Vector3(0.25f, 0.25f, 0.25f), 0xffffff);
        var ghost = Shape(scene, r, MeshShape.Sphere, new Vector3(1.6f, 1.4f, 0.5f), new Vector3(0.9f, 1.1f, 0.9f), 0xa5d8ff);
        // Shape takes a colour without alpha, so the see-through one is set afterwards. The
        // renderer is there because Shape adds one to each object it makes.
        ghost.GetComponent<MeshRenderer>()!.Color = Color.Hex(0xa5d8ff, 0.45f);
        var dust = scene.CreateObject("Dust", r);
        dust.Transform.LocalPosition = new Vector3(0, 0.1f, -0.4f);
        dust.AddComponent<ParticleSystem>(p => { p.Looping = true; p.PlayOnAwake = true; p.Count = 24; p.Speed = 2f; p.Size = 0.14f; p.Color = Color.Hex(0xffe066); });
    }

    private static void BuildHud(Scene scene, IReadOnlyList<string> names)
    {
        // Read once while building, so the texts below keep the language that was set at that
        // moment.
        var tr = scene.Engine.Device.IsTurkish;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var c = canvas.Transform;

        var top = Ui(scene, c, "Top", r => r.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1020, 150)));
        top.AddComponent<Image>(i => { i.Color = Color.Hex(0x1d2433, 0.72f); i.CornerRadius = 40; });
        var coin = Ui(scene, top.Transform, "CoinIcon", r => r.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(100, 100)));
        coin.AddComponent<Image>(i => { i.Shape = ImageShape.Icon; i.Icon = "coin"; });
        var gold = Ui(scene, top.Transform, "Gold", r => r.Place(new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(300, 100)));
        gold.AddComponent<Label>(l => { l.Text = "1250"; l.FontSize = 64; l.Align = TextAlign.Left; });
        var score = Ui(scene, top.Transform, "Score", r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(360, 110)));
        score.AddComponent<Label>(l => { l.FontSize = 72; l.Color = Color.Hex(0xffd43b); });
        // Must sit on the same object as the score's Label, because DemoHud looks for it there
        // when it starts.
        score.AddComponent<DemoHud>();
        var pause = Ui(scene, top.Transform, "Pause", r => r.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(120, 120)));
        pause.AddComponent<Image>(i => { i.Color = Color.Hex(0x4dabf7); i.CornerRadius = 30; });
        pause.AddComponent<Button>(b => b.OnClick = () => scene.Engine.Audio.PlayClipAtPoint("click", Vector3.Zero));
        var pauseIcon = Ui(scene, pause.Transform, "Icon", r => r.Stretch(28, 28, 28, 28));
        pauseIcon.AddComponent<Image>(i => { i.Shape = ImageShape.Icon; i.Icon = "pause"; i.RaycastTarget = false; });

        var panel = Ui(scene, c, "Tip", r => r.Place(new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(960, 260)));
        panel.AddComponent<Image>(i => { i.Color = Color.Hex(0xffffff, 0.92f); i.CornerRadius = 36; i.Outline = Color.Hex(0x4dabf7); });
        var tip = Ui(scene, panel.Transform, "Text", r => r.Stretch(40, 20, 40, 20));
        tip.AddComponent<Label>(l =>
        {
            // Both texts carry Turkish letters, so a glyph missing from the font shows up in
            // either language.
            l.Text = tr ? "Önerı: LP puanı level atladıkça kazanılır. Şimdi koş, İstanbul'u geç!" : "Tip: P points are earned as you level up. ığüşöç İĞÜŞÖÇ";
            l.FontSize = 50; l.Wrap = true; l.Color = Color.Hex(0x1d2433); l.Shadow = false;
        });

        var icons = Ui(scene, c, "Icons", r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1000, 300)));
        icons.AddComponent<Image>(i => { i.Color = Color.Hex(0x1d2433, 0.55f); i.CornerRadius = 30; });
        for (var n = 0; n < names.Count; n++)
        {
            var name = names[n];
            // Two rows of ten places, 98 apart: n = 0 lands at x 60, n = 9 at 942, and n = 10
            // starts the second row at x 60, y -200.
            var x = 60 + (n % 10) * 98;
            var y = n < 10 ? -70 : -200;
            var ic = Ui(scene, icons.Transform, name, r => r.Place(new Vector2(0, 1), new Vector2(x, y), new Vector2(86, 86), new Vector2(0.5f, 0.5f)));
            ic.AddComponent<Image>(i => { i.Shape = ImageShape.Icon; i.Icon = name; });
        }

        var mana = Ui(scene, c, "Mana", r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 430), new Vector2(700, 56)));
        mana.AddComponent<Slider>(s => s.value = 0.6f);
        var field = Ui(scene, c, "Name", r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(700, 110)));
        field.AddComponent<InputField>(f => { f.Placeholder = tr ? "Kullanıcı adı" : "User name"; f.FontSize = 50; });

        string[] abilities = ["ghost", "speed", "jump"];
        for (var a = 0; a < 3; a++)
        {
            // A copy for each pass, because OnClick runs long after the loop. It would otherwise
            // see the shared a at its final value of 3, past the end of abilities.
            var index = a;
            var button = Ui(scene, c, abilities[a], r => r.Place(new Vector2(1, 0), new Vector2(-40, 60 + index * 190), new Vector2(170, 170)));
            button.AddComponent<Image>(i => { i.Shape = ImageShape.Circle; i.Color = Color.Hex(0x7048e8); i.Outline = Color.White; });
            // The third button is switched off on purpose of the index test, so the usable and the
            // disabled look stand side by side.
            button.AddComponent<Button>(b => { b.interactable = index != 2; b.OnClick = () => scene.Engine.Audio.PlayClipAtPoint(abilities[index], Vector3.Zero); });
            var icon = Ui(scene, button.Transform, "Icon", r => r.Stretch(32, 32, 32, 32));
            icon.AddComponent<Image>(i => { i.Shape = ImageShape.Icon; i.Icon = abilities[index]; i.RaycastTarget = false; });
            var cool = Ui(scene, button.Transform, "Cooldown", r => r.Stretch());
            // Multiplication comes before the remainder, giving fills of 0.35, 0.7 and 0.05 (1.05
            // less a whole turn).
            cool.AddComponent<Image>(i => { i.Shape = ImageShape.Circle; i.Color = new Color(0, 0, 0, 0.45f); i.FillMethod = FillMethod.Radial; i.FillAmount = 0.35f * (index + 1) % 1f; i.RaycastTarget = false; });
        }

        var play = Ui(scene, c, "Play", r => r.Place(new Vector2(0, 0), new Vector2(40, 60), new Vector2(420, 150)));
        play.AddComponent<Image>(i => { i.Color = Color.Hex(0x40c057); i.CornerRadius = 75; });
        play.AddComponent<Button>(b => b.OnClick = () => scene.Engine.Ads.Show("Revive"));
        var playText = Ui(scene, play.Transform, "Text", r => r.Stretch(20, 0, 20, 0));
        playText.AddComponent<Label>(l => { l.Text = tr ? "REKLAM İZLE" : "WATCH AD"; l.FontSize = 56; });
    }

    // Builders -----------------------------------------------------------------------------------

    private static GameObject Ui(Scene scene, Transform parent, string name, Action<UiRect> place)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UiRect>(r => place(r));
        return go;
    }

    private static GameObject Box(Scene scene, Transform parent, Vector3 at, Vector3 size, uint colour, bool unlit = false) =>
        Shape(scene, parent, MeshShape.Cube, at, size, colour, unlit);

    /// <summary>
    /// Position and size are local to the parent, so a shape follows whatever its parent does.
    /// Objects are named after their mesh and the names repeat, so keep the returned object rather
    /// than searching for it by name.
    /// </summary>
    private static GameObject Shape(Scene scene, Transform parent, MeshShape shape, Vector3 at, Vector3 size, uint colour, bool unlit = false)
    {
        var go = scene.CreateObject(shape.ToString(), parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Color = Color.Hex(colour); m.Unlit = unlit; });
        return go;
    }
}

/// <summary>Slides the street towards the camera and wraps it round, so the demo runs forever.</summary>
internal sealed class DemoScroller : Component
{
    public float Speed { get; set; } = 12f;

    public override void Update()
    {
        var p = Transform.LocalPosition;
        p.Z -= Speed * Time.DeltaTime;
        // Adds the distance instead of resetting to zero, so the overshoot is kept and the speed
        // stays even: -60.1 becomes -0.1. At 12 units a second this happens every 5 seconds.
        if (p.Z < -DemoScreen.Period / 2f) p.Z += DemoScreen.Period / 2f;
        Transform.LocalPosition = p;
    }
}

/// <summary>The demo runner hops between lanes on the arrow keys (or a mouse drag) and jumps on Up.</summary>
internal sealed class DemoRunner : Component
{
    private int _lane;
    private float _x;
    /// <summary>
    /// Seconds since take-off; negative means no jump is running.
    /// </summary>
    private float _jump = -1f;
    private Vector2 _dragStart;

    public override void Update()
    {
        var input = Input;
        if (input.PointerPressed) _dragStart = input.PointerPosition;
        var swipe = 0;
        if (input.PointerReleased)
        {
            var d = input.PointerPosition - _dragStart;
            // Measured only on release, over the whole drag. A drag of (50, 20) changes lane; (40,
            // 60) is not mainly sideways and jumps; anything within 30 units does nothing.
            if (MathF.Abs(d.X) > 30 && MathF.Abs(d.X) > MathF.Abs(d.Y)) swipe = d.X > 0 ? 1 : -1;
            else if (d.Y > 30) _jump = 0f;
        }
        // Keys are read after the drag and replace its result; with left and right pressed in the
        // same frame, right wins.
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) swipe = -1;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) swipe = 1;
        if ((input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.Space)) && _jump < 0) _jump = 0f;
        if (swipe != 0)
        {
            _lane = Math.Clamp(_lane + swipe, -1, 1);
            Engine.Audio.PlayClipAtPoint("swipe", Transform.Position);
        }
        // Covers a share of the remaining distance each frame: at 60 frames a second a fifth, so
        // from 0 towards 2.5 it goes to 0.5, then 0.9. The cap at 1 stops a frame longer than a
        // twelfth of a second from overshooting the lane.
        _x += (_lane * 2.5f - _x) * MathF.Min(1f, Time.DeltaTime * 12f);
        var y = 0f;
        if (_jump >= 0f)
        {
            _jump += Time.DeltaTime;
            // The arc peaks at height 1 after a third of a second and is back at 0 after two
            // thirds. The floor at 0 keeps the runner from sinking until the jump ends just past
            // 0.7.
            y = MathF.Max(0f, 6f * _jump - 9f * _jump * _jump);
            if (_jump > 0.7f) _jump = -1f;
        }
        var bob = MathF.Abs(MathF.Sin((float)Time.Time * 10f)) * 0.12f;
        Transform.LocalPosition = new Vector3(_x, y + bob, 0);
    }
}

internal sealed class DemoSpin : Component
{
    /// <summary>
    /// The right-hand rotation applies first: the coin is tipped on edge, then turned about the
    /// vertical. Swapped, it would spin about its own axis and look still. The angle comes from the
    /// clock, so coins turn in step, one turn in about 2.1 seconds.
    /// </summary>
    public override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)Time.Time * 3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
}

/// <summary>Counts a score up and moves the bars, so changing text and fills are visible.</summary>
internal sealed class DemoHud : Component
{
    private Label? _label;
    /// <summary>
    /// Starts at a value the score cannot have, so the very first 0 is written too.
    /// </summary>
    private int _shown = -1;

    public override void Start() => _label = GetComponent<Label>();

    public override void Update()
    {
        var score = (int)(Time.Time * 10);
        // The score grows by 10 a second, slower than frames usually pass, so the text is rebuilt
        // only when the number changes.
        if (score != _shown && _label is not null)
        {
            _shown = score;
            _label.Text = score.ToString(CultureInfo.InvariantCulture);
        }
        // Overrides the slider's starting 0.6 on each update, swinging between 0 and 1 about every
        // 6.3 seconds. The lookup is by name, so renaming the HUD object stops the bar without an
        // error.
        if (Scene.Find("Mana")?.GetComponent<Slider>() is { } mana) mana.value = 0.5f + 0.5f * MathF.Sin((float)Time.Time);
    }
}
