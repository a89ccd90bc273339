using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

/// <summary>An engine with one empty running screen; tests add objects to it as the game would.</summary>
internal sealed class TestWorld
{
    public TestWorld(Action<Scene>? build = null)
    {
        Engine = new Engine(seed: 7);
        Engine.Screens.Register("Test", s => build?.Invoke(s));
        Scene = Engine.StartScene("Test");
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public List<string> Log { get; } = new();

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Step();
    }
}

/// <summary>Writes every entry point it gets into a shared log, with the frame it came in.</summary>
internal sealed class Probe : Component
{
    public List<string> Log { get; set; } = new();
    public string Id { get; set; } = "p";
    public Action<Probe>? OnAwake { get; set; }
    public Action<Probe>? OnUpdate { get; set; }

    private void Write(string step) => Log.Add($"{Id} {step} {Engine.FrameCount}");

    public override void Awake() { Write("awake"); OnAwake?.Invoke(this); }
    public override void OnEnable() => Write("enable");
    public override void OnDisable() => Write("disable");
    public override void Start() => Write("start");
    public override void Update() { Write("update"); OnUpdate?.Invoke(this); }
    public override void LateUpdate() => Write("late");
    public override void OnDestroy() => Write("destroy");
}
