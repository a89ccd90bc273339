using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Track;

/// <summary>
/// Carries a strip of scenery along with the runner, letting it drift slowly backwards, and moves
/// the pair of objects that fell behind to the front of the strip.
/// </summary>
public sealed class TreeSpawner : Component
{
    public const float DISTANE_TO_RESPAWN = 10f;

    public float scrollSpeed = -2f;
    public float totalLenght;
    public bool IsScrolling { get; set; }
    public float scrollLocation;

    private Transform? _runner;

    /// <summary>The far scenery has no colliders and draws no random numbers: the run never feels it.</summary>
    public override bool OnlyShows => true;

    public override void Start()
    {
        IsScrolling = true;
        _runner = Scene.FindWithTag("Player")?.Transform;
    }

    public override void Update()
    {
        if (!IsScrolling || _runner is null) return;
        scrollLocation += scrollSpeed * Time.DeltaTime;
        var runnerZ = _runner.Position.Z;
        Transform.Position = new Vector3(0f, 0f, runnerZ + scrollLocation);
        if (Transform.ChildCount == 0) return;
        if (Transform.GetChild(0).Position.Z < runnerZ - DISTANE_TO_RESPAWN)
        {
            // The strip is laid out in pairs (one on each side), so a pair moves together.
            for (var i = 0; i < 2; i++)
            {
                var first = Transform.GetChild(0);
                var p = first.LocalPosition;
                first.LocalPosition = new Vector3(p.X, p.Y, p.Z + totalLenght);
                first.SetAsLastSibling();
            }
        }
    }
}
