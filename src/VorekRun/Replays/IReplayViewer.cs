namespace VorekRun.Replays;

/// <summary>
/// The host's way to show a recorded run: the game's "Watch" buttons hand it a recording and the
/// host plays it on an engine of its own (the player's progress is never touched), with its speed
/// toggle and its exit, then comes back to where the player was. Optional: a host without it shows
/// no watch buttons.
/// </summary>
public interface IReplayViewer
{
    /// <summary>Starts watching; false (with nothing changed) when the recording cannot be played here.</summary>
    bool Watch(RunRecording recording);

    /// <summary>A replay is on screen now.</summary>
    bool IsWatching { get; }
}
