namespace VorekRun.Platform.Core;

/// <summary>
/// Something that can be instantiated again and again: a factory that builds the object tree in a
/// scene. Its component data can be read without instantiating it, through <see cref="Prototype"/>,
/// one copy built into a scene of its own that never runs.
/// </summary>
public sealed class Template
{
    // Every inspected copy goes into the one prototype scene of the process, and a scene's lists
    // take one builder at a time: copies are built one after another, each template's only once.
    private static readonly object PrototypeGate = new();
    private readonly Func<Scene, GameObject> _build;
    private volatile GameObject? _prototype;

    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>An inspected copy: read its components' settings, never run or show it.</summary>
    public GameObject Prototype
    {
        get
        {
            if (_prototype is { } built) return built;
            lock (PrototypeGate) return _prototype ??= _build(Engine.PrototypeScene);
        }
    }

    /// <summary>
    /// What the inspected copies of all templates hold so far. Templates kept for the whole process
    /// add theirs once; a count that grows with every load of a screen is a leak.
    /// </summary>
    public static (int Objects, int Components) PrototypeCounts
    {
        get
        {
            lock (PrototypeGate)
            {
                var scene = Engine.PrototypeScene;
                return (scene.Objects.Count, scene.Components.Count);
            }
        }
    }

    public T Inspect<T>() where T : class =>
        Prototype.GetComponent<T>() ?? throw new InvalidOperationException($"Template {Name} has no {typeof(T).Name}.");

    internal GameObject Build(Scene scene)
    {
        var go = _build(scene);
        go.Name = Name;
        return go;
    }
}
