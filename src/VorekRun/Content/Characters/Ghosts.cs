using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content.Characters;

/// <summary>
/// The ghost forms: a glowing, see-through sheet ghost in each runner's colours, wearing that
/// runner's signature piece, so the player still knows who is running while immune.
/// </summary>
internal static class Ghosts
{
    private const float HeadRadius = 0.44f;
    private const float ItemAlpha = 0.9f;

    // Sheet tint and glow per runner, in selection order.
    private static readonly (uint Sheet, uint Glow)[] Themes =
    [
        (0xf6f2ff, 0xffc4dc), // rabbit: snow white, pink glow
        (0xffecc8, 0xffc866), // inspector: warm parchment
        (0xc9ffd9, 0x54f08c), // villain doctor: lab-flask green
        (0xd2ecff, 0x6cc4ff), // son: sky blue
        (0xc2d6ff, 0x5b8cff), // husband: police blue
        (0xdaf2bf, 0x9ad65a), // soldier: leaf green
        (0xffd3ea, 0xff6fb5), // friend: bright pink
        (0xdcccff, 0x9a6cff), // ninja: night violet
        (0xffe3b8, 0xffa03c), // neighbour: sunset orange
    ];

    public static GameObject Build(Scene scene, int index)
    {
        var (sheetHex, glowHex) = Themes[index];
        var root = scene.CreateObject($"Ghost{index}");
        root.AddComponent<Animator>();
        var body = Pivot(root.Transform, "Float", Vector3.Zero);
        // Nearly opaque, so the face does not show through from behind; the halo makes it a ghost.
        var sheet = Color.Hex(sheetHex, 0.9f);
        var glow = Color.Hex(glowHex, 0.28f);

        Mesh(body, "Glow", MeshShape.Sphere, new Vector3(0f, 1.05f, 0f), new Vector3(1.35f, 1.85f, 1.3f), glow, unlit: true);
        Mesh(body, "Sheet", MeshShape.Capsule, new Vector3(0f, 1.05f, 0f), new Vector3(0.95f, 1.5f, 0.9f), sheet);
        var hem = Pivot(body, "Hem", new Vector3(0f, 0.34f, 0f));
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            Mesh(hem, "Hem" + i, MeshShape.Cone, new Vector3(MathF.Sin(a) * 0.3f, -0.06f, MathF.Cos(a) * 0.28f),
                new Vector3(0.24f, 0.28f, 0.24f), sheet, new Vector3(180f, 0f, 0f));
        }
        Transform Arm(string side, float x, float roll)
        {
            var shoulder = Pivot(body, "Shoulder" + side, new Vector3(x, 1.2f, 0.02f));
            shoulder.LocalRotation = Euler(new Vector3(0f, 0f, roll));
            Mesh(shoulder, "Arm" + side, MeshShape.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.2f, 0.5f, 0.2f), sheet);
            return shoulder;
        }
        var armL = Arm("L", -0.42f, -35f);
        var armR = Arm("R", 0.42f, 35f);

        var head = Pivot(body, "Head", new Vector3(0f, 1.38f, 0f));
        var ink = Color.Hex(0x231436, 0.92f);
        // The doctor's goggles are his ghost's eyes.
        if (index != 2)
        {
            Mesh(head, "EyeL", MeshShape.Sphere, new Vector3(-0.15f, -0.03f, 0.41f), new Vector3(0.12f, 0.17f, 0.07f), ink);
            Mesh(head, "EyeR", MeshShape.Sphere, new Vector3(0.15f, -0.03f, 0.41f), new Vector3(0.12f, 0.17f, 0.07f), ink);
        }
        Mesh(head, "Mouth", MeshShape.Sphere, new Vector3(0f, -0.22f, 0.43f), new Vector3(0.1f, 0.11f, 0.05f), ink);
        Item(head, index);

        root.AddComponent<GhostPose>(p => p.Bind(body, armL, armR, hem));
        return root;
    }

    private static void Item(Transform head, int index)
    {
        // The piece sits on the crown of the sheet, above the eyes.
        var c = new Vector3(0f, 0.12f, -0.02f);
        switch (index)
        {
            case 0: Rabbit.Ears(head, c, HeadRadius, ItemAlpha); break;
            case 1: Inspector.Hat(head, c, HeadRadius, ItemAlpha); break;
            case 2:
                VillainDoctor.Hair(head, c, HeadRadius, ItemAlpha);
                VillainDoctor.Goggles(head, new Vector3(0f, -0.08f, 0.01f), HeadRadius, ItemAlpha);
                break;
            case 3: Son.Cap(head, c, HeadRadius, ItemAlpha); break;
            case 4: Husband.Cap(head, c, HeadRadius, ItemAlpha); break;
            case 5: Soldier.Helmet(head, c, HeadRadius, ItemAlpha); break;
            case 6: Friend.Hair(head, c, HeadRadius, ItemAlpha, overFace: false); break;
            case 7: Ninja.Headband(head, c, HeadRadius, ItemAlpha); break;
            case 8: Neighbour.Sombrero(head, c, HeadRadius, ItemAlpha); break;
        }
    }
}
