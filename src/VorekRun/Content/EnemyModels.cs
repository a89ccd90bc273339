using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content;

/// <summary>
/// The doctor's lab bot that waits on the track to be kicked: a squat purple robot with one big
/// green eye, an antenna with a glowing bulb and little arms raised to taunt. The template's root
/// is the enemy itself (its trigger and logic go there); the figure hangs under it in a child named
/// "Enemy", the part that is hidden when the doctor himself runs, since his bots would not stand
/// in his way. It stands at y = 0 and faces −z, towards the oncoming runner.
/// </summary>
public static class EnemyModels
{
    public const string FigureName = "Enemy";

    public static Template LabBot { get; } = new Template("EnemyXp", BuildLabBot);

    /// <summary>Every enemy kind, for galleries and checks.</summary>
    public static IReadOnlyList<Template> Templates { get; } = [LabBot];

    private static GameObject BuildLabBot(Scene scene)
    {
        var root = scene.CreateObject("EnemyXp");
        var figure = scene.CreateObject(FigureName, root.Transform);
        figure.Transform.LocalRotation = Euler(new Vector3(0f, 180f, 0f));
        var body = Pivot(figure.Transform, "Bob", Vector3.Zero);

        var purple = Color.Hex(0x6a2f9a);
        var dark = Color.Hex(0x3a1b5a);
        var metal = Color.Hex(0xb9c2cc);
        var glow = Color.Hex(0x6dff8f);

        Mesh(body, "Shadow", MeshShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.95f, 0.02f, 0.8f), Color.Hex(0x000000, 0.25f), unlit: true);
        Pair(body, "Leg", MeshShape.Cylinder, new Vector3(0.2f, 0.2f, 0f), new Vector3(0.16f, 0.4f, 0.16f), metal);
        Pair(body, "Foot", MeshShape.Cube, new Vector3(0.2f, 0.05f, 0.05f), new Vector3(0.24f, 0.1f, 0.32f), dark);
        Mesh(body, "Body", MeshShape.Cube, new Vector3(0f, 0.72f, 0f), new Vector3(0.8f, 0.66f, 0.6f), purple);
        Mesh(body, "Belly", MeshShape.Cube, new Vector3(0f, 0.66f, 0.3f), new Vector3(0.46f, 0.32f, 0.03f), metal);
        Pair(body, "Bolt", MeshShape.Cube, new Vector3(0.14f, 0.66f, 0.32f), new Vector3(0.07f, 0.07f, 0.02f), Color.Hex(0xff4f5e));
        Mesh(body, "Head", MeshShape.Sphere, new Vector3(0f, 1.18f, 0f), new Vector3(0.66f, 0.5f, 0.56f), metal);
        Mesh(body, "EyeRim", MeshShape.Cylinder, new Vector3(0f, 1.2f, 0.25f), new Vector3(0.34f, 0.08f, 0.34f), dark, new Vector3(90f, 0f, 0f));
        Mesh(body, "Eye", MeshShape.Cylinder, new Vector3(0f, 1.2f, 0.29f), new Vector3(0.26f, 0.04f, 0.26f), glow, new Vector3(90f, 0f, 0f), unlit: true);
        Mesh(body, "Pupil", MeshShape.Cube, new Vector3(0f, 1.2f, 0.31f), new Vector3(0.09f, 0.09f, 0.02f), Color.Hex(0x0c2a14), unlit: true);
        Pair(body, "Brow", MeshShape.Cube, new Vector3(0.1f, 1.38f, 0.25f), new Vector3(0.16f, 0.04f, 0.05f), dark, new Vector3(0f, 0f, 20f));
        Mesh(body, "Antenna", MeshShape.Cylinder, new Vector3(0f, 1.55f, 0f), new Vector3(0.04f, 0.3f, 0.04f), dark);
        Mesh(body, "Bulb", MeshShape.Sphere, new Vector3(0f, 1.72f, 0f), new Vector3(0.14f), glow, unlit: true);

        Transform Arm(string side, float x, float roll)
        {
            var shoulder = Pivot(body, "Shoulder" + side, new Vector3(x, 0.92f, 0f));
            shoulder.LocalRotation = Euler(new Vector3(0f, 0f, roll));
            Mesh(shoulder, "Arm" + side, MeshShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.1f, 0.4f, 0.1f), metal);
            Mesh(shoulder, "Claw" + side, MeshShape.Sphere, new Vector3(0f, 0.44f, 0f), new Vector3(0.17f), dark);
            return shoulder;
        }
        var armL = Arm("L", -0.44f, 40f);
        var armR = Arm("R", 0.44f, -40f);
        figure.AddComponent<EnemyPose>(p => p.Bind(body, armL, armR));
        return root;
    }
}
