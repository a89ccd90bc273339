using System.Numerics;

namespace VorekRun.Replays;

/// <summary>
/// Where a recorded run's runner was at each running frame from its start swipe on: frame 0 is the
/// first frame it ran. Frames the game stood still (a pause) are left out, so a path and a live run
/// keep step by counting the frames their time moved. Past its end the runner stays where it ended.
/// </summary>
public sealed class GhostPath
{
    private readonly Vector3[] _points;

    public GhostPath(Vector3[] points) => _points = points;

    public int Length => _points.Length;

    /// <summary>The place at this running frame, held at the first or the last where the path has none.</summary>
    public Vector3 At(int frame) => _points.Length == 0 ? Vector3.Zero : _points[Math.Clamp(frame, 0, _points.Length - 1)];

    /// <summary>
    /// Plays a recording again, rules only, and takes its runner's path. Slow work for a worker
    /// thread (a few thousand frames a few tens of milliseconds); a cancel stops it between frames.
    /// A recording the rules cannot start from (another game version's, say) is refused: today's
    /// rules would make up a path its runner never ran.
    /// </summary>
    /// <exception cref="RecordingRefusedException">The recording cannot be played here.</exception>
    public static GhostPath Of(RunRecording recording, CancellationToken cancel = default)
    {
        if (RunVerifier.StartProblem(recording) is { } problem) throw new RecordingRefusedException(problem);
        var replay = RunReplay.Start(recording, rulesOnly: true);
        try
        {
            var sampler = new GhostPathSampler();
            while (!cancel.IsCancellationRequested && replay.Step()) sampler.Sample(replay.Engine);
            cancel.ThrowIfCancellationRequested();
            return sampler.ToPath();
        }
        finally
        {
            replay.Close();
        }
    }
}
