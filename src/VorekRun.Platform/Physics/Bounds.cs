using System.Numerics;

namespace VorekRun.Platform.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public static Bounds FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>Overlap with a margin: touching faces count only when <paramref name="margin"/> is positive.</summary>
    public bool Overlaps(in Bounds o, float margin = 0f) =>
        Min.X < o.Max.X + margin && Max.X > o.Min.X - margin &&
        Min.Y < o.Max.Y + margin && Max.Y > o.Min.Y - margin &&
        Min.Z < o.Max.Z + margin && Max.Z > o.Min.Z - margin;

    public bool Contains(Vector3 p) =>
        p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y && p.Z > Min.Z && p.Z < Max.Z;
}

/// <summary>What a raycast hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public Core.GameObject GameObject => Collider.GameObject;
}

/// <summary>A solid collider touched by a character controller during a move.</summary>
public readonly record struct ControllerHit(Collider Collider, CharacterController Controller, Vector3 Point, Vector3 MoveDirection)
{
    public Core.GameObject GameObject => Collider.GameObject;
    public string Tag => Collider.GameObject.Tag;
}
