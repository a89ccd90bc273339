/*
 * Builds the soldier by dressing a Figure in gear and camouflage. Build sets up the figure from a
 * Look, hangs the vest, belt and pack on the spine, scatters blotches over body and limbs through
 * Patch, then adds the Helmet and returns what Finish gives. Parts are children of joints, so
 * their offsets are in the joint's space and they move with it. Helmet works from a bare head
 * transform, centre and radius.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>The soldier, the husband's friend: camouflage greens, a round helmet, a vest and tall boots.</summary>
internal static class Soldier
{
    /// <summary>
    /// Patch picks from this list by index, so reordering it recolours the blotches. The vest,
    /// pouches, belt, roll and helmet band repeat these values as their own literals and do not
    /// follow a change here.
    /// </summary>
    private static readonly uint[] Camo = [0x33401f, 0x8c7f50, 0x6b5a35, 0x3d4a2a];

    public static GameObject Build(Scene scene)
    {
        var f = new Figure(scene, "Character5", new Look
        {
            Skin = Color.Hex(0xc68c5e),
            Top = Color.Hex(0x5a6d3a),
            Legs = Color.Hex(0x4d5c33),
            Shins = Color.Hex(0x3b2e22),
            Shoes = Color.Hex(0x2e241b),
            Head = 0.66f,
            Width = 1.08f,
        });
        f.Face();
        Mesh(f.Neck, "Mouth", MeshShape.Cube, f.OnHead(0f, -0.3f, 1f, 0.02f), new Vector3(0.12f, 0.03f, 0.03f), Color.Hex(0x5a2e1e));
        Pair(f.Neck, "Brow", MeshShape.Cube, f.OnHead(0.13f, 0.32f, 1f, -0.005f), new Vector3(0.12f, 0.035f, 0.04f), Color.Hex(0x2b1d12));

        // The vest widens with Look.Width (0.7 * 1.08 = 0.756), while the belt and pack have fixed
        // widths; check them together when changing Width.
        Mesh(f.Spine, "Vest", MeshShape.Cube, new Vector3(0f, 0.44f, 0f), new Vector3(0.7f * f.Look.Width, 0.5f, 0.48f), Color.Hex(0x3d4a2a));
        Pair(f.Spine, "Pouch", MeshShape.Cube, new Vector3(0.13f, 0.36f, 0.25f), new Vector3(0.14f, 0.14f, 0.06f), Color.Hex(0x6b5a35));
        Mesh(f.Spine, "Belt", MeshShape.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(0.72f, 0.09f, 0.46f), Color.Hex(0x8c7f50));
        Mesh(f.Spine, "Pack", MeshShape.Cube, new Vector3(0f, 0.42f, -0.31f), new Vector3(0.48f, 0.46f, 0.2f), Color.Hex(0x4d5c33));
        // The quarter turn about z lays the cylinder across the back, just above the pack, whose
        // top is at 0.42 + 0.23 = 0.65.
        Mesh(f.Spine, "Roll", MeshShape.Cylinder, new Vector3(0f, 0.7f, -0.31f), new Vector3(0.16f, 0.5f, 0.16f), Color.Hex(0x6b5a35), new Vector3(0f, 0f, 90f));

        // Camouflage blotches, placed by hand so every copy wears the same pattern.
        Patch(f.Spine, 0, new Vector3(-0.2f, 0.18f, 0.215f), new Vector3(0.16f, 0.1f, 0.02f));
        Patch(f.Spine, 1, new Vector3(0.22f, 0.22f, 0.215f), new Vector3(0.12f, 0.09f, 0.02f));
        // The three patches at z -0.42 lie on the pack, whose back face is at -0.31 - 0.1 = -0.41.
        Patch(f.Spine, 2, new Vector3(0.15f, 0.3f, -0.42f), new Vector3(0.14f, 0.12f, 0.02f));
        Patch(f.Spine, 0, new Vector3(-0.12f, 0.55f, -0.42f), new Vector3(0.16f, 0.1f, 0.02f));
        Patch(f.Spine, 1, new Vector3(-0.1f, 0.28f, -0.42f), new Vector3(0.1f, 0.08f, 0.02f));
        // x mirrors the offsets between left and right, and k starts each limb on a different
        // shade.
        foreach (var (limb, x, k) in new[] { (f.ShoulderL, -1f, 0), (f.ShoulderR, 1f, 1), (f.HipL, -1f, 2), (f.HipR, 1f, 3) })
        {
            Patch(limb, k, new Vector3(0.06f * x, -0.12f, 0.1f), new Vector3(0.08f, 0.1f, 0.03f));
            Patch(limb, k + 1, new Vector3(-0.04f * x, -0.25f, -0.1f), new Vector3(0.1f, 0.08f, 0.03f));
            Patch(limb, k + 2, new Vector3(0.09f * x, -0.2f, 0f), new Vector3(0.03f, 0.1f, 0.09f));
        }
        Helmet(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        return f.Finish();
    }

    /// <summary>A round olive helmet with a rim and a chin strap.</summary>
    public static void Helmet(Transform head, Vector3 centre, float r, float alpha)
    {
        var olive = Color.Hex(0x4f5f35, alpha);
        // Sits high enough that the eyes show under the rim.
        Mesh(head, "Helmet", MeshShape.Sphere, centre + new Vector3(0f, r * 0.5f, -0.02f), new Vector3(r * 2.3f, r * 1.55f, r * 2.3f), olive);
        Mesh(head, "HelmetRim", MeshShape.Cylinder, centre + new Vector3(0f, r * 0.42f, -0.02f), new Vector3(r * 2.45f, 0.05f, r * 2.45f), Color.Hex(0x445330, alpha));
        Mesh(head, "HelmetBand", MeshShape.Cylinder, centre + new Vector3(0f, r * 0.72f, -0.02f), new Vector3(r * 2.12f, 0.07f, r * 2.12f), Color.Hex(0x33401f, alpha));
        Pair(head, "ChinStrap", MeshShape.Cube, centre + new Vector3(r * 0.9f, -r * 0.15f, 0.05f), new Vector3(0.03f, r * 1.1f, 0.05f), Color.Hex(0x2b2b20, alpha));
    }

    /// <summary>
    /// The remainder wraps shades past the end of the list: the right hip asks for 3, 4 and 5 and
    /// gets entries 3, 0 and 1. A shade must not be negative, as the index would be too.
    /// </summary>
    private static void Patch(Transform parent, int shade, Vector3 at, Vector3 size) =>
        Mesh(parent, "Camo", MeshShape.Cube, at, size, Color.Hex(Camo[shade % Camo.Length]));
}
