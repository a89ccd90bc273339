/*
 * Runs ReplayViewer without a window: Watch opens a recording in an engine of its own, Advance
 * plays it, Press and Escape steer it, and Close, or a control that closes, hands back to the live
 * game. Most tests share one recorded run and its live engine through the WatchedRun fixture, so
 * they must leave both as they found them. Engine.Current is shared too, and the xUnit collection
 * keeps these tests from running beside others in it.
 */
using System.Numerics;
using VorekRun.Host;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Replays;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Tests.Replays;

namespace VorekRun.Tests.Host;

/// <summary>A run the restless player played for 25 seconds (crashes and revives), recorded once for every test here.</summary>
public sealed class WatchedRun
{
    /// <summary>
    /// xUnit builds the fixture once for the test class. The recording and the harness come from
    /// the same play, so the live engine stands where that run stopped.
    /// </summary>
    public WatchedRun()
    {
        var played = RunReplayTests.Play(5UL, 1, false, 1500);
        Recording = played.Recorder.Snapshot()!;
        Live = played.Harness;
    }

    public RunRecording Recording { get; }
    /// <summary>The game the run was played in, left where it got to.</summary>
    public Harness Live { get; }
}

/// <summary>
/// Watching a replay as the desktop does, without the window: the speed, the end, the controls and
/// Escape, what a recording it cannot play does, and that the live game comes back as it was.
/// </summary>
[Collection("Screens")]
public sealed class ReplayViewerTests(WatchedRun run) : IClassFixture<WatchedRun>
{
    /// <summary>
    /// xUnit makes a new instance of the test class for each test, so this list starts empty
    /// although the run is shared.
    /// </summary>
    private readonly List<string> _log = new();

    private static Vector2 Centre(HudArea a) => new(a.X + a.W * 0.5f, a.Y + a.H * 0.5f);

    private ReplayViewer Viewer(IAudio? audio = null) => new(run.Live.Engine, turkish: false, audio, _log.Add);

    [Fact]
    public void A_replay_opens_a_moment_before_the_start_and_plays_on_until_the_game_over_tab_has_slid_in()
    {
        var played = RunReplayTests.Play(42UL, 0, false, 2400);
        var ended = played.Runs.First(r => r.Ended);
        played.Harness.Leave();
        // No live engine is given here, so the replay has to open, play and close without a game
        // behind it.
        var viewer = new ReplayViewer(null, turkish: false, log: _log.Add);
        Assert.True(viewer.Watch(ended));
        // The menu before the run is skipped: the replay opens (at most) a second before the start swipe.
        var start = RunReplay.RunStartFrame(ended);
        Assert.InRange(start, 1, ended.Frames);
        // A start earlier than LeadInFrames would give a negative frame; Max holds it at 0, the
        // beginning of the recording.
        Assert.Equal(Math.Max(0, start - ReplayViewer.LeadInFrames), viewer.Replay!.Frame);
        Assert.False(viewer.Replay.Run!.isGameStarted);
        // Advance returns false once nothing is left to play, which is what ends this loop.
        while (viewer.Advance()) { }
        var replay = viewer.Replay!;
        // The replay's engine goes on counting from the recorded clock, so that starting count is
        // taken off to get the frames played: the recording's own plus the settling ones after it.
        Assert.Equal(ended.Frames + ReplayViewer.SettleFrames, replay.Engine.FrameCount - ended.Clock.FrameCount);
        Assert.True(replay.Run!.IsOver);
        viewer.Close();
    }

