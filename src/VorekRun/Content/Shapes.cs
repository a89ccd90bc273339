/*
 * Builds scene objects from a shape, a size and a colour, and hangs colliders and particle systems
 * on them. Box goes through Mesh with the cube shape, and both return the new object, so a call
 * can be passed straight to Turned or a collider helper. Components are configured inside the
 * AddComponent callback.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Rendering;

namespace VorekRun.Content;

/// <summary>Small helpers for building scene content out of lit meshes and colliders.</summary>
public static class Shapes
{
    public static GameObject Mesh(Scene scene, Transform parent, string name, MeshShape shape, Vector3 centre, Vector3 size,
        Color color, bool unlit = false)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Color = color; m.Unlit = unlit; });
        return go;
    }

    public static GameObject Box(Scene scene, Transform parent, string name, Vector3 centre, Vector3 size, Color color, bool unlit = false) =>
        Mesh(scene, parent, name, MeshShape.Cube, centre, size, color, unlit);

    /// <summary>A mesh turned by Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public static GameObject Turned(GameObject go, Vector3 degrees)
    {
        // The constant turns degrees into radians, which the quaternion call expects.
        const float k = MathF.PI / 180f;
        // The call takes yaw, pitch, roll, so Y is passed before X. A vector of (-20.5, 0, 0)
        // becomes a pitch of about -0.358 radians. This replaces any rotation set earlier.
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
        return go;
    }

    /// <summary>A solid box volume on an object, given in the object's own units.</summary>
    public static BoxCollider Solid(GameObject go, Vector3 centre, Vector3 size) =>
        go.AddComponent<BoxCollider>(c => { c.Center = centre; c.Size = size; });

    /// <summary>
    /// Like Solid, with IsTrigger also set.
    /// </summary>
    public static BoxCollider Trigger(GameObject go, Vector3 centre, Vector3 size) =>
        go.AddComponent<BoxCollider>(c => { c.Center = centre; c.Size = size; c.IsTrigger = true; });

    public static ParticleSystem Burst(GameObject go, Color color, int count, float speed, float life, bool looping = false,
        bool playOnAwake = false, float size = 0.15f)
        => go.AddComponent<ParticleSystem>(p =>
        {
            p.Color = color;
            p.Count = count;
            p.Speed = speed;
            p.Lifetime = life;
            p.Looping = looping;
            p.PlayOnAwake = playOnAwake;
            p.Size = size;
        });
}
