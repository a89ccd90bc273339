using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Run;

/// <summary>Keeps its object level with the runner along the track, on the track's centre line.</summary>
public sealed class FollowPlayers : Component
{
    private Transform? _runner;

    /// <summary>After the runner has moved, so it is level with where the runner is this frame.</summary>
    public override int StepRank => 1;

    public override void Start() => _runner = Scene.FindWithTag("Player")?.Transform;

    public override void Update()
    {
        if (_runner is null) return;
        Transform.Position = new Vector3(0f, 0f, _runner.Position.Z);
    }
}
