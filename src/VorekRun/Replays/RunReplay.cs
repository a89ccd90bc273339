using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;

namespace VorekRun.Replays;

/// <summary>
/// A recorded run played again on an engine of its own: a store holding the recorded starting
/// progress, advertisements and a device that answer as they did, the random numbers and the clock
/// set where the screen began; then each <see cref="Step"/> feeds one frame's recorded input and
/// runs it. Rules only for checks, or in full for watching (the host draws <see cref="Engine"/>).
/// </summary>
public sealed class RunReplay
{
    private RunReplay(RunRecording recording, Engine engine)
    {
        Recording = recording;
        Engine = engine;
    }

    public RunRecording Recording { get; }
    public Engine Engine { get; }
    /// <summary>Frames played so far (0 before the first).</summary>
    public int Frame { get; private set; }
    public bool IsOver => Frame >= Recording.Frames;
    /// <summary>The run's score now.</summary>
    public float Score => throw new NotImplementedException();

    /// <summary>Sets up the engine and starts the recorded screen (its first frame has not run yet).</summary>
    public static RunReplay Start(RunRecording recording, bool rulesOnly, IAudio? audio = null) => throw new NotImplementedException();

    /// <summary>Plays the next recorded frame; <paramref name="draw"/> is a host drawing it. False once the recording is over.</summary>
    public bool Step(Action? draw = null) => throw new NotImplementedException();
}
