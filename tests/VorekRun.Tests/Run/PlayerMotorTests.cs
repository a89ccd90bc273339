/*
 * Runs PlayerMotor on the RunLab track and checks its lanes, jumps, slides, speed ramp and
 * crashes. A test opens the lab, starts the run, sends keys through the harness and steps time,
 * then reads the motor, its animator and the recorded sounds. RunLab.Motor and RunLab.Manager are
 * static, so Open has to come before any use of them or of Anim. Time is counted at 60 frames a
 * second, and positions are compared by range or rounding because the motion is stepped.
 */
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Input;
using VorekRun.Run;

namespace VorekRun.Tests.Run;

[Collection("Screens")]
public class PlayerMotorTests
{
    /// <summary>
    /// Looked up on each use, so it follows the motor of the run opened last.
    /// </summary>
    private static Animator Anim => RunLab.Motor.anim!;

    /// <summary>
    /// The runner starts in lane 1 and each swipe is clamped as it comes: LLRR goes 0, 0, 1, 2.
    /// Clamping only the final sum would leave it in lane 1.
    /// </summary>
    [Theory]
    [InlineData("L", 0)]
    [InlineData("LL", 0)]      // clamped at the left lane
    [InlineData("LLL", 0)]
    [InlineData("R", 2)]
    [InlineData("RRR", 2)]     // clamped at the right lane
    [InlineData("LR", 1)]      // straight back to the start lane
    [InlineData("LLRR", 2)]
    public void Lane_changes_are_clamped_to_the_three_lanes(string swipes, int lane)
    {
        var h = RunLab.Open().Start();
        // Drops whatever sounded while the run started, so that the count below covers the swipes
        // alone.
        h.Audio.Clear();
        foreach (var c in swipes) h.Key(c == 'L' ? Key.Left : Key.Right);
        Assert.Equal(lane, RunLab.Motor.desiredLane);
        // Every swipe sounds, even one against the edge.
        Assert.Equal(swipes.Length, h.Audio.CountOf("swipe"));
        h.Seconds(1.5f);
        // Lanes lie 2.3 units apart around the centre, so lanes 0, 1 and 2 stand at -2.3, 0 and
        // 2.3.
        Assert.Equal((lane - 1) * 2.3f, RunLab.Motor.Transform.Position.X, 1);
    }

    [Fact]
    public void The_runner_eases_into_its_lane_and_turns_back_smoothly()
    {
        var h = RunLab.Open().Start();
        h.Key(Key.Right);
        var xs = new List<float>();
        for (var i = 0; i < 6; i++) { h.Frames(1); xs.Add(RunLab.Motor.Transform.Position.X); }
        h.Key(Key.Left);
        h.Seconds(1.5f);
        // It was on its way right, never jumped there, and came back to the centre.
        Assert.True(xs[0] > 0f && xs[^1] < 2.3f && xs[^1] > xs[0]);
        Assert.Equal(0f, RunLab.Motor.Transform.Position.X, 2);
    }

    /// <summary>
    /// Sends one up key and steps until the runner is back on the ground, at most 600 frames or 10
    /// seconds. Apex is measured from the starting height, Airborne is the time spent more than
    /// 0.01 above it, and FallingAt is when the Falling flag was first seen, or -1 if it never was.
    /// </summary>
    private static (float Apex, float Airborne, float FallingAt) Jump(Harness h)
    {
        var motor = RunLab.Motor;
        var baseY = motor.Transform.Position.Y;
        h.Engine.Input.QueueKeyTap(Key.Up);
        var apex = 0f;
        var frames = 0;
        var fallingAt = -1f;
        var left = false;
        for (var i = 0; i < 600; i++)
        {
            h.Engine.Step();
            var y = motor.Transform.Position.Y - baseY;
            apex = MathF.Max(apex, y);
            if (y > 0.01f) { left = true; frames++; }
            if (fallingAt < 0f && Anim.GetBool("Falling")) fallingAt = i / 60f;
            // Without the left flag the loop could end on a first frame in which the runner still
            // stands on the ground.
            if (left && y <= 0.01f && motor.IsGrounded()) break;
        }
        return (apex, frames / 60f, fallingAt);
    }

