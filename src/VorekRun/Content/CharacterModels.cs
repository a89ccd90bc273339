using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Content;

/// <summary>
/// The nine runners' models and their ghost forms, by selection index (0 rabbit, 1 inspector,
/// 2 villain doctor, 3 inspector's son, 4 inspector's husband, 5 soldier, 6 inspector's friend,
/// 7 ninja, 8 neighbour). Each model is built from simple meshes, stands with its feet at y = 0
/// facing +z, and carries the animation controller the runner drives.
/// </summary>
public static class CharacterModels
{
    public const int Count = 9;

    private static Template[]? _models;
    private static Template[]? _ghosts;

    /// <summary>Templates of the nine models, in selection order.</summary>
    public static IReadOnlyList<Template> Models => _models ??= Enumerable.Range(0, Count)
        .Select(i => new Template($"Character{i}", s => BuildModel(s, i))).ToArray();

    /// <summary>Templates of the nine ghost forms, in selection order.</summary>
    public static IReadOnlyList<Template> Ghosts => _ghosts ??= Enumerable.Range(0, Count)
        .Select(i => new Template($"Ghost{i}", s => BuildGhost(s, i))).ToArray();

    public static GameObject BuildModel(Scene scene, int index)
    {
        var root = scene.CreateObject($"Character{index}");
        root.AddComponent<Animator>();
        var white = Color.Hex(0xf7f7f7);
        Part(scene, root, "Body", MeshShape.Cube, new Vector3(0, 0.9f, 0), new Vector3(0.7f, 0.9f, 0.45f), Color.Hex(0xf2f2f2));
        Part(scene, root, "Head", MeshShape.Sphere, new Vector3(0, 1.65f, 0), new Vector3(0.6f, 0.6f, 0.6f), white);
        Part(scene, root, "EarL", MeshShape.Cube, new Vector3(-0.15f, 2.15f, 0), new Vector3(0.14f, 0.6f, 0.1f), white);
        Part(scene, root, "EarR", MeshShape.Cube, new Vector3(0.15f, 2.15f, 0), new Vector3(0.14f, 0.6f, 0.1f), white);
        Part(scene, root, "LegL", MeshShape.Cube, new Vector3(-0.18f, 0.25f, 0), new Vector3(0.22f, 0.5f, 0.25f), Color.Hex(0xdedede));
        Part(scene, root, "LegR", MeshShape.Cube, new Vector3(0.18f, 0.25f, 0), new Vector3(0.22f, 0.5f, 0.25f), Color.Hex(0xdedede));
        return root;
    }

    public static GameObject BuildGhost(Scene scene, int index)
    {
        var root = scene.CreateObject($"Ghost{index}");
        root.AddComponent<Animator>();
        Part(scene, root, "Sheet", MeshShape.Capsule, new Vector3(0, 1.1f, 0), new Vector3(0.9f, 1.6f, 0.9f), Color.Hex(0xcfe8ff, 0.7f));
        return root;
    }

    internal static GameObject Part(Scene scene, GameObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Color color)
    {
        var go = scene.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Color = color; });
        return go;
    }
}
