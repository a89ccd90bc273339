using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>Selva, the inspector's friend: a bright pink dress with white flowers and long golden hair.</summary>
internal static class Friend
{
    private const uint Dress = 0xff3f8e;

    public static GameObject Build(Scene scene)
    {
        var skin = Color.Hex(0xf0c09a);
        var f = new Figure(scene, "Character6", new Look
        {
            Skin = skin,
            Top = Color.Hex(Dress),
            Sleeves = skin,
            Legs = skin,
            Shoes = Color.Hex(0xc41e6a),
            Head = 0.66f,
            Width = 0.88f,
            Blush = true,
        });
        f.Face();
        Pair(f.Neck, "Lash", MeshShape.Cube, f.OnHead(0.16f, 0.2f, 1f, -0.005f), new Vector3(0.06f, 0.025f, 0.03f), f.Look.Eyes, new Vector3(0f, 0f, -20f));
        Mesh(f.Neck, "Mouth", MeshShape.Cube, f.OnHead(0f, -0.32f, 1f, 0.02f), new Vector3(0.09f, 0.035f, 0.03f), Color.Hex(0xd8245a));

        // The skirt flares from the waist; a cone's wide base hangs below the hips.
        Mesh(f.Hips, "Skirt", MeshShape.Cone, new Vector3(0f, -0.12f, 0f), new Vector3(0.84f, 0.62f, 0.72f), Color.Hex(Dress));
        Mesh(f.Hips, "Hem", MeshShape.Cylinder, new Vector3(0f, -0.4f, 0f), new Vector3(0.8f, 0.05f, 0.69f), Color.Hex(0xffd1e4));
        Mesh(f.Spine, "Sash", MeshShape.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(0.58f, 0.08f, 0.44f), Color.Hex(0xffe14d));
        foreach (var (name, x, y) in new[] { ("FlowerA", -0.12f, 0.45f), ("FlowerB", 0.13f, 0.32f), ("FlowerC", 0.02f, 0.56f) })
            Mesh(f.Spine, name, MeshShape.Cube, new Vector3(x, y, 0.215f), new Vector3(0.08f, 0.08f, 0.02f), Color.White, new Vector3(0f, 0f, 45f));
        Pair(f.Spine, "Strap", MeshShape.Cube, new Vector3(0.2f, 0.72f, 0f), new Vector3(0.08f, 0.04f, 0.42f), Color.Hex(Dress));
        foreach (var shoulder in new[] { f.ShoulderL, f.ShoulderR })
            Mesh(shoulder, "Sleeve" + shoulder.GameObject.Name[^1], MeshShape.Cube, new Vector3(0f, -0.07f, 0f), new Vector3(0.2f, 0.18f, 0.22f), Color.Hex(Dress));

        var hair = Hair(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        f.Flap(hair, 0.45f, 0.12f);
        return f.Finish();
    }

    /// <summary>Golden hair with a fringe and a long fall down the back; the fall is on a pivot so it can swing.</summary>
    /// <remarks>On a ghost's sheet the hair only crowns the head, so the face stays clear.</remarks>
    public static Transform Hair(Transform head, Vector3 centre, float r, float alpha, bool overFace = true)
    {
        var gold = Color.Hex(0xf3c04a, alpha);
        if (overFace)
            Mesh(head, "HairCap", MeshShape.Sphere, centre + new Vector3(0f, 0.03f, -0.05f), new Vector3(r * 2.2f, r * 2.02f, r * 2.06f), gold);
        else
            Mesh(head, "HairCap", MeshShape.Sphere, centre + new Vector3(0f, r * 0.5f, -0.06f), new Vector3(r * 2.2f, r * 1.2f, r * 2.1f), gold);
        Mesh(head, "Fringe", MeshShape.Sphere, centre + new Vector3(0f, r * 0.62f, r * 0.62f), new Vector3(r * 1.7f, r * 0.5f, r * 0.7f), gold, new Vector3(-25f, 0f, 0f));
        Mesh(head, "Flower", MeshShape.Cube, centre + new Vector3(r * 0.8f, r * 0.55f, r * 0.35f), new Vector3(0.11f, 0.11f, 0.06f), Color.Hex(0xff4f5e, alpha), new Vector3(0f, 0f, 45f));
        var fall = Pivot(head, "HairFall", centre + new Vector3(0f, r * 0.35f, -r * 0.7f));
        // A soft fall close to the back, gathered at the tip with a ribbon.
        Mesh(fall, "HairLong", MeshShape.Capsule, new Vector3(0f, -r * 1.15f, 0.02f), new Vector3(r * 1.8f, r * 2.7f, 0.2f), gold);
        Mesh(fall, "Ribbon", MeshShape.Cube, new Vector3(0f, -r * 2.2f, -0.03f), new Vector3(r * 0.9f, 0.06f, 0.08f), Color.Hex(0xff4f8e, alpha));
        Mesh(fall, "HairTip", MeshShape.Capsule, new Vector3(0f, -r * 2.55f, 0f), new Vector3(r * 1.1f, r * 0.8f, 0.16f), Color.Hex(0xe3ad36, alpha));
        return fall;
    }
}
