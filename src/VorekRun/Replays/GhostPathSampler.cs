using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Run;

namespace VorekRun.Replays;

/// <summary>
/// Takes a run's path one frame at a time, after each frame: the runner's place on every frame its
/// time moved since the run manager saw the start swipe. It looks only at the screen it first
/// found, so a play again after the run does not carry on the path.
/// </summary>
public sealed class GhostPathSampler
{
    private readonly List<Vector3> _points = new();
    private Scene? _scene;
    private GameManager? _run;
    private Transform? _runner;

    public int Count => _points.Count;

    public void Sample(Engine engine)
    {
        var scene = engine.ActiveScene;
        if (scene is null) return;
        if (_scene is null)
        {
            _run = scene.FindComponent<GameManager>();
            if (_run is null) return;
            _scene = scene;
            _runner = scene.FindComponent<PlayerMotor>()?.Transform;
        }
        if (scene != _scene || _run is null || _runner is null) return;
        if (!_run.isGameStarted || engine.Time.DeltaTime <= 0f) return;
        _points.Add(_runner.Position);
    }

    public GhostPath ToPath() => new(_points.ToArray());
}
