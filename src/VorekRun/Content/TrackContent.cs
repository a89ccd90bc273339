using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Track;
using static VorekRun.Content.Shapes;

namespace VorekRun.Content;

/// <summary>
/// The track's building blocks: the four kinds of obstacle piece in two looks each, the ordinary
/// segments and the transitions they are chained from, the ground tiles and the far scenery.
/// Colours tell the player what to do: red and white is low (jump it), yellow and black is high
/// (slide under it), cars and containers are long (go round, or take the ramp onto their roofs).
/// </summary>
public static class TrackContent
{
    public const float Lane = 2.3f;
    /// <summary>Height of a long block's roof, and of a ramp's top.</summary>
    public const int Roof = 3;
    public const float RampLength = 8f;
    public const float BlockLength = 20f;
    public const float PieceWidth = 2.2f;

    private static readonly Color White = Color.Hex(0xf4f4f4);
    private static readonly Color Red = Color.Hex(0xe04848);
    private static readonly Color Yellow = Color.Hex(0xffc83d);
    private static readonly Color Dark = Color.Hex(0x2b2f3a);

    // Pieces -------------------------------------------------------------------------------------

    // The templates are made once for the process and shared by every load of the game screen: the
    // track inspects them, and a new set each load would build a new set of inspected copies each
    // load. Each load still gets lists of its own, since the pickups are put in by replacing entries.
    private static readonly Template[] RampTemplates = [MakePiece("RampWood", PieceType.ramp, 0, WoodRamp), MakePiece("RampSteel", PieceType.ramp, 1, SteelRamp)];
    private static readonly Template[] LongBlockTemplates = [MakePiece("TrainCar", PieceType.longblock, 0, TrainCar), MakePiece("Container", PieceType.longblock, 1, Container)];
    private static readonly Template[] JumpTemplates = [MakePiece("Barrier", PieceType.jump, 0, Barrier), MakePiece("Crates", PieceType.jump, 1, Crates)];
    private static readonly Template[] SlideTemplates = [MakePiece("SignBar", PieceType.slide, 0, SignBar), MakePiece("PipeBar", PieceType.slide, 1, PipeBar)];

    public static List<Template> Ramps() => [.. RampTemplates];
    public static List<Template> LongBlocks() => [.. LongBlockTemplates];
    public static List<Template> Jumps() => [.. JumpTemplates];
    public static List<Template> Slides() => [.. SlideTemplates];

    private static Template MakePiece(string name, PieceType type, int variant, Action<Scene, GameObject> build) =>
        new(name, scene =>
        {
            var go = scene.CreateObject(name);
            go.AddComponent<Piece>(p => { p.type = type; p.visualIndex = variant; });
            build(scene, go);
            return go;
        });

    /// <summary>A slope from the ground up to roof height over eight units; it walks the runner onto what lies behind it.</summary>
    private static void RampCollider(GameObject go) =>
        go.AddComponent<Platform.Physics.RampCollider>(c =>
        {
            c.Center = new Vector3(0, Roof * 0.5f, RampLength * 0.5f);
            c.Size = new Vector3(PieceWidth, Roof, RampLength);
        });

    private static void WoodRamp(Scene s, GameObject go)
    {
        RampCollider(go);
        Mesh(s, go.Transform, "Slope", MeshShape.Wedge, new Vector3(0, Roof * 0.5f, RampLength * 0.5f), new Vector3(PieceWidth, Roof, RampLength), Color.Hex(0xc8894b));
        for (var i = -1; i <= 1; i += 2)
            Turned(Box(s, go.Transform, "Rail", new Vector3(i * 1.12f, Roof * 0.5f + 0.12f, RampLength * 0.5f), new Vector3(0.12f, 0.12f, 8.6f), Color.Hex(0x8a5a2b)),
                new Vector3(-20.5f, 0, 0));
    }

