using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Save;

namespace VorekRun.Replays;

/// <summary>An input event the run's frame took; <paramref name="Frame"/> counts from 1, the screen's first frame.</summary>
public readonly record struct RecordedInput(int Frame, InputEvent Event);

/// <summary>A service screen (not an advertisement) covered the game, or stopped covering it, from this frame on.</summary>
public readonly record struct RecordedCover(int Frame, bool Covered);

/// <summary>The screen took this size from this frame on (pointer positions are pixels of it, swipes are measured in them).</summary>
public readonly record struct RecordedScreen(int Frame, int Width, int Height);

public enum AdEventKind : byte { Ready, NotReady, Started, Finished, Error }

/// <summary>
/// When the game heard an advertisement's answer: inside its own call (asking whether one is
/// ready, showing one), in the advertisements' per-frame tick, or from the host before the frame
/// ran (the player closed it).
/// </summary>
public enum AdPhase : byte { InCall, Tick, BeforeFrame }

/// <summary>What the advertisements answered the run, in order; <paramref name="Result"/> counts for a finish only.</summary>
public readonly record struct RecordedAd(int Frame, AdEventKind Kind, AdPhase Phase, string Placement, ShowResult Result = ShowResult.Failed);

/// <summary>
/// Everything needed to play one run of the game screen again exactly: the random numbers and the
/// clock where the screen began, the saved progress it read, what was held, the screen and the
/// language, every input event per frame and every answer from outside (advertisements, service
/// screens, the screen size), and how it ended. Written and read by <see cref="RunRecordingFormat"/>.
/// </summary>
public sealed record RunRecording
{
    /// <summary>The layout of the file; a recording of another layout is refused, never guessed at.</summary>
    public const int CurrentFormat = 1;

    /// <summary>
    /// The rules' version: raise it with any change that plays a run differently, so old recordings are
    /// refused with a clear reason instead of played into another score.
    /// </summary>
    public const string CurrentGameVersion = "1.16.0";

    /// <summary>The longest run a recording may hold: an hour of frames.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>The largest recording file taken anywhere (the board, the verifier, the viewer).</summary>
    public const int MaxBytes = 256 * 1024;

    public int FormatVersion { get; init; } = CurrentFormat;
    public string GameVersion { get; init; } = CurrentGameVersion;
    /// <summary>The screen the run played on.</summary>
    public string Screen { get; init; } = "Game";
    public ulong RandomState { get; init; }
    public EngineClock Clock { get; init; }
    /// <summary>The saved progress the run started from, by key (numbers and texts).</summary>
    public IReadOnlyList<KeyValuePair<string, int>> StartInts { get; init; } = [];
    public IReadOnlyList<KeyValuePair<string, string>> StartTexts { get; init; } = [];
    public InputHold Hold { get; init; } = InputHold.None;
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public bool Turkish { get; init; }

    public IReadOnlyList<RecordedInput> Inputs { get; init; } = [];
    public IReadOnlyList<RecordedCover> Covers { get; init; } = [];
    public IReadOnlyList<RecordedScreen> Screens { get; init; } = [];
    public IReadOnlyList<RecordedAd> Ads { get; init; } = [];

    /// <summary>Frames the run lasted, from the screen's first frame to its end.</summary>
    public int Frames { get; init; }
    /// <summary>The run's score when it ended, exactly as the game held it.</summary>
    public float FinalScore { get; init; }
    /// <summary>The score as the boards count it: the whole points reached.</summary>
    public int Score => SavedCount.Whole(FinalScore);
    /// <summary>The state hash after the last frame (<see cref="Run.RunStateHash"/>).</summary>
    public ulong FinalHash { get; init; }
    /// <summary>The testing key added experience in this run: nobody ranks it.</summary>
    public bool XpKeyUsed { get; init; }
    /// <summary>The run reached its game-over tab (otherwise it was left or the game quit mid-run).</summary>
    public bool Ended { get; init; }
}
