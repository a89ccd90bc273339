namespace VorekRun.Platform.Core;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a transform and the components that give it
/// behaviour. Inactive objects (or objects under an inactive parent) run none of their steps.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    // The colliders among the components, so a moved transform tells the physics without a search.
    private List<Physics.Collider>? _colliders;
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Scene Scene { get; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Part of the player's own settings shown over a game (the controls list), not of the run: a
    /// fingerprint of the run's state leaves it out, so adding such a panel changes no run.
    /// </summary>
    public bool OutsideTheRun { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        init?.Invoke(c);
        Scene.RegisterComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && !IsDestroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        foreach (var c in _components)
            Scene.OnActiveChanged(c, now);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    internal void AddCollider(Physics.Collider c)
    {
        _colliders ??= new List<Physics.Collider>(1);
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void RemoveCollider(Physics.Collider c) => _colliders?.Remove(c);

    /// <summary>Its transform's world values changed: its colliders are filed anew before the next query.</summary>
    internal void TellCollidersMoved()
    {
        if (_colliders is null) return;
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].Moved();
    }

    public override string ToString() => $"{Name} ({Tag})";
}