    private static void SteelRamp(Scene s, GameObject go)
    {
        RampCollider(go);
        Mesh(s, go.Transform, "Slope", MeshShape.Wedge, new Vector3(0, Roof * 0.5f, RampLength * 0.5f), new Vector3(PieceWidth, Roof, RampLength), Color.Hex(0x687a90));
        for (var i = -1; i <= 1; i += 2)
            Turned(Box(s, go.Transform, "Stripe", new Vector3(i * 1.12f, Roof * 0.5f + 0.1f, RampLength * 0.5f), new Vector3(0.1f, 0.1f, 8.6f), Yellow),
                new Vector3(-20.5f, 0, 0));
    }

    /// <summary>
    /// A long block stands on the track for twenty units. Its roof can be run on; only its front is an
    /// obstacle, and the front stops short of the roof so a runner up there never brushes it.
    /// </summary>
    private static void LongBlockBody(Scene s, GameObject go)
    {
        Solid(go, new Vector3(0, Roof * 0.5f, BlockLength * 0.5f), new Vector3(PieceWidth, Roof, BlockLength));
        var front = s.CreateObject("Front", go.Transform);
        front.Tag = "Obstacle";
        Solid(front, new Vector3(0, 1f, -0.1f), new Vector3(PieceWidth, 2f, 0.4f));
    }

    private static void TrainCar(Scene s, GameObject go)
    {
        LongBlockBody(s, go);
        Box(s, go.Transform, "Body", new Vector3(0, 1.6f, 10f), new Vector3(2.1f, 2.6f, 19.6f), Red);
        Box(s, go.Transform, "Roof", new Vector3(0, 2.95f, 10f), new Vector3(2.2f, 0.1f, 19.8f), Color.Hex(0xd9dde3));
        Box(s, go.Transform, "Windows", new Vector3(0, 2.0f, 10f), new Vector3(2.16f, 0.55f, 17f), Color.Hex(0x3b4a66));
        Box(s, go.Transform, "Face", new Vector3(0, 1.6f, 0.18f), new Vector3(1.9f, 2.4f, 0.1f), Yellow);
        Box(s, go.Transform, "Lamp", new Vector3(0, 2.5f, 0.1f), new Vector3(0.5f, 0.3f, 0.1f), Color.Hex(0xfff3b0), unlit: true);
        Box(s, go.Transform, "Wheels", new Vector3(0, 0.2f, 10f), new Vector3(1.6f, 0.4f, 18f), Dark);
    }

    private static void Container(Scene s, GameObject go)
    {
        LongBlockBody(s, go);
        Box(s, go.Transform, "Body", new Vector3(0, 1.5f, 10f), new Vector3(2.2f, 3f, 20f), Color.Hex(0x3f7cc4));
        for (var i = 0; i < 5; i++)
            Box(s, go.Transform, "Rib", new Vector3(0, 1.5f, 2f + i * 4f), new Vector3(2.26f, 3.02f, 0.25f), Color.Hex(0x2d5e99));
        Box(s, go.Transform, "Doors", new Vector3(0, 1.5f, -0.02f), new Vector3(2f, 2.8f, 0.05f), Color.Hex(0x2d5e99));
    }

    /// <summary>Low pieces: one unit high, a jump clears them.</summary>
    private static void LowObstacle(GameObject go)
    {
        go.Tag = "Obstacle";
        Solid(go, new Vector3(0, 0.5f, 0.2f), new Vector3(PieceWidth, 1f, 0.4f));
    }

    private static void Barrier(Scene s, GameObject go)
    {
        LowObstacle(go);
        for (var i = 0; i < 4; i++)
            Box(s, go.Transform, "Board", new Vector3(-0.825f + i * 0.55f, 0.72f, 0.2f), new Vector3(0.55f, 0.32f, 0.15f), i % 2 == 0 ? Red : White);
        for (var i = -1; i <= 1; i += 2)
            Box(s, go.Transform, "Leg", new Vector3(i * 0.9f, 0.35f, 0.2f), new Vector3(0.12f, 0.7f, 0.3f), Dark);
        Box(s, go.Transform, "Light", new Vector3(0.9f, 0.95f, 0.2f), new Vector3(0.16f, 0.16f, 0.16f), Color.Hex(0xffa23d), unlit: true);
    }

