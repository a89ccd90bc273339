/*
 * Builds the small boy in cap and backpack from a Figure scaled to 0.8. Build sets up the figure
 * from a Look, hangs clothing details on its spine, knees and neck, puts the Cap over the hair and
 * returns the result of Finish. Cap depends on a head transform, centre, radius and opacity alone,
 * so it can be built without a Figure.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>Tomo, the inspector's son: small, in a red cap, orange tee, shorts and a green backpack.</summary>
internal static class Son
{
    public static GameObject Build(Scene scene)
    {
        // Used for the shins as well, which leaves the legs bare below the shorts.
        var skin = Color.Hex(0xf3c9a2);
        var f = new Figure(scene, "Character3", new Look
        {
            Skin = skin,
            Top = Color.Hex(0xff8a2a),
            Sleeves = Color.Hex(0xff8a2a),
            Legs = Color.Hex(0x3c6fd1),
            Shins = skin,
            Shoes = Color.Hex(0xe8453c),
            Scale = 0.8f,
            Head = 0.8f,
            Width = 0.95f,
            Blush = true,
        });
        f.Face(spacing: 0.15f, eyeHeight: 0.15f);
        Mesh(f.Neck, "Smile", MeshShape.Cube, f.OnHead(0f, -0.3f, 1f, 0.02f), new Vector3(0.12f, 0.03f, 0.03f), Color.Hex(0x8a3b2a));
        // A square turned 45 degrees, so it shows as a diamond about 0.23 from corner to corner
        // and fits between the straps.
        Mesh(f.Spine, "Star", MeshShape.Cube, new Vector3(0f, 0.42f, 0.215f), new Vector3(0.16f, 0.16f, 0.02f), Color.Hex(0xffe14d), new Vector3(0f, 0f, 45f));
        foreach (var knee in new[] { f.KneeL, f.KneeR })
            Mesh(knee, "Sock" + knee.GameObject.Name[^1], MeshShape.Cube, new Vector3(0f, -0.21f, 0f), new Vector3(0.2f, 0.08f, 0.22f), Color.White);
        // Seen from behind: the backpack and the cap are what tell him apart.
        Mesh(f.Spine, "Backpack", MeshShape.Cube, new Vector3(0f, 0.38f, -0.3f), new Vector3(0.46f, 0.48f, 0.2f), Color.Hex(0x3aa55d));
        Mesh(f.Spine, "BackpackPocket", MeshShape.Cube, new Vector3(0f, 0.28f, -0.41f), new Vector3(0.32f, 0.2f, 0.05f), Color.Hex(0x2d8549));
        Pair(f.Spine, "Strap", MeshShape.Cube, new Vector3(0.17f, 0.5f, 0.215f), new Vector3(0.06f, 0.3f, 0.02f), Color.Hex(0x2d8549));
        // The hair has a fixed size while the cap scales with HeadRadius; a change to Look.Head
        // needs this size checked too.
        Mesh(f.Neck, "Hair", MeshShape.Sphere, f.HeadCentre + new Vector3(0f, -0.02f, -0.06f), new Vector3(0.84f, 0.74f, 0.76f), Color.Hex(0x5a3a22));
        Cap(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        return f.Finish();
    }

    /// <summary>A red baseball cap with its peak to the front.</summary>
    public static void Cap(Transform head, Vector3 centre, float r, float alpha)
    {
        var red = Color.Hex(0xd93a3a, alpha);
        Mesh(head, "Cap", MeshShape.Sphere, centre + new Vector3(0f, r * 0.3f, 0f), new Vector3(r * 2.12f, r * 1.5f, r * 2.12f), red);
        // Before its tilt the peak runs from 0.72r to 1.52r forward. The dome reaches 1.06r, so
        // the back edge is buried in it and no gap shows.
        Mesh(head, "CapPeak", MeshShape.Cube, centre + new Vector3(0f, r * 0.36f, r * 1.12f), new Vector3(r * 1.3f, 0.04f, r * 0.8f), red, new Vector3(8f, 0f, 0f));
        // The dome's top is at 0.3r + 0.75r = 1.05r, which puts the button right on it.
        Mesh(head, "CapButton", MeshShape.Cube, centre + new Vector3(0f, r * 1.06f, 0f), new Vector3(0.07f, 0.05f, 0.07f), Color.Hex(0xf5f5f5, alpha));
        Mesh(head, "CapFront", MeshShape.Cube, centre + new Vector3(0f, r * 0.62f, r * 0.92f), new Vector3(r * 0.6f, r * 0.36f, 0.04f), Color.Hex(0xf5f5f5, alpha), new Vector3(-38f, 0f, 0f));
    }
}
