namespace VorekRun.Platform.Core;

/// <summary>
/// A scene being loaded in the background. The screen is built a piece per frame; its progress runs
/// from 0 to 0.9 while it is built, and the load is done once the new scene has replaced the old.
/// </summary>
public sealed class SceneLoad
{
    private readonly IEnumerator<float> _steps;

    internal SceneLoad(Scene scene, IEnumerator<float> steps)
    {
        Scene = scene;
        _steps = steps;
    }

    public Scene Scene { get; }
    public float Progress { get; private set; }
    public bool IsBuilt { get; private set; }
    public bool IsDone { get; internal set; }

    /// <summary>One slice of building; returns true once the whole screen is built.</summary>
    internal bool Advance()
    {
        if (IsBuilt) return true;
        if (_steps.MoveNext())
        {
            Progress = Math.Clamp(_steps.Current, 0f, 1f) * 0.9f;
            return false;
        }
        Progress = 0.9f;
        IsBuilt = true;
        return true;
    }

    internal void RunToEnd()
    {
        while (!Advance()) { }
    }
}

/// <summary>The screens of the game by name; each builder lays out its scene, yielding its progress.</summary>
public sealed class ScreenCatalog
{
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Func<Scene, IEnumerable<float>> build) => _builders[name] = build;

    public void Register(string name, Action<Scene> build) => _builders[name] = s => Once(build, s);

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal IEnumerable<float> Build(string name, Scene scene) =>
        _builders.TryGetValue(name, out var b) ? b(scene) : throw new InvalidOperationException($"No screen named \"{name}\".");

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