    [Fact]
    public void A_normal_jump_rises_about_three_and_a_half_units_for_a_second_and_a_half()
    {
        var h = RunLab.Open().Start();
        var jumps = Anim.TriggerCount("jump");
        var (apex, airborne, fallingAt) = Jump(h);
        Assert.InRange(apex, 3.3f, 3.5f);
        Assert.InRange(airborne, 1.4f, 1.6f);
        // The Falling flag must not come up at all in a normal jump; only the high jump below
        // expects it.
        Assert.Equal(-1f, fallingAt);
        Assert.Equal(jumps + 1, Anim.TriggerCount("jump"));
    }

    [Fact]
    public void A_high_jump_rises_about_thirteen_units_and_falls_after_a_second()
    {
        var h = RunLab.Open().Start();
        RunLab.Motor.jumpForce = 18f;
        var (apex, airborne, fallingAt) = Jump(h);
        Assert.InRange(apex, 13.4f, 13.7f);
        Assert.InRange(airborne, 2.9f, 3.1f);
        Assert.InRange(fallingAt, 0.95f, 1.1f);
    }

    [Fact]
    public void A_jump_force_of_exactly_fourteen_does_not_jump()
    {
        var h = RunLab.Open().Start();
        RunLab.Motor.jumpForce = 14f;
        // The runner never leaves the ground, so Jump runs through all its 600 frames here.
        var (apex, _, _) = Jump(h);
        Assert.Equal(0f, apex, 2);
    }

    [Fact]
    public void A_slide_halves_the_capsule_for_one_second_and_ignores_a_second_down_swipe()
    {
        var h = RunLab.Open().Start();
        var c = RunLab.Motor.controller!;
        h.Key(Key.Down);
        Assert.True(Anim.GetBool("Sliding"));
        // The centre drops with the height, so the foot of the capsule stays at 0: 1 - 2/2
        // standing and 0.5 - 1/2 sliding.
        Assert.Equal((1f, 0.5f), (c.Height, c.Center.Y));
        h.Seconds(0.3f).Key(Key.Down);
        Assert.Equal((1f, 0.5f), (c.Height, c.Center.Y));
        // The slide ends one second after it began, whatever came in between.
        h.Seconds(0.7f);
        Assert.Equal((2f, 1f), (c.Height, c.Center.Y));
        Assert.False(Anim.GetBool("Sliding"));
        Assert.Equal(0, RunLab.Motor.CheckSlide);
    }

    [Fact]
    public void A_down_swipe_in_the_air_dives_and_starts_no_slide()
    {
        var h = RunLab.Open().Start();
        h.Key(Key.Up).Seconds(0.3f);
        Assert.True(RunLab.Motor.Transform.Position.Y > 1f);
        h.Key(Key.Down);
        Assert.True(RunLab.Motor.verticalVeloCity < -8f);
        Assert.Equal(0, RunLab.Motor.CheckSlide);
        // A normal jump stays up for about 1.5 seconds, so being down roughly 0.7 seconds after
        // take-off shows that the dive cut it short.
        h.Seconds(0.4f);
        Assert.True(RunLab.Motor.IsGrounded());
        Assert.Equal(2f, RunLab.Motor.controller!.Height);
    }

    [Theory]
    [InlineData(0f, 7f, 40f)]     // started at once: one unit every 1.5 s from the first step
    [InlineData(3f, 6.5f, 40.5f)] // started after 2.5 s: half a unit first, then one unit at a time
    public void The_speed_ramp_climbs_to_its_top_and_holds(float wait, float firstStep, float top)
    {
        var h = RunLab.Open();
        h.Seconds(wait).Start();
        var m = RunLab.Motor;
        var seen = new List<float> { m.originalSpeed };
        // The climb from 6 to 40 takes 34 steps of 1.5 seconds, 51 seconds in all, so 90 seconds
        // reach the top and leave time to see it hold.
        for (var i = 0; i < 90 * 60; i++)
        {
            h.Frames(1);
            // Only changes are kept, so the list holds one entry for each speed reached.
            if (seen[^1] != m.speed) seen.Add(m.speed);
        }
        Assert.Equal(6f, seen[0]);
        Assert.Equal(firstStep, seen[1]);
        Assert.Equal(top, m.speed);
        Assert.Equal((0f, 0f), (m.speedIncreaseTime, m.speedIncreaseAmaount));
        // Every step after the first is one unit.
        for (var i = 2; i < seen.Count; i++) Assert.Equal(1f, seen[i] - seen[i - 1]);
    }