    [Fact]
    public void Each_game_frame_plays_one_two_or_four_replay_frames_draws_once_and_ends_in_the_recorded_state()
    {
        var viewer = Viewer();
        Assert.True(viewer.Watch(run.Recording));
        var draws = 0;
        // Each pair is the expected speed and the presses that lead to it. The toggle goes 1, 2, 4
        // and back to 1, so the last pair needs two presses, 1 to 2 to 4.
        foreach (var (speed, presses) in new[] { (1, 0), (2, 1), (4, 1), (1, 1), (4, 2) })
        {
            for (var i = 0; i < presses; i++) Assert.True(viewer.Press(Centre(ReplayHud.Speed)));
            Assert.Equal(speed, viewer.Speed);
            var before = viewer.Replay!.Frame;
            Assert.True(viewer.Advance(() => draws++));
            // The five calls play 1 + 2 + 4 + 1 + 4 = 12 frames but draw five times, once per
            // call.
            Assert.Equal(before + speed, viewer.Replay.Frame);
        }
        Assert.Equal(5, draws);

        // To the end at 4×: the last frame is drawn even when it is not a fourth one, and nothing is skipped or played twice.
        draws = 0;
        var calls = 0;
        while (viewer.Advance(() => draws++)) calls++;
        // Only calls that returned true are counted, so equal numbers mean that a last, shorter
        // step was drawn and that the call returning false drew nothing.
        Assert.Equal(calls, draws);
        Assert.True(viewer.IsOver);
        var replay = viewer.Replay!;
        Assert.Equal(run.Recording.Frames, replay.Frame);
        Assert.Equal(run.Recording.FinalHash, replay.Hash);
        // Comparing bits demands the very same float; even 0 and -0 would count as different.
        Assert.Equal(BitConverter.SingleToInt32Bits(run.Recording.FinalScore), BitConverter.SingleToInt32Bits(replay.Score));

        // Over: the picture holds, the speed toggle is gone, the card's close button closes.
        Assert.False(viewer.Advance(() => draws++));
        Assert.Equal(calls, draws);
        // The press is still taken, so it does not reach the game underneath, but the speed stays
        // at 4.
        Assert.True(viewer.Press(Centre(ReplayHud.Speed)));
        Assert.Equal(4, viewer.Speed);
        Assert.True(viewer.Press(Centre(ReplayHud.OverClose)));
        Assert.False(viewer.IsWatching);
        Assert.Empty(_log);
    }

    [Fact]
    public void Closing_gives_the_live_game_back_as_it_was_its_music_and_current_engine_included()
    {
        // The live game's frame, state hash and scene are noted before watching, because the
        // replay makes another engine current and plays 120 steps in it.
        var live = run.Live.Engine;
        var frame = live.FrameCount;
        var hash = RunStateHash.Of(live);
        var scene = live.ActiveScene;
        var audio = new AudioRecorder { Music = "menu", MusicVolume = 0.25f };
        var viewer = Viewer(audio);

        Assert.True(viewer.Watch(run.Recording));
        for (var i = 0; i < 120; i++) viewer.Advance();
        Assert.Same(viewer.Replay!.Engine, Engine.Current);
        Assert.NotSame(live, viewer.Replay.Engine);
        Assert.True(viewer.Escape());

        Assert.False(viewer.IsWatching);
        Assert.Null(viewer.Replay);
        Assert.Same(live, Engine.Current);
        Assert.Same(scene, live.ActiveScene);
        Assert.Equal(frame, live.FrameCount);
        Assert.Equal(hash, RunStateHash.Of(live));
        Assert.Equal(("menu", 0.25f), (audio.Music, audio.MusicVolume));
        // With no replay on, Escape and Press return false, which tells the caller that the input
        // was not used here.
        Assert.False(viewer.Escape());
        Assert.False(viewer.Press(Centre(ReplayHud.Close)));
    }

    [Fact]
    public void A_press_anywhere_is_the_replays_while_one_is_on_and_only_the_controls_do_anything()
    {
        var viewer = Viewer();
        Assert.True(viewer.Watch(run.Recording));
        // OverClose is among the points because that button works only once the replay is over;
        // before that, its place is ordinary picture.
        foreach (var p in new[] { new Vector2(540, 960), new Vector2(1000, 1850), Centre(ReplayHud.Mark), Centre(ReplayHud.OverClose) })
        {
            Assert.True(viewer.Press(p));
            Assert.True(viewer.IsWatching);
            Assert.Equal(1, viewer.Speed);
        }
        Assert.True(viewer.Press(Centre(ReplayHud.Close)));
        Assert.False(viewer.IsWatching);
    }

