using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>Dr. Vorek, the villain: a white lab coat over purple, dark goggles and wild white hair.</summary>
internal static class VillainDoctor
{
    public static GameObject Build(Scene scene)
    {
        var f = new Figure(scene, "Character2", new Look
        {
            Skin = Color.Hex(0xe6cdb4),
            Top = Color.Hex(0xeef2f3),
            Hands = Color.Hex(0x2b2b33),
            Legs = Color.Hex(0x3a2350),
            Shoes = Color.Hex(0x1c1c20),
            Head = 0.68f,
        });
        Inspector.Coat(f, Color.Hex(0xeef2f3), Color.Hex(0xc8d0d4), Color.Hex(0x6a2f9a), 0.42f);
        Mesh(f.Spine, "Tie", MeshShape.Cube, new Vector3(0f, 0.52f, 0.23f), new Vector3(0.06f, 0.2f, 0.02f), Color.Hex(0x2e8b57));
        Mesh(f.Spine, "Pocket", MeshShape.Cube, new Vector3(-0.17f, 0.46f, 0.215f), new Vector3(0.12f, 0.1f, 0.02f), Color.Hex(0xd5dcdf));
        Mesh(f.Spine, "PenA", MeshShape.Cube, new Vector3(-0.19f, 0.53f, 0.22f), new Vector3(0.025f, 0.08f, 0.02f), Color.Hex(0xd33a3a));
        Mesh(f.Spine, "PenB", MeshShape.Cube, new Vector3(-0.15f, 0.53f, 0.22f), new Vector3(0.025f, 0.08f, 0.02f), Color.Hex(0x3a6fd3));

        // A wicked grin and heavy brows under the goggles.
        Mesh(f.Neck, "Grin", MeshShape.Cube, f.OnHead(0f, -0.3f, 1f, 0.02f), new Vector3(0.16f, 0.035f, 0.03f), Color.Hex(0x3a1b1b));
        Mesh(f.Neck, "Nose", MeshShape.Cube, f.OnHead(0f, -0.1f, 1f, -0.01f), new Vector3(0.07f, 0.1f, 0.07f), Color.Hex(0xd9b89a));
        Pair(f.Neck, "Brow", MeshShape.Cube, f.OnHead(0.13f, 0.42f, 1f, -0.01f), new Vector3(0.13f, 0.035f, 0.04f), Color.Hex(0xcfcbd8), new Vector3(0f, 0f, -18f));
        Hair(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        Goggles(f.Neck, f.HeadCentre, f.HeadRadius, 1f);
        return f.Finish();
    }

    /// <summary>A strap round the head and two round dark lenses with a glint.</summary>
    public static void Goggles(Transform head, Vector3 centre, float r, float alpha)
    {
        var y = 0.12f * r;
        Mesh(head, "GoggleStrap", MeshShape.Cylinder, centre + new Vector3(0f, y, 0f), new Vector3(r * 2.06f, 0.08f, r * 2.06f), Color.Hex(0x26262c, alpha));
        for (var side = -1; side <= 1; side += 2)
        {
            var name = side < 0 ? "L" : "R";
            var at = centre + new Vector3(side * 0.38f * r, y, 0.93f * r);
            Mesh(head, "GoggleRim" + name, MeshShape.Cylinder, at, new Vector3(0.23f, 0.1f, 0.23f), Color.Hex(0x6a6f78, alpha), new Vector3(90f, 0f, 0f));
            Mesh(head, "GoggleLens" + name, MeshShape.Cylinder, at + new Vector3(0f, 0f, 0.03f), new Vector3(0.18f, 0.06f, 0.18f), Color.Hex(0x12161c, alpha), new Vector3(90f, 0f, 0f));
            Mesh(head, "GoggleGlint" + name, MeshShape.Cube, at + new Vector3(0.035f, 0.035f, 0.065f), new Vector3(0.04f, 0.04f, 0.01f), Color.Hex(0x8ff0c8, alpha), unlit: true);
        }
    }

    /// <summary>
    /// A bald crown ringed by a shock of white hair that bursts out at the sides and the back, the
    /// way a mad scientist's does: from behind the chase camera it reads as two white puffs.
    /// </summary>
    public static void Hair(Transform head, Vector3 centre, float r, float alpha)
    {
        var hair = Color.Hex(0xf4f2fa, alpha);
        // Puffs round the back half of the head: (yaw from the back, height), in degrees; big ones at the sides.
        ReadOnlySpan<Vector3> puffs = [new(0, 10, 1.0f), new(40, 15, 1.05f), new(-40, 15, 1.05f), new(80, 20, 1.2f), new(-80, 20, 1.2f),
            new(110, 0, 1f), new(-110, 0, 1f), new(20, -15, 0.85f), new(-20, -15, 0.85f), new(60, -10, 0.9f), new(-60, -10, 0.9f)];
        for (var i = 0; i < puffs.Length; i++)
        {
            var yaw = puffs[i].X * Deg;
            var up = puffs[i].Y * Deg;
            var size = puffs[i].Z;
            var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(up), MathF.Sin(up), -MathF.Cos(yaw) * MathF.Cos(up));
            var go = Mesh(head, "Tuft" + i, MeshShape.Sphere, centre + dir * (r * 0.98f), new Vector3(0.26f, 0.22f, 0.24f) * size, hair);
            go.Transform.LocalRotation = FromTo(Vector3.UnitY, Vector3.Normalize(dir + new Vector3(0f, 0.6f, 0f)));
        }
        // Two wisps stand up off the bald top.
        Mesh(head, "WispA", MeshShape.Cone, centre + new Vector3(-0.05f, r * 1.05f, -0.04f), new Vector3(0.08f, 0.2f, 0.08f), hair, new Vector3(-15f, 0f, 20f));
        Mesh(head, "WispB", MeshShape.Cone, centre + new Vector3(0.05f, r * 1.02f, 0.02f), new Vector3(0.07f, 0.16f, 0.07f), hair, new Vector3(10f, 0f, -25f));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
