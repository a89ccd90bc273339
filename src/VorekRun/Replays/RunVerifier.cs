using System.Globalization;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Input;
using VorekRun.Save;

namespace VorekRun.Replays;

/// <summary>
/// Checks a recorded run by playing it again with the rules only: it verifies when the replay
/// ends with exactly the recorded score and state. What that proves is that the score follows
/// from the recorded input and the declared starting progress; the starting progress itself is
/// held to the bounds the rules give it (ability levels 0–5, a character 0–8, no negative count),
/// since a recording could declare any. Safe to call from several threads at once (each replay
/// runs on an engine of its own); never throws for what the recording holds.
/// </summary>
public sealed class RunVerifier(TimeSpan? timeLimit = null, TimeSpan? perFrame = null) : IScoreVerifier
{
    /// <summary>How long one verification may take before it is refused, on top of <see cref="PerFrame"/> for each recorded frame.</summary>
    public TimeSpan TimeLimit { get; } = timeLimit ?? TimeSpan.FromSeconds(5);

    /// <summary>
    /// Time granted for each recorded frame besides <see cref="TimeLimit"/>: a frame of the rules takes
    /// some ten microseconds here, so an honest hour-long run is never refused for its length on a busy machine.
    /// </summary>
    public TimeSpan PerFrame { get; } = perFrame ?? TimeSpan.FromTicks(250);

    /// <summary>The time a recording of this many frames may take.</summary>
    public TimeSpan LimitFor(int frames) => TimeLimit + PerFrame * Math.Max(0, frames);

    private static readonly string[] AbilityKeys = [SaveKeys.SpeedSkill, SaveKeys.GhostSkill, SaveKeys.DoubleJump, SaveKeys.Kro];
    private static readonly string[] CountKeys =
    [
        SaveKeys.Coin, SaveKeys.Carrot, SaveKeys.Mana, SaveKeys.Skill, SaveKeys.CurrentXP, SaveKeys.TargetXP, SaveKeys.Level,
        SaveKeys.Xp, SaveKeys.Hiscore, SaveKeys.UnrankedHiscore,
    ];

    public ScoreVerdict Verify(ReadOnlySpan<byte> recording, CancellationToken cancel = default)
    {
        if (recording.Length > RunRecording.MaxBytes)
            return ScoreVerdict.Refused($"the recording is {recording.Length} bytes, more than the {RunRecording.MaxBytes} taken");
        RunRecording run;
        try { run = RunRecordingFormat.Read(recording); }
        catch (RecordingRefusedException e) { return ScoreVerdict.Refused(e.Message); }
        return Verify(run, cancel: cancel);
    }

    /// <summary>Verifies a recording already read; <paramref name="onFrame"/> hears the state hash after each frame (slower: for people checking a replay).</summary>
    public ScoreVerdict Verify(RunRecording run, Action<int, ulong>? onFrame = null, CancellationToken cancel = default)
    {
        if (StartProblem(run) is { } problem) return ScoreVerdict.Refused(problem);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var allowed = LimitFor(run.Frames);
        limit.CancelAfter(allowed);
        RunReplay? replay = null;
        try
        {
            replay = RunReplay.Start(run, rulesOnly: true);
            if (!replay.PlayToEnd(onFrame, limit.Token))
                return new ScoreVerdict(false, SavedCount.Whole(replay.Score), replay.Frame, replay.Hash,
                    cancel.IsCancellationRequested ? "the verification was called off" : $"the replay took longer than {allowed.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s");
            var score = replay.Score;
            var hash = replay.Hash;
            var xp = replay.Run?.XpKeyUsed ?? false;
            var frames = replay.Frame;
            if (BitConverter.SingleToInt32Bits(score) != BitConverter.SingleToInt32Bits(run.FinalScore))
                return new ScoreVerdict(false, SavedCount.Whole(score), frames, hash,
                    $"the replay ended with score {Show(score)}, the recording says {Show(run.FinalScore)}", xp);
            if (hash != run.FinalHash)
                return new ScoreVerdict(false, SavedCount.Whole(score), frames, hash,
                    $"the replay ended in another state than the recording's (hash {hash:x16}, the recording says {run.FinalHash:x16})", xp);
            return new ScoreVerdict(true, SavedCount.Whole(score), frames, hash, null, xp || run.XpKeyUsed);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A recording that makes the rules fail is not a run the game could have played.
            return ScoreVerdict.Refused($"the replay failed at frame {replay?.Frame ?? 0}: {e.GetType().Name}");
        }
        finally
        {
            try { replay?.Close(); }
            catch (InvalidOperationException) { }
        }
    }

    /// <summary>What is wrong with the recording's starting point, or null when the rules could have started there.</summary>
    public static string? StartProblem(RunRecording run)
    {
        if (run.FormatVersion != RunRecording.CurrentFormat)
            return $"the recording is format version {run.FormatVersion}; this game reads version {RunRecording.CurrentFormat}";
        if (!string.Equals(run.GameVersion, RunRecording.CurrentGameVersion, StringComparison.Ordinal))
            return $"the run was played with game version {run.GameVersion}; this game plays version {RunRecording.CurrentGameVersion}";
        if (!string.Equals(run.Screen, Screens.GameScreen.Name, StringComparison.Ordinal))
            return $"the recording is of the screen \"{run.Screen}\", not of a run";
        if (run.Frames <= 0 || run.Frames > RunRecording.MaxFrames)
            return $"the recording lasts {run.Frames} frames; a run lasts 1 to {RunRecording.MaxFrames}";
        if (run.ScreenWidth is <= 0 or > 16384 || run.ScreenHeight is <= 0 or > 16384)
            return $"the screen size {run.ScreenWidth}×{run.ScreenHeight} is not a screen";
        var c = run.Clock;
        if (!double.IsFinite(c.Time) || !double.IsFinite(c.UnscaledTime) || !double.IsFinite(c.FixedAccumulator) || c.Time < 0 || c.UnscaledTime < 0
            || c.FrameCount < 0 || !float.IsFinite(c.TimeScale) || c.TimeScale < 0 || !float.IsFinite(c.DeltaTime) || !float.IsFinite(c.UnscaledDeltaTime))
            return "the recording's clock is not one a game can have";
        foreach (var key in run.Hold.Keys)
            if (!Enum.IsDefined(key)) return "the recording holds a key that does not exist";
        foreach (var (key, value) in run.StartInts)
        {
            if (Array.IndexOf(AbilityKeys, key) >= 0 && value is < 0 or > 5)
                return $"the starting progress has {key} = {Show(value)}; ability levels are 0 to 5";
            if (string.Equals(key, SaveKeys.CharacterSelected, StringComparison.Ordinal) && value is < 0 or > 8)
                return $"the starting progress has {key} = {Show(value)}; the characters are 0 to 8";
            if (Array.IndexOf(CountKeys, key) >= 0 && value < 0)
                return $"the starting progress has {key} = {Show(value)}; a count is never below 0";
        }
        return null;
    }

    private static string Show(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);
}
