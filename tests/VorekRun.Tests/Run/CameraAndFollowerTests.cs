/*
 * Checks the three things that follow the runner: the camera rig, the ground, and the chaser with
 * its catch and puff. RunLab opens a bare track, keys or a direct Crash call set the runner going
 * or stop it, and the simulated seconds bring each timed step into view. Runner and chaser are
 * reached through static instances, so these tests share the Screens collection, whose tests xUnit
 * does not run in parallel.
 */
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Input;
using VorekRun.Run;

namespace VorekRun.Tests.Run;

[Collection("Screens")]
public class CameraAndFollowerTests
{
    private static Cameramotor Rig(Harness h) => h.Get<Cameramotor>();
    /// <summary>
    /// Read anew at each use, so it follows the instance of the screen that is open now.
    /// </summary>
    private static followus Follower => followus.Instance1!;
    private static Animator FollowerAnim => Follower.anim!;

    [Fact]
    public void The_camera_waits_for_the_first_up_swipe_then_dollies_in_for_about_seven_seconds()
    {
        var h = RunLab.Open();
        var rig = Rig(h);
        var before = rig.Transform.Position;
        h.Seconds(2f);
        Assert.Equal(before, rig.Transform.Position);
        Assert.Equal(-10f, rig.offset.Z);

        h.Start();
        Assert.True(rig.IsMoving);
        // Below zero means not stopped yet. The loop gives up after 600 frames, ten seconds at 60
        // a second, and the range check then fails on -1.
        var stoppedAt = -1f;
        for (var i = 0; i < 10 * 60 && stoppedAt < 0; i++)
        {
            h.Frames(1);
            if (!rig.Camera) stoppedAt = i / 60f;
        }
        Assert.InRange(stoppedAt, 6.8f, 7.2f);
        // The offset goes from -10 to about -6.5: 3.5 units in seven seconds, half a unit a second
        // on average.
        Assert.InRange(rig.offset.Z, -6.5f, -6.49f);
        var runner = RunLab.Motor.Transform.Position;
        Assert.Equal(new Vector3(runner.X, runner.Y + 5f, runner.Z + rig.offset.Z), rig.Transform.Position);
    }

    [Fact]
    public void A_lane_change_moves_the_camera_sideways_in_the_same_frame()
    {
        var h = RunLab.Open().Start();
        h.Key(Key.Left);
        for (var i = 0; i < 10; i++)
        {
            // Comparing after every single frame catches a camera that moves before the runner
            // does, as it would trail by one frame.
            h.Frames(1);
            Assert.Equal(RunLab.Motor.Transform.Position.X, Rig(h).Transform.Position.X, 4);
        }
        // Without this the loop could pass with both standing still in the middle.
        Assert.True(Rig(h).Transform.Position.X < -0.5f);
    }

    [Fact]
    public void The_ground_follower_keeps_to_the_centre_line_level_with_the_runner()
    {
        var h = RunLab.Open().Start();
        h.Key(Key.Right).Key(Key.Up).Seconds(0.4f);
        var ground = h.Get<FollowPlayers>().Transform.Position;
        var runner = RunLab.Motor.Transform.Position;
        // The runner must be both off centre and in the air, or the zeros below would prove
        // nothing.
        Assert.True(runner.X > 1f && runner.Y > 1f);
        Assert.Equal(0f, ground.X);
        Assert.Equal(0f, ground.Y);
        Assert.Equal(runner.Z, ground.Z, 1);
    }

    [Fact]
    public void The_chaser_waits_behind_the_start_and_rushes_in_when_the_runner_crashes()
    {
        // The obstacle stands at 12 in the path of a runner who never changes lane: still ahead
        // after half a second, hit before three.
        var h = RunLab.Open(extra: (s, _) => RunLab.Obstacle(s, 1, 12f, new Vector3(2.2f, 1f, 0.4f)));
        Assert.Equal(-5f, Follower.Transform.Position.Z, 3);
        h.Start().Seconds(0.5f);
        Assert.False(RunLab.Manager.IsDead);
        Assert.Equal(-5f, Follower.Transform.Position.Z, 3);
        h.Seconds(2.5f);
        Assert.True(RunLab.Manager.IsDead);
        var runnerZ = RunLab.Motor.Transform.Position.Z;
        Assert.InRange(Follower.Transform.Position.Z, 0f, runnerZ - 1f);
        h.Seconds(10f);
        Assert.Equal(1, FollowerAnim.TriggerCount("OP"));
        // Turned to face across the track as it grabs.
        Assert.Equal(1f, Vector3.Dot(Follower.Transform.Forward, Vector3.UnitX), 3);
    }

