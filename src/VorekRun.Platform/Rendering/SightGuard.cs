using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;

namespace VorekRun.Platform.Rendering;

/// <summary>
/// Keeps one object in view for a picture: given the eye and that object (the runner), it says which
/// drawn meshes stand in the way so the renderer can draw them see-through. Only solid things count
/// (an obstacle the runner passes through while invulnerable, a box the camera has run into); people,
/// pickups and effects may pass in front as they like, and the object's own meshes never hide it.
/// A solid goes see-through as a whole (every mesh under the object that carries its collider), so a
/// container does not turn to glass in patches. It only decides how the picture looks: nothing in
/// the game reads it.
/// </summary>
/// <remarks>Per picture: <see cref="Aim"/>, then <see cref="Consider"/> for every mesh drawn, then <see cref="Hides"/>.</remarks>
public sealed class SightGuard
{
    /// <summary>Heights above the object's feet that must stay visible: knees, chest and head.</summary>
    private static readonly float[] Heights = [0.4f, 1.1f, 1.8f];

    private readonly SightLine[] _lines = new SightLine[Heights.Length];
    private readonly List<GameObject> _hiding = new(8);
    private Transform? _subject;

    /// <summary>The solids found in the way since the last <see cref="Aim"/>.</summary>
    public IReadOnlyList<GameObject> Hiding => _hiding;

    /// <summary>Starts a picture seen from <paramref name="eye"/>; with no subject nothing is in the way.</summary>
    public void Aim(Vector3 eye, Transform? subject)
    {
        _hiding.Clear();
        _subject = subject;
        if (subject is null) return;
        var feet = subject.Position;
        for (var i = 0; i < Heights.Length; i++) _lines[i] = new SightLine(eye, feet + new Vector3(0f, Heights[i], 0f));
    }

    /// <summary>Looks at one mesh about to be drawn with this world matrix; a solid it belongs to that stands in the way is noted.</summary>
    public void Consider(MeshRenderer mesh, in Matrix4x4 world)
    {
        if (_subject is null) return;
        if (!IsOnALine(world, mesh.Shape)) return;

        GameObject? solid = null;
        for (var t = mesh.Transform; t is not null; t = t.Parent)
        {
            if (t == _subject) return;
            if (solid is null && HasSolid(t.GameObject)) solid = t.GameObject;
        }
        if (solid is not null && !_hiding.Contains(solid)) _hiding.Add(solid);
    }

    /// <summary>Whether this mesh belongs to a solid found in the way; ask after every mesh has been considered.</summary>
    public bool Hides(MeshRenderer mesh)
    {
        if (_hiding.Count == 0) return false;
        for (var t = mesh.Transform; t is not null; t = t.Parent)
            if (_hiding.Contains(t.GameObject)) return true;
        return false;
    }

    /// <summary>
    /// Whether the shape stands in the way of any of the lines. The lines share the mesh's bounds and
    /// its inverse, so those are worked out once per mesh rather than once per line.
    /// </summary>
    private bool IsOnALine(in Matrix4x4 world, MeshShape shape)
    {
        var centre = world.Translation;
        var radius = SightLine.BoundingRadius(world);
        var toLocal = default(Matrix4x4);
        var inverted = false;
        for (var i = 0; i < _lines.Length; i++)
        {
            if (!_lines[i].PassesNear(centre, radius)) continue;
            if (!inverted)
            {
                // A mesh scaled to nothing blocks nothing.
                if (!Matrix4x4.Invert(world, out toLocal)) return false;
                inverted = true;
            }
            if (_lines[i].Crosses(toLocal, shape)) return true;
        }
        return false;
    }

    private static bool HasSolid(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsTrigger: false, Enabled: true }) return true;
        return false;
    }
}
