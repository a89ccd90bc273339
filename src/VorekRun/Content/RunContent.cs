using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Shapes;

namespace VorekRun.Content;

/// <summary>
/// The figures and effects around a run: Doctor Vorek, who stands by the runner before the start
/// and comes to gloat at a crash; the start arch the run sets off through; the stopwatch pickup's look;
/// and Vorek's chaser drone with the puff it leaves when it vanishes. There is one template of each
/// for the process, shared by every load of the game screen.
/// </summary>
public static class RunContent
{
    private static readonly Color Coat = Color.Hex(0xf2f4f7);
    private static readonly Color Skin = Color.Hex(0xf1c6a0);
    private static readonly Color Purple = Color.Hex(0x7b3fc4);

    /// <summary>
    /// Doctor Vorek: white coat, purple gloves, round glasses, floating on a hover disc.
    /// </summary>
    public static Template Doc() => DocTemplate;

    private static readonly Template DocTemplate = new("Doc", s =>
    {
        var go = s.CreateObject("Doc");
        var hover = s.CreateObject("Hover", go.Transform);
        hover.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var t = hover.Transform;
        Turned(Mesh(s, t, "Disc", MeshShape.Cylinder, new Vector3(0, -0.08f, 0), new Vector3(1.3f, 0.16f, 1.3f), Color.Hex(0x4fe3ff), unlit: true), Vector3.Zero);
        Box(s, t, "Coat", new Vector3(0, 1.0f, 0), new Vector3(0.8f, 1.3f, 0.5f), Coat);
        Box(s, t, "LegL", new Vector3(-0.18f, 0.2f, 0), new Vector3(0.22f, 0.4f, 0.25f), Color.Hex(0x3b3f4a));
        Box(s, t, "LegR", new Vector3(0.18f, 0.2f, 0), new Vector3(0.22f, 0.4f, 0.25f), Color.Hex(0x3b3f4a));
        Mesh(s, t, "Head", MeshShape.Sphere, new Vector3(0, 1.95f, 0), new Vector3(0.55f, 0.6f, 0.55f), Skin);
        Mesh(s, t, "Hair", MeshShape.Sphere, new Vector3(0, 2.15f, 0.05f), new Vector3(0.62f, 0.35f, 0.6f), Color.Hex(0xd9dde3));
        Box(s, t, "Glasses", new Vector3(0, 1.98f, -0.27f), new Vector3(0.45f, 0.12f, 0.05f), Color.Hex(0x1d2433));
        Box(s, t, "ArmL", new Vector3(-0.52f, 1.15f, 0), new Vector3(0.2f, 0.9f, 0.22f), Coat);
        Box(s, t, "ArmR", new Vector3(0.52f, 1.15f, 0), new Vector3(0.2f, 0.9f, 0.22f), Coat);
        Box(s, t, "GloveL", new Vector3(-0.52f, 0.65f, 0), new Vector3(0.22f, 0.2f, 0.24f), Purple);
        Box(s, t, "GloveR", new Vector3(0.52f, 0.65f, 0), new Vector3(0.22f, 0.2f, 0.24f), Purple);
        Turned(go, new Vector3(0, 200f, 0));
        return go;
    });

    /// <summary>
    /// The start arch the runner sets off through. It stands far enough ahead and high enough that
    /// it is taken down (two seconds into the run) before the camera comes near it.
    /// </summary>
    public static Template Behind() => BehindTemplate;

    private static readonly Template BehindTemplate = new("Behind", s =>
    {
        var go = s.CreateObject("Behind");
        go.Transform.LocalPosition = new Vector3(0, 0, 14f);
        var t = go.Transform;
        for (var i = -1; i <= 1; i += 2)
            Box(s, t, "Pillar", new Vector3(i * 4.1f, 3f, 0), new Vector3(0.5f, 6f, 0.5f), Color.Hex(0x3b4a66));
        Box(s, t, "Banner", new Vector3(0, 6.2f, 0), new Vector3(8.8f, 1.1f, 0.3f), Color.Hex(0xff7a59));
        for (var i = 0; i < 7; i++)
            Box(s, t, "Check", new Vector3(-3f + i, 6.2f, -0.17f), new Vector3(0.5f, 0.5f, 0.05f), i % 2 == 0 ? Color.White : Color.Hex(0x1d2433));
        return go;
    });

    /// <summary>The stopwatch pickup's look and its trigger volume; collecting it is the pickups' business.</summary>
    public static Template Kronometre() => KronometreTemplate;

    private static readonly Template KronometreTemplate = new("Kronometre", s =>
    {
        var go = s.CreateObject("Kronometre");
        go.Tag = "Kro";
        Trigger(go, Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f));
        var t = go.Transform;
        Turned(Mesh(s, t, "Face", MeshShape.Cylinder, Vector3.Zero, new Vector3(1.1f, 0.25f, 1.1f), Color.Hex(0x4fa8ff)), new Vector3(90f, 0, 0));
        Turned(Mesh(s, t, "Dial", MeshShape.Cylinder, new Vector3(0, 0, -0.14f), new Vector3(0.85f, 0.05f, 0.85f), Color.White, unlit: true), new Vector3(90f, 0, 0));
        Box(s, t, "Hand", new Vector3(0, 0.15f, -0.18f), new Vector3(0.06f, 0.35f, 0.03f), Color.Hex(0x1d2433));
        Box(s, t, "Crown", new Vector3(0, 0.65f, 0), new Vector3(0.2f, 0.2f, 0.2f), Color.Hex(0xffc53d));
        return go;
    });

    /// <summary>
    /// Vorek's chaser: a small hovering drone with one big eye and grabbing arms. It keeps low, so
    /// it stays under the camera's view while it trails the runner.
    /// </summary>
    public static GameObject BuildFollowerModel(Scene s, Transform parent)
    {
        var go = s.CreateObject("ChaserModel", parent);
        go.AddComponent<Animator>();
        var t = go.Transform;
        Mesh(s, t, "Body", MeshShape.Sphere, new Vector3(0, 0.7f, 0), new Vector3(0.9f, 0.8f, 0.9f), Color.Hex(0x5c4b8a));
        Mesh(s, t, "Eye", MeshShape.Sphere, new Vector3(0, 0.8f, 0.38f), new Vector3(0.38f, 0.38f, 0.2f), Color.Hex(0xff4d6d), unlit: true);
        Turned(Mesh(s, t, "Jet", MeshShape.Cone, new Vector3(0, 0.2f, 0), new Vector3(0.45f, 0.35f, 0.45f), Color.Hex(0x3b3f4a)), new Vector3(180f, 0, 0));
        Box(s, t, "ArmL", new Vector3(-0.55f, 0.65f, 0.2f), new Vector3(0.12f, 0.12f, 0.6f), Color.Hex(0x9aa9ba));
        Box(s, t, "ArmR", new Vector3(0.55f, 0.65f, 0.2f), new Vector3(0.12f, 0.12f, 0.6f), Color.Hex(0x9aa9ba));
        Box(s, t, "Antenna", new Vector3(0, 1.2f, 0), new Vector3(0.05f, 0.3f, 0.05f), Color.Hex(0x9aa9ba));
        return go;
    }

    /// <summary>The puff of smoke the chaser leaves behind when it vanishes with the runner.</summary>
    public static Template FollowerGhost() => FollowerGhostTemplate;

    private static readonly Template FollowerGhostTemplate = new("FollowerGhost", s =>
    {
        var go = s.CreateObject("FollowerGhost");
        Burst(go, Color.Hex(0xc9b8ff), 40, 3.5f, 1.4f, playOnAwake: true, size: 0.3f);
        return go;
    });
}