    private static void Crates(Scene s, GameObject go)
    {
        LowObstacle(go);
        Box(s, go.Transform, "CrateL", new Vector3(-0.55f, 0.5f, 0.2f), new Vector3(1.05f, 1f, 0.9f), Color.Hex(0xb9783e));
        Box(s, go.Transform, "CrateR", new Vector3(0.55f, 0.45f, 0.25f), new Vector3(1.0f, 0.9f, 0.85f), Color.Hex(0xa86a33));
        Box(s, go.Transform, "Band", new Vector3(0, 0.72f, 0.2f), new Vector3(2.2f, 0.2f, 0.95f), Red);
    }

    /// <summary>High pieces: a bar from 1.3 to 3.2 units up. Sliding takes the runner under it.</summary>
    private static void HighObstacle(GameObject go)
    {
        go.Tag = "Obstacle";
        Solid(go, new Vector3(0, 2.25f, 0.2f), new Vector3(PieceWidth, 1.9f, 0.4f));
    }

    private static void SignBar(Scene s, GameObject go)
    {
        HighObstacle(go);
        Box(s, go.Transform, "Board", new Vector3(0, 2.25f, 0.2f), new Vector3(2.2f, 1.9f, 0.2f), Yellow);
        for (var i = 0; i < 3; i++)
            Turned(Box(s, go.Transform, "Stripe", new Vector3(-0.7f + i * 0.7f, 2.25f, 0.08f), new Vector3(0.25f, 2.0f, 0.05f), Dark), new Vector3(0, 0, 35f));
        for (var i = -1; i <= 1; i += 2)
            Box(s, go.Transform, "Post", new Vector3(i * 1.12f, 1.6f, 0.2f), new Vector3(0.1f, 3.2f, 0.1f), Color.Hex(0x6b7280));
    }

    private static void PipeBar(Scene s, GameObject go)
    {
        HighObstacle(go);
        Turned(Mesh(s, go.Transform, "Pipe", MeshShape.Cylinder, new Vector3(0, 1.75f, 0.2f), new Vector3(0.5f, 2.3f, 0.5f), Color.Hex(0x49a35b)), new Vector3(0, 0, 90f));
        Box(s, go.Transform, "Sign", new Vector3(0, 2.6f, 0.2f), new Vector3(1.8f, 1.1f, 0.15f), Yellow);
        Box(s, go.Transform, "Mark", new Vector3(0, 2.6f, 0.1f), new Vector3(0.9f, 0.25f, 0.05f), Dark);
        for (var i = -1; i <= 1; i += 2)
            Box(s, go.Transform, "Post", new Vector3(i * 1.12f, 1.6f, 0.2f), new Vector3(0.12f, 3.2f, 0.12f), Color.Hex(0x3d7a49));
    }

    // Segments -----------------------------------------------------------------------------------

    /// <summary>A placeholder: a kind of piece, a lane (0 left, 1 centre, 2 right), where along the segment, and how high.</summary>
    public readonly record struct Slot(PieceType Type, int Lane, float Z, float Y = 0f);

    private static Slot J(int lane, float z, float y = 0) => new(PieceType.jump, lane, z, y);
    private static Slot S(int lane, float z, float y = 0) => new(PieceType.slide, lane, z, y);
    private static Slot R(int lane, float z) => new(PieceType.ramp, lane, z);
    private static Slot B(int lane, float z) => new(PieceType.longblock, lane, z);
    /// <summary>A ramp and the long block it leads onto.</summary>
    private static Slot[] RB(int lane, float z) => [R(lane, z), B(lane, z + RampLength)];

    /// <summary>
    /// The ordinary segments. Rows that ask for a lane change stand at least eighteen units apart,
    /// every row leaves a way through (a free lane, a jump, a slide or a ramp), and no obstacle stands in
    /// the first or last six units, so any two segments can follow each other.
    /// </summary>
    public static List<Template> Segments() => [.. SegmentTemplates];