    /// <summary>
    /// Each change makes a copy with one field altered, so the shared recording stays playable for
    /// the other tests.
    /// </summary>
    public static TheoryData<string, Func<RunRecording, RunRecording>> Unplayable => new()
    {
        { "another game version", r => r with { GameVersion = "0.1.0" } },
        { "another screen", r => r with { Screen = "Menu" } },
        { "no frames", r => r with { Frames = 0 } },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_recording_it_cannot_play_is_refused_with_a_line_and_nothing_changes(string what, Func<RunRecording, RunRecording> change)
    {
        var audio = new AudioRecorder { Music = "menu" };
        var viewer = Viewer(audio);
        // The row's name is passed as the assertion message, to show which change was wrongly
        // accepted.
        Assert.False(viewer.Watch(change(run.Recording)), what);
        Assert.False(viewer.IsWatching);
        Assert.Contains("cannot be played", Assert.Single(_log), StringComparison.Ordinal);
        Assert.Equal("menu", audio.Music);
    }

    [Fact]
    public void A_replay_that_fails_while_it_is_set_up_is_put_away_and_the_live_game_stays_current()
    {
        // A key no keyboard has, on the first frame: the rules fail on it before the run begins.
        var broken = run.Recording with
        {
            Inputs = [new RecordedInput(1, new InputEvent(InputEventKind.KeyDown, Key: (Key)9999)), .. run.Recording.Inputs],
        };
        var audio = new AudioRecorder { Music = "menu", MusicVolume = 0.5f };
        var viewer = Viewer(audio);
        // Another test may have left a different engine current, so the live one is set first; the
        // check after the failure then has a known starting point.
        run.Live.Engine.MakeCurrent();

        // The failure has to come out as false and one log line, not as an exception, with music,
        // volume and current engine put back.
        Assert.False(viewer.Watch(broken));

        Assert.False(viewer.IsWatching);
        Assert.Null(viewer.Replay);
        Assert.False(viewer.Advance());
        Assert.Same(run.Live.Engine, Engine.Current);
        Assert.Equal(("menu", 0.5f), (audio.Music, audio.MusicVolume));
        Assert.Contains("failed to start", Assert.Single(_log), StringComparison.Ordinal);
        // The viewer is free for the next one.
        Assert.True(viewer.Watch(run.Recording));
        viewer.Close();
    }

    [Fact]
    public void A_second_replay_waits_until_the_first_is_closed()
    {
        var viewer = Viewer();
        Assert.True(viewer.Watch(run.Recording));
        // Keeping the reference shows that the refused call did not quietly swap in a fresh replay
        // of the same recording.
        var first = viewer.Replay;
        Assert.False(viewer.Watch(run.Recording));
        Assert.Same(first, viewer.Replay);
        viewer.Close();
        Assert.True(viewer.Watch(run.Recording));
        viewer.Close();
    }

    /// <summary>
    /// The same point can answer differently once the replay is over: the speed button goes dead
    /// and the card's close button at y 905 comes alive. At x 145 the press falls in the gap
    /// between the speed and close buttons, and at y 1460 it lies above both.
    /// </summary>
    public static TheoryData<float, float, bool, ReplayHudButton> Presses => new()
    {
        { 85f, 1347f, false, ReplayHudButton.Speed },
        { 85f, 1347f, true, ReplayHudButton.None },
        { 235f, 1347f, false, ReplayHudButton.Close },
        { 235f, 1347f, true, ReplayHudButton.Close },
        { 540f, 905f, true, ReplayHudButton.Close },
        { 540f, 905f, false, ReplayHudButton.None },
        { 145f, 1347f, false, ReplayHudButton.None },
        { 175f, 1460f, false, ReplayHudButton.None },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_controls_are_where_they_are_drawn(float x, float y, bool over, ReplayHudButton hit) =>
        Assert.Equal(hit, ReplayHud.HitTest(new Vector2(x, y), over));

    [Fact]
    public void The_texts_follow_the_device_language()
    {
        Assert.Equal(("TEKRAR", "Tekrar bitti", "Kapat"), (ReplayHud.MarkText(true), ReplayHud.OverText(true), ReplayHud.CloseText(true)));
        Assert.Equal(("REPLAY", "Replay over", "Close"), (ReplayHud.MarkText(false), ReplayHud.OverText(false), ReplayHud.CloseText(false)));
        Assert.Equal(["1×", "2×", "4×"], new[] { 1, 2, 4 }.Select(ReplayHud.SpeedText));
    }
}
