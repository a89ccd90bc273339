namespace VorekRun.Replays;

/// <summary>
/// Where the game finds the player's best recorded run: the main menu's watch button and the ghost
/// of a run read it. Optional: without it there is no ghost and no button.
/// </summary>
public interface IBestRun
{
    /// <summary>The recording of the best run kept, or null when there is none.</summary>
    RunRecording? Best { get; }
}
