/*
 * Builds the neighbour on the shared Figure body, layering a striped poncho over the torso and a
 * sombrero over the head. Build adds every part under the body's pivots and ends with Finish,
 * which attaches the pose and returns the root. Sombrero takes a bare head pivot, radius and
 * alpha, so Ghosts can put the same hat on a sheet.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>The Mexican neighbour: a wide straw sombrero, a striped poncho and a grand moustache.</summary>
internal static class Neighbour
{
    public static GameObject Build(Scene scene)
    {
        var f = new Figure(scene, "Character8", new Look
        {
            Skin = Color.Hex(0xc98a5a),
            Top = Color.Hex(0xf3ead8),
            Legs = Color.Hex(0x6b4a2e),
            Shoes = Color.Hex(0x4a2e18),
            Head = 0.7f,
            Width = 1.12f,
        });
        // The raised eyes clear the moustache. Height is part of a direction, not a distance: 0.08
        // puts the eye centres about 0.07 above the head's centre and their lower edges near 0,
        // while the default 0.02 would bring those edges to -0.047, below the moustache's top at
        // -0.044.
        f.Face(height: 0.08f);
        Mesh(f.Neck, "Nose", MeshShape.Cube, f.OnHead(0f, -0.08f, 1f, -0.02f), new Vector3(0.09f, 0.1f, 0.08f), Color.Hex(0xb67a4d));
        Mesh(f.Neck, "Moustache", MeshShape.Cube, f.OnHead(0f, -0.24f, 1f, -0.01f), new Vector3(0.3f, 0.08f, 0.06f), Color.Hex(0x1e1410));
        Pair(f.Neck, "MoustacheEnd", MeshShape.Cube, f.OnHead(0.16f, -0.33f, 1f, 0f), new Vector3(0.07f, 0.13f, 0.05f), Color.Hex(0x1e1410), new Vector3(0f, 0f, 20f));

        // The poncho drapes the chest and back; bands of colour run round it.
        Mesh(f.Spine, "Poncho", MeshShape.Cube, new Vector3(0f, 0.42f, 0f), new Vector3(0.82f * f.Look.Width, 0.56f, 0.5f), Color.Hex(0xd63a2f));
        // Listed from the bottom up: i = 0 sits at y = 0.2 and i = 4 at 0.56. Each band is
        // slightly wider and deeper than the poncho, so its colour shows on all four sides.
        ReadOnlySpan<uint> stripes = [0xf2c230, 0x2f9e5a, 0xf7f2e6, 0x2f9e5a, 0xf2c230];
        for (var i = 0; i < stripes.Length; i++)
            Mesh(f.Spine, "Stripe" + i, MeshShape.Cube, new Vector3(0f, 0.2f + i * 0.09f, 0f),
                new Vector3(0.83f * f.Look.Width, 0.035f, 0.51f), Color.Hex(stripes[i]));
        // Larger again than the stripes, and centred at 0.12 so that it wraps the poncho's lower
        // edge at 0.14.
        Mesh(f.Spine, "Fringe", MeshShape.Cube, new Vector3(0f, 0.12f, 0f), new Vector3(0.84f * f.Look.Width, 0.05f, 0.52f), Color.Hex(0xf2c230));
        Mesh(f.Spine, "NeckHole", MeshShape.Cube, new Vector3(0f, 0.705f, 0f), new Vector3(0.3f, 0.02f, 0.26f), Color.Hex(0x9e2a22));
        Mesh(f.Spine, "Belt", MeshShape.Cube, new Vector3(0f, 0.04f, 0f), new Vector3(0.66f, 0.07f, 0.44f), Color.Hex(0x3a2412));
        Sombrero(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        return f.Finish();
    }

    /// <summary>A straw sombrero: a brim far wider than the shoulders, a tall round crown and a red band.</summary>
    public static void Sombrero(Transform head, Vector3 centre, float r, float alpha)
    {
        var hat = Pivot(head, "Sombrero", centre + new Vector3(0f, r * 0.58f, 0f));
        var straw = Color.Hex(0xe7c26a, alpha);
        // The brim's size is fixed while the crown follows r, so runner and ghost get equally wide
        // brims.
        Mesh(hat, "Brim", MeshShape.Cylinder, Vector3.Zero, new Vector3(1.45f, 0.05f, 1.45f), straw);
        Mesh(hat, "BrimEdge", MeshShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.52f, 0.03f, 1.52f), Color.Hex(0xc99a3e, alpha));
        Mesh(hat, "HatCrown", MeshShape.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(r * 1.5f, 0.42f, r * 1.5f), straw);
        // Centred where the crown ends, 0.22 + 0.42 / 2 = 0.43, so the sphere's upper half forms
        // the dome.
        Mesh(hat, "HatTop", MeshShape.Sphere, new Vector3(0f, 0.43f, 0f), new Vector3(r * 1.5f, 0.24f, r * 1.5f), straw);
        Mesh(hat, "HatBand", MeshShape.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(r * 1.55f, 0.1f, r * 1.55f), Color.Hex(0xd63a2f, alpha));
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees, in radians for Sin and Cos.
            var a = i * MathF.PI / 4f;
            // Dividing by Deg returns the angle to degrees, and the extra 45 points a corner
            // outwards. The U suffixes keep the conditional a uint; as int it would not convert
            // implicitly.
            Mesh(hat, "Stitch" + i, MeshShape.Cube, new Vector3(MathF.Sin(a) * 0.55f, 0.03f, MathF.Cos(a) * 0.55f),
                new Vector3(0.1f, 0.03f, 0.1f), Color.Hex(i % 2 == 0 ? 0x2f9e5aU : 0xd63a2fU, alpha), new Vector3(0f, a / Deg + 45f, 0f));
        }
    }
}
