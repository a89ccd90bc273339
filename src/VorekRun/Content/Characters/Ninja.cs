/*
 * Builds the masked ninja on the shared Figure body, at nine tenths of full size. Build draws its
 * own eyes in a mask slit instead of calling Face, then adds wraps, a sword and the headband.
 * Headband returns the pivots of its two tails, which Build registers through Flap before Finish,
 * because Finish copies the list of flaps into the pose. Ghosts calls Headband too but ignores the
 * tails it returns.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>The ninja, the inspector's child in costume: all in black, a red headband with trailing tails, a mask and a sword.</summary>
internal static class Ninja
{
    private const uint Cloth = 0x23232b;
    private const uint Red = 0xd62828;

    public static GameObject Build(Scene scene)
    {
        // Skin is the cloth colour, which turns the whole head into the mask; Hands is set
        // separately because it would otherwise fall back to Skin. Scale acts on the Frame above
        // all the pivots, so the sizes below are written for a full-size body.
        var f = new Figure(scene, "Character7", new Look
        {
            Skin = Color.Hex(Cloth),
            Top = Color.Hex(Cloth),
            Hands = Color.Hex(0x1a1a20),
            Legs = Color.Hex(Cloth),
            Shoes = Color.Hex(0x15151a),
            Scale = 0.9f,
            Head = 0.7f,
            Width = 0.95f,
        });
        // Only the eyes show through the mask's slit.
        var slit = f.OnHead(0f, 0.05f, 1f, 0.04f);
        Mesh(f.Neck, "EyeSlit", MeshShape.Cube, slit, new Vector3(0.46f, 0.15f, 0.08f), Color.Hex(0xf0c39a));
        // The eyes sit on the slit's flat face, in front of the round head behind it.
        foreach (var (side, x) in new[] { ("L", -0.1f), ("R", 0.1f) })
        {
            // The slit's front face is 0.04 from its centre. An eye 0.02 deep, centred at 0.045,
            // sinks 0.005 into that face and stands 0.015 out of it.
            var eye = slit + new Vector3(x, -0.005f, 0.045f);
            Mesh(f.Neck, "Eye" + side, MeshShape.Cube, eye, new Vector3(0.075f, 0.085f, 0.02f), f.Look.Eyes);
            // The offset has the same sign for both eyes, so the glints fall on the same side as
            // if from one light.
            Mesh(f.Neck, "Shine" + side, MeshShape.Cube, eye + new Vector3(0.016f, 0.02f, 0.012f), new Vector3(0.025f, 0.025f, 0.01f), Color.White, unlit: true);
            // Opposite tilts drop the inner ends of the brows towards the nose, giving a frown.
            Mesh(f.Neck, "Brow" + side, MeshShape.Cube, slit + new Vector3(x, 0.07f, 0.046f), new Vector3(0.1f, 0.025f, 0.015f), Color.Hex(0x15151a),
                new Vector3(0f, 0f, x < 0f ? -14f : 14f));
        }
        Mesh(f.Spine, "Sash", MeshShape.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(0.64f, 0.09f, 0.45f), Color.Hex(Red));
        Mesh(f.Spine, "SashKnot", MeshShape.Cube, new Vector3(0.12f, 0.04f, 0.23f), new Vector3(0.08f, 0.14f, 0.03f), Color.Hex(Red), new Vector3(0f, 0f, 20f));
        Mesh(f.Spine, "Wrap", MeshShape.Cube, new Vector3(0f, 0.5f, 0.215f), new Vector3(0.1f, 0.4f, 0.02f), Color.Hex(0x34343f), new Vector3(0f, 0f, 35f));
        // The last letter of the pivot's name, as in "KneeL", supplies the side, so renaming the
        // pivots in Figure would change these part names. Hanging from the knee, each binding
        // bends with the shin and stands 0.01 proud of it.
        foreach (var knee in new[] { f.KneeL, f.KneeR })
            Mesh(knee, "Binding" + knee.GameObject.Name[^1], MeshShape.Cube, new Vector3(0f, -0.14f, 0f), new Vector3(0.21f, 0.12f, 0.23f), Color.Hex(0x4a4a58));
        foreach (var shoulder in new[] { f.ShoulderL, f.ShoulderR })
            Mesh(shoulder, "Cuff" + shoulder.GameObject.Name[^1], MeshShape.Cube, new Vector3(0f, -0.4f, 0f), new Vector3(0.19f, 0.1f, 0.21f), Color.Hex(0x4a4a58));
        // A sword across the back, hilt over the right shoulder.
        var sword = Pivot(f.Spine, "Sword", new Vector3(0f, 0.4f, -0.25f));
        // Only the pivot is turned, so the parts below are stacked along a straight y axis: the
        // sheath ends at 0.43, the guard covers the joint and the hilt starts at 0.45.
        sword.LocalRotation = Euler(new Vector3(0f, 0f, -38f));
        Mesh(sword, "Sheath", MeshShape.Cube, Vector3.Zero, new Vector3(0.08f, 0.86f, 0.06f), Color.Hex(0x14141a));
        Mesh(sword, "Guard", MeshShape.Cube, new Vector3(0f, 0.44f, 0f), new Vector3(0.16f, 0.03f, 0.1f), Color.Hex(0xc9a640));
        Mesh(sword, "Hilt", MeshShape.Cube, new Vector3(0f, 0.56f, 0f), new Vector3(0.06f, 0.22f, 0.06f), Color.Hex(Red));

        var (tailA, tailB) = Headband(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        // Different values for the two tails keep them from moving in step.
        f.Flap(tailA, 0.9f, 0.35f);
        f.Flap(tailB, 0.8f, 0.4f);
        return f.Finish();
    }

    /// <summary>A red band round the forehead, knotted at the back with two tails that stream behind.</summary>
    public static (Transform, Transform) Headband(Transform head, Vector3 centre, float r, float alpha)
    {
        var red = Color.Hex(Red, alpha);
        Mesh(head, "Headband", MeshShape.Cylinder, centre + new Vector3(0f, r * 0.42f, 0f), new Vector3(r * 2.08f, 0.1f, r * 2.08f), red);
        Mesh(head, "Knot", MeshShape.Cube, centre + new Vector3(0f, r * 0.42f, -r), new Vector3(0.12f, 0.12f, 0.08f), red);
        Transform Tail(string name, float x, float roll)
        {
            var pivot = Pivot(head, name, centre + new Vector3(x, r * 0.4f, -r - 0.04f));
            // The 35 degrees swing the hanging cloth out behind the head, and the opposite rolls
            // fan the tails apart.
            pivot.LocalRotation = Euler(new Vector3(35f, 0f, roll));
            // Half the cloth's 0.4 length below the pivot puts its upper end at the knot, so it
            // swings from there and not about its middle.
            Mesh(pivot, name + "Cloth", MeshShape.Cube, new Vector3(0f, -0.2f, 0f), new Vector3(0.09f, 0.4f, 0.025f), red);
            return pivot;
        }
        return (Tail("TailA", -0.03f, -14f), Tail("TailB", 0.03f, 12f));
    }
}
