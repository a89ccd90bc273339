using System.Numerics;

namespace VorekRun.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World values are worked out when first read and kept until something they depend on changes: a
/// change of the local values or of the parent marks this transform and its descendants, and the
/// next read works the value out again from its parent's. A transform whose world values are all
/// unknown has descendants whose world values are all unknown too, so marking stops there.
/// </summary>
public sealed class Transform
{
    private const int LocalMatrixKnown = 1;
    private const int WorldMatrixKnown = 2;
    private const int PositionKnown = 4;
    private const int RotationKnown = 8;
    private const int ScaleKnown = 16;
    private const int WorldKnown = WorldMatrixKnown | PositionKnown | RotationKnown | ScaleKnown;

    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // What is known of the values below; each is worked out by the same expression every time.
    private int _known;
    private Matrix4x4 _localMatrix;
    private Matrix4x4 _localToWorld;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalChanged(); }
    }

    public Transform GetChild(int index) => _children[index];

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(this);

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!Knows(LocalMatrixKnown))
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                Learn(LocalMatrixKnown);
            }
            return _localMatrix;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!Knows(WorldMatrixKnown))
            {
                _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                Learn(WorldMatrixKnown);
            }
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (!Knows(PositionKnown))
            {
                _position = Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
                Learn(PositionKnown);
            }
            return _position;
        }
        set
        {
            if (Parent is null) _localPosition = value;
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(value, inv);
            }
            LocalChanged();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (!Knows(RotationKnown))
            {
                _rotation = Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                Learn(RotationKnown);
            }
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any shear from rotated parents (good enough for axis-aligned content).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (!Knows(ScaleKnown))
            {
                _lossyScale = Parent is null ? _localScale : _localScale * Parent.LossyScale;
                Learn(ScaleKnown);
            }
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            Rotation = LookRotation(Vector3.Normalize(value));
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Rotation that turns +z onto <paramref name="forward"/> keeping +y as up as far as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(f.X, f.Z);
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasRoot = Parent is null;
        Parent?._children.Remove(this);
        if (wasRoot) GameObject.Scene.RemoveRoot(this);
        Parent = parent;
        if (parent is null) GameObject.Scene.AddRoot(this);
        else parent._children.Add(this);
        WorldChanged();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
            LocalChanged();
        }
        GameObject.RefreshActiveInHierarchy();
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list is null) { GameObject.Scene.SetRootIndex(this, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (string.Equals(c.GameObject.Name, name, StringComparison.Ordinal)) return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        if (Parent is null) GameObject.Scene.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = null;
        WorldChanged();
    }

    // The inspected copies of templates are only read once built, but from several threads at once:
    // a value is written before the flag that says it is known, and read after the flag.
    private bool Knows(int value) => (Volatile.Read(ref _known) & value) != 0;
    private void Learn(int value) => Volatile.Write(ref _known, _known | value);

    private void LocalChanged()
    {
        _known &= ~LocalMatrixKnown;
        WorldChanged();
    }

    /// <summary>
    /// Forgets the world values here and below. A transform that knows none of them already has
    /// descendants that know none either (a child's world values are read through its parent's), and
    /// the colliders down there have already been told, so the walk ends at it.
    /// </summary>
    private void WorldChanged()
    {
        if ((_known & WorldKnown) == 0) return;
        _known &= ~WorldKnown;
        GameObject.TellCollidersMoved();
        for (var i = 0; i < _children.Count; i++) _children[i].WorldChanged();
    }

    private static float Safe(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
