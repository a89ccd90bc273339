using VorekRun.Platform.Core;

namespace VorekRun.Replays;

/// <summary>
/// Records every run of the game screen on the engine it is attached to: what the screen's build
/// and start read, then each frame's input and the outside answers, until the run's game-over tab
/// shows, the screen is left, or the host quits (<see cref="Finish"/>). A finished recording goes to
/// <see cref="RunRecorded"/>; writing it anywhere is the listener's business.
/// </summary>
public sealed class RunRecorder
{
    /// <summary>A run's recording is complete: the run ended, or was left after it started.</summary>
    public event Action<RunRecording>? RunRecorded;

    /// <summary>Hooks the engine (its ads must be the <see cref="RecordingAds"/> this recorder was given).</summary>
    public static RunRecorder Attach(Engine engine, RecordingAds ads) => throw new NotImplementedException();

    /// <summary>The run being recorded now, as it stands, or null between runs.</summary>
    public RunRecording? Snapshot() => throw new NotImplementedException();

    /// <summary>The host quits: a run under way that has started is handed out as it stands.</summary>
    public void Finish() => RunRecorded?.Invoke(Snapshot()!);
}