    private static readonly Template[] SegmentTemplates =
    [
        MakeSegment("Hurdles", 40, (0, 0, 0), (0, 0, 0), J(0, 10), J(1, 10), J(2, 10), S(1, 30), J(0, 30)),
        MakeSegment("UpAndOver", 40, (0, 0, 0), (0, 0, 0), [.. RB(1, 6), J(0, 12), S(2, 24)]),
        MakeSegment("TwinCars", 40, (0, 0, 0), (0, 0, 0), B(0, 6), B(2, 6), J(1, 16), S(0, 34), S(1, 34)),
        MakeSegment("Slalom", 48, (0, 0, 0), (0, 0, 0), J(0, 8), S(1, 8), B(2, 26), S(1, 26), J(0, 42), J(1, 42)),
        MakeSegment("LowAndHigh", 40, (0, 0, 0), (0, 0, 0), S(0, 8), S(1, 8), S(2, 8), J(0, 26), S(2, 26)),
        MakeSegment("Climb", 40, (0, 0, 0), (0, 3, 0), [.. RB(1, 12), J(0, 16), J(2, 16), S(0, 34)]),
        // Segments that begin on the roofs open with ramps: a runner coming off a roof dips onto
        // them, one coming along the ground climbs them.
        MakeSegment("Ridge", 40, (0, 3, 0), (0, 0, 0), [.. RB(1, 0), J(1, 18, Roof), S(0, 14), B(2, 14), J(0, 34)]),
        // The roofs are the way through here: what a runner jumps up there carries it well past their ends.
        MakeSegment("Rooftops", 44, (3, 0, 3), (0, 0, 0), [.. RB(0, 0), .. RB(2, 0), S(1, 14), J(0, 18, Roof), J(2, 18, Roof), S(1, 36)]),
        MakeSegment("Gauntlet", 52, (0, 0, 0), (0, 0, 0), [.. RB(0, 4), B(1, 12), J(2, 16), S(0, 44), S(1, 44), J(2, 44)]),
        MakeSegment("Boulevard", 40, (0, 0, 0), (0, 0, 0), [.. RB(2, 6), J(1, 14), J(0, 14), S(1, 34)]),
    ];

    /// <summary>Breathing spaces between runs of segments: an open square, and a viaduct that lifts every lane onto the roofs.</summary>
    public static List<Template> Transitions() => [.. TransitionTemplates];

    private static readonly Template[] TransitionTemplates =
    [
        MakeSegment("Plaza", 30, (0, 0, 0), (0, 0, 0)),
        MakeSegment("Viaduct", 36, (0, 0, 0), (3, 3, 3), [.. RB(0, 8), .. RB(1, 8), .. RB(2, 8)]),
    ];

    public static Template MakeSegment(string name, int length, (int, int, int) begin, (int, int, int) end, params Slot[] slots) =>
        new(name, scene =>
        {
            var go = scene.CreateObject(name);
            go.AddComponent<Segment>(seg =>
            {
                seg.lenght = length;
                (seg.beginY1, seg.beginY2, seg.beginY3) = begin;
                (seg.endY1, seg.endY2, seg.endY3) = end;
            });
            foreach (var slot in slots)
            {
                var spawner = scene.CreateObject("Spawner " + slot.Type, go.Transform);
                spawner.Transform.LocalPosition = new Vector3((slot.Lane - 1) * Lane, slot.Y, slot.Z);
                spawner.AddComponent<PieceSpawner>(p => p.type = slot.Type);
                // The level designer's marker: a flat plate in the colour of the kind.
                Box(scene, spawner.Transform, "Marker", new Vector3(0, 0.03f, 0.5f), new Vector3(2f, 0.05f, 1f), MarkerColor(slot.Type));
            }
            return go;
        });

    private static Color MarkerColor(PieceType t) => t switch
    {
        PieceType.ramp => Color.Hex(0x45c46b),
        PieceType.longblock => Color.Hex(0x4fa8ff),
        PieceType.jump => Red,
        _ => Yellow,
    };

