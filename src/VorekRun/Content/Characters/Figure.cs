using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>Colours and proportions of one runner's body.</summary>
internal sealed class Look
{
    public Color Skin = Color.Hex(0xf2c29b);
    public Color Top = Color.Hex(0x3b82c4);
    public Color? Sleeves;
    public Color? Hands;
    public Color Legs = Color.Hex(0x2f3b52);
    public Color? Shins;
    public Color Shoes = Color.Hex(0x2b2b2b);
    public Color Eyes = Color.Hex(0x1d1d26);
    /// <summary>Overall size; 1 is a grown-up about two units tall.</summary>
    public float Scale = 1f;
    /// <summary>Breadth of the torso and shoulders.</summary>
    public float Width = 1f;
    /// <summary>Head diameter; chunky heads read well from behind the runner.</summary>
    public float Head = 0.68f;
    public bool Blush;
}

/// <summary>
/// The body every runner shares: hips, spine, neck, shoulders, hips and knees as pivots, each holding
/// its mesh parts, so the pose can swing limbs about their joints. Feet stand at y = 0 and the
/// figure faces +z. Builders add costume parts under the pivots, then call <see cref="Finish"/>.
/// </summary>
internal sealed class Figure
{
    public const float HipHeight = 0.66f;
    private readonly List<CharacterPose.Flap> _flaps = new();

    public Figure(Scene scene, string name, Look look)
    {
        Look = look;
        Root = scene.CreateObject(name);
        // The controller comes first: the runner looks for the first one on its model.
        Root.AddComponent<Animator>();
        Frame = Pivot(Root.Transform, "Frame", Vector3.Zero);
        Frame.LocalScale = new Vector3(look.Scale);

        var w = look.Width;
        Hips = Pivot(Frame, "Hips", new Vector3(0f, HipHeight, 0f));
        Spine = Pivot(Hips, "Spine", new Vector3(0f, -0.04f, 0f));
        Mesh(Spine, "Body", MeshShape.Cube, new Vector3(0f, 0.34f, 0f), new Vector3(0.62f * w, 0.72f, 0.42f), look.Top);
        Neck = Pivot(Spine, "Neck", new Vector3(0f, 0.70f, 0f));
        Mesh(Neck, "Head", MeshShape.Sphere, HeadCentre, new Vector3(look.Head * 1.04f, look.Head, look.Head), look.Skin);

        var shoulderX = 0.31f * w + 0.085f;
        ShoulderL = Arm("L", -shoulderX);
        ShoulderR = Arm("R", shoulderX);
        HipL = Leg("L", -0.15f * w, out var kneeL);
        HipR = Leg("R", 0.15f * w, out var kneeR);
        KneeL = kneeL;
        KneeR = kneeR;
    }

    public Look Look { get; }
    public GameObject Root { get; }
    /// <summary>Scales the whole body; the pose moves the joints inside it.</summary>
    public Transform Frame { get; }
    public Transform Hips { get; }
    public Transform Spine { get; }
    public Transform Neck { get; }
    public Transform ShoulderL { get; }
    public Transform ShoulderR { get; }
    public Transform HipL { get; }
    public Transform HipR { get; }
    public Transform KneeL { get; }
    public Transform KneeR { get; }

    /// <summary>Centre of the head in the neck's space.</summary>
    public Vector3 HeadCentre => new(0f, Look.Head * 0.5f - 0.02f, 0f);
    public float HeadRadius => Look.Head * 0.5f;
    /// <summary>Top of the torso in the spine's space, where collars and shoulders sit.</summary>
    public float ChestTop => 0.70f;
    public float HalfWidth => 0.31f * Look.Width;

    /// <summary>A point on the head's surface, given by its direction from the head's centre.</summary>
    public Vector3 OnHead(float x, float y, float z, float depth = 0f)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        return HeadCentre + dir * (HeadRadius - depth);
    }

    /// <summary>Two eyes, a small shine in each, and rosy cheeks when the look asks for them.</summary>
    public void Face(float spacing = 0.13f, float height = 0.02f, float eyeHeight = 0.13f)
    {
        var r = HeadRadius;
        for (var side = -1; side <= 1; side += 2)
        {
            var name = side < 0 ? "L" : "R";
            var x = side * spacing;
            var eye = OnHead(x, height, r, 0.02f);
            Mesh(Neck, "Eye" + name, MeshShape.Cube, eye, new Vector3(0.085f, eyeHeight, 0.06f), Look.Eyes);
            Mesh(Neck, "Shine" + name, MeshShape.Cube, eye + new Vector3(0.018f, eyeHeight * 0.25f, 0.03f),
                new Vector3(0.03f, 0.03f, 0.02f), Color.White, unlit: true);
            if (Look.Blush)
                Mesh(Neck, "Cheek" + name, MeshShape.Cube, OnHead(side * 0.22f, -0.1f, r, 0.025f),
                    new Vector3(0.09f, 0.045f, 0.04f), Color.Hex(0xff8f9e));
        }
    }

    /// <summary>A part that trails behind the runner and bounces; see the pose's flaps.</summary>
    public void Flap(Transform part, float sweep, float wobble) => _flaps.Add(new CharacterPose.Flap(part, sweep, wobble));

    /// <summary>Adds the pose, bound to this body, and hands back the model's root.</summary>
    public GameObject Finish()
    {
        var rig = new CharacterPose.Rig(Hips, Spine, Neck, ShoulderL, ShoulderR, HipL, HipR, KneeL, KneeR);
        var flaps = _flaps.ToArray();
        Root.AddComponent<CharacterPose>(p => p.Bind(rig, flaps));
        return Root;
    }

    private Transform Arm(string side, float x)
    {
        var shoulder = Pivot(Spine, "Shoulder" + side, new Vector3(x, 0.62f, 0f));
        Mesh(shoulder, "Arm" + side, MeshShape.Cube, new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.5f, 0.19f), Look.Sleeves ?? Look.Top);
        Mesh(shoulder, "Hand" + side, MeshShape.Cube, new Vector3(0f, -0.52f, 0.01f), new Vector3(0.16f, 0.15f, 0.17f), Look.Hands ?? Look.Skin);
        return shoulder;
    }

    private Transform Leg(string side, float x, out Transform knee)
    {
        var hip = Pivot(Hips, "Hip" + side, new Vector3(x, 0f, 0f));
        Mesh(hip, "Leg" + side, MeshShape.Cube, new Vector3(0f, -0.15f, 0f), new Vector3(0.21f, 0.34f, 0.23f), Look.Legs);
        knee = Pivot(hip, "Knee" + side, new Vector3(0f, -0.30f, 0f));
        Mesh(knee, "Shin" + side, MeshShape.Cube, new Vector3(0f, -0.13f, 0f), new Vector3(0.19f, 0.27f, 0.21f), Look.Shins ?? Look.Legs);
        Mesh(knee, "Foot" + side, MeshShape.Cube, new Vector3(0f, -0.30f, 0.05f), new Vector3(0.22f, 0.13f, 0.32f), Look.Shoes);
        return hip;
    }
}
