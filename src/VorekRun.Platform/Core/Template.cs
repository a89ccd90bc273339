namespace VorekRun.Platform.Core;

/// <summary>
/// Something that can be instantiated again and again: a factory that builds the object tree in a
/// scene. Its component data can be read without instantiating it, through <see cref="Prototype"/>,
/// one copy built into a scene of its own that never runs.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> _build;
    private GameObject? _prototype;

    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>An inspected copy: read its components' settings, never run or show it.</summary>
    public GameObject Prototype => _prototype ??= _build(Engine.PrototypeScene);

    public T Inspect<T>() where T : class =>
        Prototype.GetComponent<T>() ?? throw new InvalidOperationException($"Template {Name} has no {typeof(T).Name}.");

    internal GameObject Build(Scene scene)
    {
        var go = _build(scene);
        go.Name = Name;
        return go;
    }
}