    // Ground tiles -------------------------------------------------------------------------------

    /// <summary>
    /// Ground tiles a hundred units long. A tile reaches back from where it is placed, so the tile
    /// the runner has just left is the one given up when the next is laid ahead.
    /// </summary>
    public static Template[] Tiles() => [.. TileTemplates];

    private static readonly Template[] TileTemplates =
    [
        new("TileMeadow", s => Tile(s, "TileMeadow", Color.Hex(0x6cc24a), Color.Hex(0x5aa83c), 0)),
        new("TileFlowers", s => Tile(s, "TileFlowers", Color.Hex(0x74c850), Color.Hex(0xf0a3c8), 1)),
        new("TileSand", s => Tile(s, "TileSand", Color.Hex(0xdcc48a), Color.Hex(0xb8a06a), 2)),
    ];

    private static GameObject Tile(Scene s, string name, Color ground, Color accent, int look)
    {
        var go = s.CreateObject(name);
        var t = go.Transform;
        Box(s, t, "Road", new Vector3(0, -0.25f, -50f), new Vector3(7.4f, 0.5f, 100f), Color.Hex(0x5b6270));
        for (var i = -1; i <= 1; i += 2)
        {
            Box(s, t, "Kerb", new Vector3(i * 3.85f, -0.15f, -50f), new Vector3(0.3f, 0.5f, 100f), Color.Hex(0xd9d9d9));
            Box(s, t, "Line", new Vector3(i * 1.15f, 0.005f, -50f), new Vector3(0.08f, 0.02f, 100f), Color.Hex(0xe8e8e8));
            Box(s, t, "Side", new Vector3(i * 24f, -0.3f, -50f), new Vector3(40f, 0.5f, 100f), ground);
            for (var k = 0; k < 4; k++)
            {
                var z = -12.5f - k * 25f;
                var x = i * (6.5f + (k % 2) * 2.5f);
                if (look == 2)
                {
                    Mesh(s, t, "Rock", MeshShape.Sphere, new Vector3(x, 0.3f, z), new Vector3(1.6f, 0.9f, 1.3f), accent);
                    continue;
                }
                Box(s, t, "Trunk", new Vector3(x, 0.8f, z), new Vector3(0.35f, 1.6f, 0.35f), Color.Hex(0x8a5a2b));
                Mesh(s, t, "Crown", MeshShape.Cone, new Vector3(x, 2.6f, z), new Vector3(2.2f, 2.8f, 2.2f), look == 1 && k % 2 == 0 ? accent : Color.Hex(0x3f9a3a));
            }
        }
        return go;
    }

    // Far scenery --------------------------------------------------------------------------------

    public const int SceneryPairs = 10;
    public const float ScenerySpacing = 20f;

    /// <summary>Hills and towers far out on both sides, in pairs along z, for the slowly drifting strip.</summary>
    public static void Scenery(Scene s, Transform strip)
    {
        for (var i = 0; i < SceneryPairs; i++)
        {
            var z = i * ScenerySpacing;
            for (var side = -1; side <= 1; side += 2)
            {
                var item = s.CreateObject(side < 0 ? "FarLeft" : "FarRight", strip);
                item.Transform.LocalPosition = new Vector3(side * (34f + (i * 7 % 3) * 6f), 0, z);
                if ((i + (side > 0 ? 1 : 0)) % 3 == 0)
                {
                    Box(s, item.Transform, "Tower", new Vector3(0, 7f, 0), new Vector3(6f, 14f, 6f), Color.Hex(0xa7b4c8));
                    Box(s, item.Transform, "Top", new Vector3(0, 14.5f, 0), new Vector3(4f, 1f, 4f), Color.Hex(0x7d8aa0));
                }
                else
                {
                    Mesh(s, item.Transform, "Hill", MeshShape.Sphere, new Vector3(0, 0, 0), new Vector3(22f, 14f + i % 3 * 4f, 18f), Color.Hex(0x57a64a));
                }
            }
        }
    }
}
