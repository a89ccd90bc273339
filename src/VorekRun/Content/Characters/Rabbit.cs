/*
 * Builds the white rabbit as a Figure with extra meshes hung on its joints. Build sets up the
 * figure from a Look, adds face, belly and tail, reshapes the feet the figure already has, then
 * hands the two pivots from Ears to Flap before Finish returns the object. Ears takes just a head
 * transform, centre, radius and opacity, so it needs no Figure.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>Pipo, the white rabbit everyone starts with: long ears with pink insides and a cotton tail.</summary>
internal static class Rabbit
{
    private const uint Fur = 0xfafafa;
    private const uint Pink = 0xff9db4;

    public static GameObject Build(Scene scene)
    {
        var f = new Figure(scene, "Character0", new Look
        {
            Skin = Color.Hex(Fur),
            Top = Color.Hex(0xf3f3f3),
            Legs = Color.Hex(0xf0f0f0),
            Shoes = Color.Hex(0xf8f8f8),
            Eyes = Color.Hex(0x2a1a22),
            Head = 0.74f,
            Width = 0.95f,
            Blush = true,
        });
        f.Face(spacing: 0.14f, height: 0.04f, eyeHeight: 0.15f);
        Mesh(f.Neck, "Nose", MeshShape.Cube, f.OnHead(0f, -0.12f, 1f, 0.01f), new Vector3(0.09f, 0.06f, 0.05f), Color.Hex(Pink));
        Mesh(f.Neck, "Teeth", MeshShape.Cube, f.OnHead(0f, -0.3f, 1f, 0.03f), new Vector3(0.09f, 0.08f, 0.04f), Color.White);
        Mesh(f.Spine, "Belly", MeshShape.Cube, new Vector3(0f, 0.3f, 0.2f), new Vector3(0.4f, 0.46f, 0.05f), Color.Hex(0xffeef2));
        // Long hind feet, pink underneath: the rabbit's run reads from behind by its soles.
        foreach (var side in new[] { "L", "R" })
        {
            // Relies on the figure having parts named FootL and FootR; a null result here would
            // throw on the next line.
            var foot = FindDeep(f.Root.Transform, "Foot" + side)!;
            foot.LocalScale = new Vector3(0.24f, 0.13f, 0.44f);
            foot.LocalPosition += new Vector3(0f, 0f, 0.07f);
            // The sole hangs from the foot's parent, because a child of the foot would inherit its
            // uneven scale. Its place is read after the 0.07 shift above, so it moves forward with
            // the foot.
            Mesh(foot.Parent!, "Sole" + side, MeshShape.Cube, foot.LocalPosition + new Vector3(0f, -0.05f, -0.02f),
                new Vector3(0.2f, 0.04f, 0.36f), Color.Hex(Pink));
        }
        Mesh(f.Hips, "Tail", MeshShape.Sphere, new Vector3(0f, 0.02f, -0.25f), new Vector3(0.26f, 0.26f, 0.24f), Color.White);

        var (earL, earR) = Ears(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        f.Flap(earL, -0.55f, 0.22f);
        f.Flap(earR, -0.5f, 0.25f);
        return f.Finish();
    }

    /// <summary>The two tall ears, each on a pivot at its base so it can bend back.</summary>
    public static (Transform Left, Transform Right) Ears(Transform head, Vector3 centre, float r, float alpha)
    {
        Transform Ear(string side, float x, float roll)
        {
            // The base position scales with r, but the ear meshes below keep fixed sizes: a larger
            // head spreads the ears without lengthening them.
            var pivot = Pivot(head, "Ear" + side, centre + new Vector3(x * r, 0.82f * r, -0.05f));
            pivot.LocalRotation = Euler(new Vector3(-8f, 0f, roll));
            Mesh(pivot, "EarOuter" + side, MeshShape.Capsule, new Vector3(0f, 0.32f, 0f), new Vector3(0.18f, 0.68f, 0.1f), Color.Hex(Fur, alpha));
            Mesh(pivot, "EarInner" + side, MeshShape.Capsule, new Vector3(0f, 0.32f, 0.04f), new Vector3(0.09f, 0.5f, 0.04f), Color.Hex(Pink, alpha));
            return pivot;
        }
        // Offset and roll change sign together, which mirrors the pair.
        return (Ear("L", -0.36f, 10f), Ear("R", 0.36f, -10f));
    }
}