    [Fact]
    public void The_ramp_pauses_while_crashed_and_carries_on_after_a_revive()
    {
        var h = RunLab.Open(extra: (s, _) => RunLab.Obstacle(s, 1, 8f, new Vector3(2.2f, 1f, 0.4f))).Start();
        h.Seconds(3f);
        Assert.True(RunLab.Manager.IsDead);
        var speed = RunLab.Motor.speed;
        var z = RunLab.Motor.Transform.Position.Z;
        // Five seconds would hold three ramp steps of 1.5 seconds, so a ramp still running would
        // show in the speed.
        h.Seconds(5f);
        Assert.Equal(speed, RunLab.Motor.speed);
        Assert.Equal(z, RunLab.Motor.Transform.Position.Z);
        // The revive is paid for in carrots, so the store needs some before CarrotRevive is
        // called.
        h.Store.SetInt("Carrot", 10);
        h.Frames(1);
        RunLab.Manager.CarrotRevive();
        // Longer than one 1.5 second step, so at least one rise is due.
        h.Seconds(2f);
        Assert.True(RunLab.Motor.speed > speed);
        Assert.True(RunLab.Motor.isRunning);
    }

    [Fact]
    public void Touching_an_obstacle_crashes_with_a_sound_an_effect_and_the_death_trigger()
    {
        var h = RunLab.Open(extra: (s, _) => RunLab.Obstacle(s, 1, 6f, new Vector3(2.2f, 1f, 0.4f))).Start();
        h.Seconds(2f);
        Assert.False(RunLab.Motor.isRunning);
        Assert.True(RunLab.Manager.IsDead);
        Assert.True(Anim.TriggerCount("Death") >= 1);
        Assert.True(h.Audio.CountOf("crash") >= 1);
        Assert.NotNull(RunLab.Motor.HT);
        h.Seconds(2.1f);
        // Its time is up: gone from the picture (put away to be laid again, or destroyed).
        Assert.True(RunLab.Motor.HT!.IsDestroyed || !RunLab.Motor.HT.ActiveInHierarchy);
    }

    [Fact]
    public void Jumping_clears_a_low_obstacle_and_sliding_passes_under_a_high_one()
    {
        var h = RunLab.Open(extra: (s, _) =>
        {
            RunLab.Obstacle(s, 1, 12f, new Vector3(2.2f, 1f, 0.4f));
            // The gap under this obstacle is 1.3 high: a sliding capsule of height 1 fits, a
            // standing one of height 2 does not.
            RunLab.Obstacle(s, 1, 30f, new Vector3(2.2f, 1.9f, 0.4f), bottom: 1.3f);
        }).Start();
        var m = RunLab.Motor;
        // Keys are timed by position rather than by seconds, since the speed ramp changes how far
        // the runner gets in a given time.
        h.FramesUntil(() => m.Transform.Position.Z >= 8f, 600, "the runner to come within 4 units of the low obstacle");
        h.Key(Key.Up);
        // Landing is part of the condition because a down swipe in the air dives and starts no
        // slide.
        h.FramesUntil(() => m.Transform.Position.Z >= 26f && m.IsGrounded(), 600, "the runner to land within 4 units of the high obstacle");
        h.Key(Key.Down);
        h.Seconds(1f);
        Assert.True(m.isRunning);
        Assert.True(m.Transform.Position.Z > 31f);
        Assert.False(RunLab.Manager.IsDead);
    }

    [Fact]
    public void Effect_sounds_stay_quiet_while_they_are_switched_off()
    {
        var h = RunLab.Open();
        followus.Instance1!.SoundOff();
        // Cleared after the switch, so the empty list at the end covers the run start, the lane
        // change and the jump.
        h.Audio.Clear();
        h.Start().Key(Key.Left).Key(Key.Up);
        Assert.Empty(h.Audio.Played);
    }
}
