/*
 * Builds the inspector on the shared Figure body and supplies two reusable costume pieces. Build
 * sets up the body from a Look, then dresses it through Coat and Hat, and ends with Finish, which
 * adds the pose and returns the root. Coat needs the whole Figure, since it hangs parts on both
 * spine and hips; Hat needs just a head pivot, so Ghosts can use it too.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>Mirel, the inspector on the villain's trail: a belted tan trench coat, a fedora and an auburn bob.</summary>
internal static class Inspector
{
    private const uint Tan = 0xc9a063;
    private const uint TanDark = 0xa47f48;

    public static GameObject Build(Scene scene)
    {
        var f = new Figure(scene, "Character1", new Look
        {
            Skin = Color.Hex(0xf2c6a0),
            Top = Color.Hex(Tan),
            Legs = Color.Hex(0x3a3f4b),
            Shoes = Color.Hex(0x4a2e1f),
            Head = 0.66f,
            Width = 0.92f,
            Blush = true,
        });
        // Look.Blush is set, so this call adds cheeks as well as eyes.
        f.Face();
        Mesh(f.Neck, "Mouth", MeshShape.Cube, f.OnHead(0f, -0.32f, 1f, 0.02f), new Vector3(0.09f, 0.03f, 0.03f), Color.Hex(0xc2374a));

        Coat(f, Color.Hex(Tan), Color.Hex(TanDark), Color.Hex(0xf5efe2), 0.36f);
        // The belt's width is a plain number, not tied to Look.Width: 0.6 clears this torso's 0.62
        // * 0.92 = 0.57, but a Width above about 0.97 would swallow its ends.
        Mesh(f.Spine, "Belt", MeshShape.Cube, new Vector3(0f, 0.14f, 0f), new Vector3(0.6f, 0.07f, 0.45f), Color.Hex(0x7a5630));
        Mesh(f.Spine, "Buckle", MeshShape.Cube, new Vector3(0f, 0.14f, 0.23f), new Vector3(0.09f, 0.08f, 0.02f), Color.Hex(0xd9b44a));

        // The bob frames the face and shows all round under the hat brim.
        Mesh(f.Neck, "Hair", MeshShape.Sphere, f.HeadCentre + new Vector3(0f, -0.03f, -0.07f), new Vector3(0.76f, 0.66f, 0.68f), Color.Hex(0x8c3b1f));
        Hat(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        return f.Finish();
    }

    /// <summary>A long coat: lapels on the chest and two skirt panels that swing with the thighs.</summary>
    public static void Coat(Figure f, Color coat, Color trim, Color shirt, float skirtLength)
    {
        var front = 0.215f;
        Mesh(f.Spine, "Shirt", MeshShape.Cube, new Vector3(0f, 0.58f, front), new Vector3(0.14f, 0.22f, 0.02f), shirt);
        // The lapels reach z = 0.2325 and the shirt 0.225, so they cover the shirt's edges and
        // leave its middle showing.
        Pair(f.Spine, "Lapel", MeshShape.Cube, new Vector3(0.1f, 0.56f, front + 0.005f), new Vector3(0.11f, 0.26f, 0.025f), trim, new Vector3(0f, 0f, -22f));
        Pair(f.Spine, "Button", MeshShape.Cube, new Vector3(0.09f, 0.34f, front + 0.005f), new Vector3(0.05f, 0.05f, 0.02f), trim);
        Mesh(f.Spine, "Collar", MeshShape.Cube, new Vector3(0f, 0.69f, -0.02f), new Vector3(0.5f, 0.1f, 0.4f), trim);
        foreach (var (side, hip) in new[] { ("L", f.HipL), ("R", f.HipR) })
        {
            // The hip pivot sits 0.15 * Width off centre and the panel's half-width is also 0.15 *
            // Width, so this nudge alone sets the inner edge: a 0.05 gap between the panels at any
            // Width.
            var x = side == "L" ? -0.025f : 0.025f;
            // The panel's top stays 0.04 above the hip joint whatever the length; 0.36 gives a
            // centre at -0.14 and a bottom edge at -0.32.
            Mesh(hip, "Coat" + side, MeshShape.Cube, new Vector3(x, -skirtLength * 0.5f + 0.04f, 0f),
                new Vector3(0.3f * f.Look.Width, skirtLength, 0.45f), coat);
        }
    }

    /// <summary>A brown fedora with a dark band, tipped back a little.</summary>
    public static void Hat(Transform head, Vector3 centre, float r, float alpha)
    {
        var hat = Pivot(head, "Hat", centre + new Vector3(0f, r * 0.62f, -0.02f));
        // Tilting the pivot rather than each part keeps brim, crown and band aligned; a negative
        // angle lifts the front.
        hat.LocalRotation = Euler(new Vector3(-8f, 0f, 0f));
        var felt = Color.Hex(0x5b3a29, alpha);
        Mesh(hat, "Brim", MeshShape.Cylinder, Vector3.Zero, new Vector3(r * 2.7f, 0.04f, r * 2.6f), felt);
        Mesh(hat, "Crown", MeshShape.Cylinder, new Vector3(0f, 0.14f, 0f), new Vector3(r * 1.6f, 0.26f, r * 1.55f), felt);
        // A darker strip laid on the crown's top passes for the crease; nothing is cut out of the
        // crown.
        Mesh(hat, "Dent", MeshShape.Cube, new Vector3(0f, 0.27f, 0f), new Vector3(0.08f, 0.03f, r * 1.2f), Color.Hex(0x4a2e20, alpha));
        Mesh(hat, "Band", MeshShape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(r * 1.64f, 0.07f, r * 1.59f), Color.Hex(0x231610, alpha));
    }
}
