using System.Numerics;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Replays;

namespace VorekRun.Host;

/// <summary>
/// Watching a recorded run in a host, without a window: it plays the recording on an engine of its
/// own (<see cref="RunReplay"/>, in full, so it can be drawn) at 1×, 2× or 4× (replay frames per
/// game frame), takes the presses on the replay's controls (<see cref="ReplayHud"/>) and Escape, and
/// holds the last picture once the recording is over. The live game is neither stepped nor fed
/// while a replay is on, and comes back as it was: its music and the current engine included. The
/// replay hears nothing live, only its recording.
/// </summary>
public sealed class ReplayViewer : IReplayViewer
{
    private readonly Engine? _live;
    private readonly IAudio? _audio;
    private readonly Action<string> _log;
    private string? _liveMusic;
    private float _liveVolume;
    private bool _stopped;
    private int _settled;

    /// <param name="live">The engine a replay is watched from; it is made the current one again on closing.</param>
    /// <param name="audio">What the replay plays its sounds on (the host's own), or null for none.</param>
    public ReplayViewer(Engine? live, bool turkish, IAudio? audio = null, Action<string>? log = null)
    {
        _live = live;
        Turkish = turkish;
        _audio = audio;
        _log = log ?? (static line => Console.Error.WriteLine($"Vorek Run: {line}"));
    }

    /// <summary>The texts are shown in the device's language.</summary>
    public bool Turkish { get; }

    /// <summary>The replay on screen, or null.</summary>
    public RunReplay? Replay { get; private set; }

    public bool IsWatching => Replay is not null;

    /// <summary>Replay frames per game frame: 1, 2 or 4.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>How much of the menu before the run's start a replay shows.</summary>
    public const int LeadInFrames = 60;

    /// <summary>
    /// The longest stretch before the run's start that Watch skips (five minutes): skipping plays the
    /// frames, and a longer wait in the menu is shown rather than held up for.
    /// </summary>
    public const int SkipAtMost = 5 * 60 * 60;

    /// <summary>
    /// Frames the replay runs on past the end of a run that reached its game-over tab, so the tab
    /// has slid in when the picture holds.
    /// </summary>
    public const int SettleFrames = 90;

    /// <summary>The recording has played to its end (and its game-over tab settled), or stopped: the last picture holds.</summary>
    public bool IsOver => Replay is { } r && ((r.IsOver && _settled >= (r.Recording.Ended ? SettleFrames : 0)) || _stopped);

    public bool Watch(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (IsWatching)
        {
            _log("a replay is already on screen; close it first.");
            return false;
        }
        if (RunVerifier.StartProblem(recording) is { } problem)
        {
            _log($"this replay cannot be played: {problem}.");
            return false;
        }
        (_liveMusic, _liveVolume) = _audio is null ? (null, 0f) : (_audio.Music, _audio.MusicVolume);
        RunReplay? replay = null;
        try
        {
            // In the viewer's own language: it changes what is written, never how the run plays.
            replay = RunReplay.Start(recording, rulesOnly: false, _audio, Turkish);
            // The menu before the run (a name being typed, a wait) is skipped: the replay opens a
            // moment before the start swipe.
            replay.SkipTo(RunReplay.RunStartFrame(recording, SkipAtMost) - LeadInFrames);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log($"this replay cannot be played: it failed to start ({e.GetType().Name}: {e.Message}).");
            // Half set up, it is put away as a watched one is, so nothing of it stays listening.
            if (replay is not null) CloseQuietly(replay);
            RestoreLive();
            return false;
        }
        Replay = replay;
        Speed = 1;
        _stopped = false;
        _settled = 0;
        return true;
    }

    /// <summary>
    /// One game frame of the host: plays <see cref="Speed"/> frames of the recording, <paramref name="draw"/>
    /// drawing the last of them. False when nothing was played (the recording is over; the host draws
    /// the held picture itself).
    /// </summary>
    public bool Advance(Action? draw = null)
    {
        if (Replay is not { } replay || IsOver) return false;
        for (var i = 0; i < Speed && !IsOver; i++)
        {
            var last = i == Speed - 1 || IsLastFrame(replay);
            try
            {
                if (replay.IsOver)
                {
                    replay.Coast(last ? draw : null);
                    _settled++;
                }
                else replay.Step(last ? draw : null);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A replay that fails must not take the player's game down with it: it stops where it got to.
                _log($"the replay stopped at frame {replay.Frame} of {replay.Recording.Frames} ({e.GetType().Name}: {e.Message}).");
                _stopped = true;
                return i > 0;
            }
        }
        return true;
    }

    private bool IsLastFrame(RunReplay replay) =>
        replay.IsOver ? _settled + 1 >= SettleFrames : replay.Frame + 1 >= replay.Recording.Frames && !replay.Recording.Ended;

    /// <summary>1× → 2× → 4× → 1×.</summary>
    public void ToggleSpeed() => Speed = Speed switch { 1 => 2, 2 => 4, _ => 1 };

    /// <summary>
    /// A press at a canvas point while a replay is on: the speed toggle or the close button, and
    /// nothing else: true means the press was the replay's (every press is, while one is on screen).
    /// </summary>
    public bool Press(Vector2 canvasPoint)
    {
        if (!IsWatching) return false;
        switch (ReplayHud.HitTest(canvasPoint, IsOver))
        {
            case ReplayHudButton.Speed: ToggleSpeed(); break;
            case ReplayHudButton.Close: Close(); break;
        }
        return true;
    }

    /// <summary>Escape while a replay is on closes it; true when it was the replay's.</summary>
    public bool Escape()
    {
        if (!IsWatching) return false;
        Close();
        return true;
    }

    /// <summary>Puts the replay away and gives the live game back as it was.</summary>
    public void Close()
    {
        if (Replay is not { } replay) return;
        Replay = null;
        CloseQuietly(replay);
        RestoreLive();
    }

    private void CloseQuietly(RunReplay replay)
    {
        try { replay.Close(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log($"the replay did not close cleanly ({e.GetType().Name}: {e.Message}).");
        }
    }

    private void RestoreLive()
    {
        if (_audio is not null)
        {
            _audio.Music = _liveMusic;
            _audio.MusicVolume = _liveVolume;
        }
        _live?.MakeCurrent();
    }
}
