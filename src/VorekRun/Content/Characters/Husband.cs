/*
 * Builds the policeman from coloured primitive shapes hung on the shared Figure body. Build
 * creates the body from a Look, adds face, uniform and cap under its pivots, then calls Finish,
 * which attaches the pose and returns the root. Cap is a separate method because Ghosts also calls
 * it, with its own head pivot, radius and alpha.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>Mr. Tarn, the inspector's husband: a policeman in blue with a peaked cap and a gold badge.</summary>
internal static class Husband
{
    private const uint Navy = 0x1b2a4f;

    public static GameObject Build(Scene scene)
    {
        // Sleeves, Hands and Shins stay null, so the arms take the shirt blue, the hands the skin
        // tone and the shins the navy of the legs.
        var f = new Figure(scene, "Character4", new Look
        {
            Skin = Color.Hex(0xe0b08a),
            Top = Color.Hex(0x2f5bb0),
            Legs = Color.Hex(Navy),
            Shoes = Color.Hex(0x141414),
            Head = 0.68f,
            Width = 1.1f,
        });
        f.Face();
        Mesh(f.Neck, "Moustache", MeshShape.Cube, f.OnHead(0f, -0.2f, 1f, -0.01f), new Vector3(0.2f, 0.06f, 0.05f), Color.Hex(0x5a3a24));
        Mesh(f.Neck, "Hair", MeshShape.Sphere, f.HeadCentre + new Vector3(0f, 0.02f, -0.08f), new Vector3(0.7f, 0.62f, 0.6f), Color.Hex(0x5a3a24));

        // The torso is 0.42 deep, so its front face lies at z = 0.21. Parts placed from 0.215
        // stand proud of it by small steps: the pocket ends at 0.227 and the radio at 0.23, so the
        // radio shows where the two overlap.
        var front = 0.215f;
        Mesh(f.Spine, "Tie", MeshShape.Cube, new Vector3(0f, 0.5f, front + 0.005f), new Vector3(0.07f, 0.3f, 0.02f), Color.Hex(Navy));
        Mesh(f.Spine, "Collar", MeshShape.Cube, new Vector3(0f, 0.68f, 0f), new Vector3(0.36f, 0.07f, 0.44f), Color.Hex(0x26498f));
        Mesh(f.Spine, "Badge", MeshShape.Cube, new Vector3(-0.19f, 0.5f, front + 0.005f), new Vector3(0.1f, 0.12f, 0.02f), Color.Hex(0xf2c230), new Vector3(0f, 0f, 45f));
        Mesh(f.Spine, "Pocket", MeshShape.Cube, new Vector3(0.19f, 0.5f, front + 0.002f), new Vector3(0.13f, 0.1f, 0.02f), Color.Hex(0x26498f));
        Mesh(f.Spine, "Belt", MeshShape.Cube, new Vector3(0f, 0.08f, 0f), new Vector3(0.7f, 0.09f, 0.45f), Color.Hex(0x161616));
        Mesh(f.Spine, "Buckle", MeshShape.Cube, new Vector3(0f, 0.08f, 0.23f), new Vector3(0.1f, 0.07f, 0.02f), Color.Hex(0xd9b44a));
        Mesh(f.Spine, "Radio", MeshShape.Cube, new Vector3(0.22f, 0.6f, 0.2f), new Vector3(0.08f, 0.13f, 0.06f), Color.Hex(0x202020));
        Pair(f.Spine, "Epaulette", MeshShape.Cube, new Vector3(0.34f, 0.7f, 0f), new Vector3(0.2f, 0.05f, 0.2f), Color.Hex(Navy));
        Cap(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        return f.Finish();
    }

    /// <summary>A navy peaked cap: a flat wide top, a black visor and the gold badge in front.</summary>
    public static void Cap(Transform head, Vector3 centre, float r, float alpha)
    {
        // Widths below are multiples of r but heights are fixed, so a ghost's 0.44 head gets a
        // wider cap than the runner's 0.34, not a taller one.
        var cap = Pivot(head, "PoliceCap", centre + new Vector3(0f, r * 0.62f, 0f));
        var navy = Color.Hex(Navy, alpha);
        Mesh(cap, "CapBand", MeshShape.Cylinder, Vector3.Zero, new Vector3(r * 2.06f, 0.13f, r * 2.06f), Color.Hex(0x101010, alpha));
        Mesh(cap, "CapCrown", MeshShape.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(r * 2.1f, 0.13f, r * 2.1f), navy);
        Mesh(cap, "CapTop", MeshShape.Cylinder, new Vector3(0f, 0.2f, 0.02f), new Vector3(r * 2.4f, 0.07f, r * 2.4f), navy, new Vector3(-5f, 0f, 0f));
        Mesh(cap, "CapVisor", MeshShape.Cube, new Vector3(0f, -0.05f, r * 1.08f), new Vector3(r * 1.5f, 0.035f, r * 0.6f), Color.Hex(0x0c0c0c, alpha), new Vector3(18f, 0f, 0f));
        // The crown's radius is 1.05 r, so 1.06 r puts the badge's centre just outside it: 0.360
        // against 0.357 at r = 0.34.
        Mesh(cap, "CapBadge", MeshShape.Cube, new Vector3(0f, 0.1f, r * 1.06f), new Vector3(0.12f, 0.12f, 0.03f), Color.Hex(0xf2c230, alpha), new Vector3(0f, 0f, 45f));
    }
}