    /// <summary>
    /// Steps through the timed end of a catch: the Exp trigger about 15 seconds after it, the sound
    /// and the puff within the next second, then both figures switched off.
    /// </summary>
    [Fact]
    public void Caught_the_chaser_vanishes_with_the_runner_in_a_puff()
    {
        var h = RunLab.Open();
        PlayerMotor.Instance1!.Crash();
        // Right behind the runner: the catch comes at once.
        Follower.Transform.Position = RunLab.Motor.Transform.Position - new Vector3(0, 0, 1f);
        h.Frames(2);
        Assert.Equal(1, FollowerAnim.TriggerCount("OP"));
        // Cleared so that only sounds made after the catch are counted.
        h.Audio.Clear();
        h.Seconds(15.1f);
        Assert.Equal(1, FollowerAnim.TriggerCount("Exp"));
        Assert.Equal(0, h.Audio.CountOf("follower"));
        h.Seconds(1f);
        Assert.True(Follower.Check, "check");
        Assert.NotNull(Follower.GhostInstance);
        Assert.Equal(1, h.Audio.CountOf("follower"));
        Assert.True(Follower.GameObject.ActiveSelf);
        h.Seconds(0.5f);
        Assert.False(Follower.GameObject.ActiveSelf);
        Assert.False(RunLab.Motor.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The revive comes at ten seconds, before the Exp trigger is due, so that trigger never fires.
    /// The sound and puff run on a call of their own and still arrive, but nobody is switched off.
    /// </summary>
    [Fact]
    public void A_revive_after_the_catch_backs_the_chaser_off_but_its_puff_still_comes()
    {
        var h = RunLab.Open(harness: WithCarrots(10));
        PlayerMotor.Instance1!.Crash();
        Follower.Transform.Position = RunLab.Motor.Transform.Position - new Vector3(0, 0, 1f);
        h.Frames(2);
        h.Seconds(10f);
        RunLab.Manager.CarrotRevive();
        h.Seconds(1f);
        Assert.True(FollowerAnim.TriggerCount("Turn") > 0);
        // It was placed 1 unit behind, so a gap of more than 1.5 shows it falling back.
        Assert.True(Follower.Transform.Position.Z < RunLab.Motor.Transform.Position.Z - 1.5f);
        h.Audio.Clear();
        h.Seconds(10f);
        Assert.Equal(0, FollowerAnim.TriggerCount("Exp"));
        Assert.True(Follower.GameObject.ActiveSelf);
        Assert.True(RunLab.Motor.GameObject.ActiveSelf);
        // The sound call was never cancelled.
        Assert.Equal(1, h.Audio.CountOf("follower"));
        Assert.NotNull(Follower.GhostInstance);
    }

    [Fact]
    public void The_villain_doctor_has_no_chaser_but_effect_sounds_still_play()
    {
        var h = RunLab.Open(harness: Selected(2)).Start();
        Assert.False(Follower.GameObject.ActiveSelf);
        Assert.True(Follower.Check);
        // Starting the run may have made sounds already; clearing them leaves the swipe to the
        // left alone to be counted.
        h.Audio.Clear();
        h.Key(Key.Left);
        Assert.Equal(1, h.Audio.CountOf("swipe"));
    }

    private static Harness WithCarrots(int n)
    {
        // The value is stored before RunLab opens the screen with this harness, so the run finds
        // it from its first frame.
        var h = new Harness();
        h.Store.SetInt("Carrot", n);
        return h;
    }

    private static Harness Selected(int index)
    {
        var h = new Harness();
        h.Store.SetInt("CharacterSelected", index);
        return h;
    }
}
