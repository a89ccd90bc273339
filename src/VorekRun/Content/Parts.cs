using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Content;

/// <summary>
/// Small helpers for building models out of unit meshes. Shapes follow the renderer's conventions:
/// every shape is 1 × 1 × 1 and centred; cylinders, cones and capsules stand along +y (a cone's tip
/// at the top), a torus lies flat around +y, a plane faces +y and a wedge rises towards +z.
/// </summary>
public static class Parts
{
    public const float Deg = MathF.PI / 180f;

    /// <summary>An empty object that only carries a placement, so the parts under it turn together.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 position)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>A visible mesh part; <paramref name="euler"/> is pitch (x), yaw (y), roll (z) in degrees.</summary>
    public static GameObject Mesh(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 size,
        Color color, Vector3 euler = default, bool unlit = false)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        if (euler != default) go.Transform.LocalRotation = Euler(euler);
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Color = color;
            m.Unlit = unlit;
        });
        return go;
    }

    /// <summary>A part and its mirror image across the model's centre line (x → −x).</summary>
    public static void Pair(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 size,
        Color color, Vector3 euler = default)
    {
        Mesh(parent, name + "L", shape, position with { X = -MathF.Abs(position.X) }, size, color,
            euler with { Y = -euler.Y, Z = -euler.Z });
        Mesh(parent, name + "R", shape, position with { X = MathF.Abs(position.X) }, size, color, euler);
    }

    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg, degrees.X * Deg, degrees.Z * Deg);

    /// <summary>Finds a descendant by name, depth first (for building and for tests; not a per-frame lookup).</summary>
    public static Transform? FindDeep(Transform root, string name)
    {
        if (string.Equals(root.GameObject.Name, name, StringComparison.Ordinal)) return root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var found = FindDeep(root.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
