using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Replays;
using VorekRun.Screens;

namespace VorekRun.Tests.Replays;

[Collection("Screens")]
public class RunRecorderTests
{
    [Fact]
    public void A_run_kept_as_the_game_quits_just_after_an_advertisement_closed_can_still_be_written()
    {
        // The host hears the close between frames: the answer belongs to a frame that never runs.
        var scripted = new ScriptedAds();
        var ads = new RecordingAds(scripted);
        var live = new Harness(3UL, false, Run.ReadyPlayer.Store(0), ads);
        var recorder = RunRecorder.Attach(live.Engine, ads);
        var runs = new List<RunRecording>();
        recorder.RunRecorded += runs.Add;
        live.Open(GameScreen.Name);
        live.Engine.Input.QueueKeyTap(Key.Up);
        live.Frames(120);
        scripted.Announce("Revive", ShowResult.Skipped);
        recorder.Finish();

        var run = Assert.Single(runs);
        var back = RunRecordingFormat.Read(RunRecordingFormat.Write(run));
        Assert.Equal(120, back.Frames);
        Assert.All(back.Ads, ad => Assert.InRange(ad.Frame, 1, back.Frames));
        live.Leave();
    }
}
