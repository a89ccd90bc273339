using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Run;

/// <summary>Keeps its object level with the runner along the track, on the track's centre line.</summary>
public sealed class FollowPlayers : Component
{
    private Transform? _runner;

    public override void Start() => _runner = Scene.FindWithTag("Player")?.Transform;

    public override void Update()
    {
        if (_runner is null) return;
        Transform.Position = new Vector3(0f, 0f, _runner.Position.Z);
    }
}
