/*
 * Triggers the runner's abilities in a staged run and checks speed, capsule centre, jump force and
 * animator flags as game time advances. Stage hands the fixture the skill levels to store, then a
 * test calls the motor and steps the clock with Seconds. Capsule.Center.X stands for being
 * untouchable: an ability moves it away from 0, and a timed fix puts it back.
 */
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Save;

namespace VorekRun.Tests;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters because the game keeps
/// static instances such as PlayerMotor.Instance1.
/// </summary>
[Collection("Screens")]
public class SkillEffectTests
{
    private static RunFixture Stage(int speed = 0, int ghost = 0, int jump = 0) => new(s =>
    {
        s.SetInt(SaveKeys.SpeedSkill, speed);
        s.SetInt(SaveKeys.GhostSkill, ghost);
        s.SetInt(SaveKeys.DoubleJump, jump);
    });

    /// <summary>
    /// The guard outlasts the burst by 3 s at levels 1 to 3 and by 2 s at levels 4 and 5.
    /// </summary>
    [Theory]
    [InlineData(1, 5f, 8f)]
    [InlineData(2, 7f, 10f)]
    [InlineData(3, 9f, 12f)]
    [InlineData(4, 11f, 13f)]
    [InlineData(5, 15f, 17f)]
    public void Speed_burst_runs_fast_then_slows_to_20_and_stays_untouchable_until_its_fix(int level, float burst, float guard)
    {
        var f = Stage(speed: level);
        var m = f.Motor;
        // 25 is neither 200 nor 20, so the later 20 cannot be the old speed restored.
        m.speed = 25f;

        m.SpeedSkill();
        Assert.Equal(200f, m.speed);
        Assert.Equal(200f, f.Capsule.Center.X);
        Assert.True(m.anima);

        // Samples on both sides of the end: level 1 is read at 4.9 s and 5.1 s.
        f.H.Seconds(burst - 0.1f);
        Assert.Equal(200f, m.speed);
        f.H.Seconds(0.2f);
        Assert.Equal(20f, m.speed);
        Assert.Equal(1f, m.speedIncreaseTime);
        Assert.Equal(1f, m.speedIncreaseAmaount);
        Assert.Equal(200f, f.Capsule.Center.X);

        var puffs = f.Scene.Objects.Count(o => o.Name == "GhostPuff" && o.ActiveInHierarchy);
        // Level 1 is now at 8.1 s, just past its guard of 8.
        f.H.Seconds(guard - burst);
        Assert.Equal(0f, f.Capsule.Center.X);
        Assert.Equal(1f, f.Capsule.Center.Y);
        Assert.True(f.Scene.Objects.Count(o => o.Name == "GhostPuff" && o.ActiveInHierarchy) > puffs);
    }

    [Fact]
    public void The_first_fix_to_come_due_ends_invulnerability_for_both_abilities()
    {
        var f = Stage(speed: 3, ghost: 1);
        f.Motor.SpeedSkill();
        f.H.Seconds(1f);
        f.Motor.Ghost();
        Assert.Equal(400f, f.Capsule.Center.X);

        // The ghost's own fix (5 s) comes before the burst's (12 s).
        f.H.Seconds(5.1f);
        // At 6.1 s the ghost's fix from 1 s + 5 s has run, though the burst alone would guard
        // until 12 s.
        Assert.Equal(0f, f.Capsule.Center.X);
    }

    [Theory]
    [InlineData("ghost")]
    [InlineData("jump")]
    public void An_ability_at_level_0_plays_its_sound_and_does_nothing_else(string which)
    {
        var f = Stage();
        var jumpForce = f.Motor.jumpForce;
        f.H.Audio.Clear();

        if (which == "ghost") f.Motor.Ghost();
        else f.Motor.MoreJump();

        Assert.Single(f.H.Audio.Played);
        Assert.Equal(0f, f.Capsule.Center.X);
        Assert.False(f.Motor.anima);
        Assert.Equal(jumpForce, f.Motor.jumpForce);
    }

    [Fact]
    public void A_high_jump_ends_at_the_runners_own_jump_force_even_when_two_overlap()
    {
        var f = Stage(jump: 1);
        var own = f.Motor.jumpForce;
        Assert.Equal(9f, own);

        f.Motor.MoreJump();
        Assert.Equal(18f, f.Motor.jumpForce);
        f.H.Seconds(3f);
        f.Motor.MoreJump();
        f.H.Seconds(2.1f);
        // The first high jump's end comes due: back to the runner's own force, not a weaker 6.
        Assert.Equal(own, f.Motor.jumpForce);
        // At 8.1 s the second jump, begun at 3 s, has ended too and must not lower the force
        // again.
        f.H.Seconds(3f);
        Assert.Equal(own, f.Motor.jumpForce);
    }

    [Fact]
    public void Two_kicks_within_half_a_second_are_cleared_by_the_first_stop()
    {
        var f = Stage();
        var anim = f.Motor.GameObject.GetComponentInChildren<Animator>()!;
        f.Motor.Kick();
        f.H.Seconds(0.3f);
        f.Motor.Kick();
        Assert.True(anim.GetBool("Kick"));
        // At 0.55 s the first kick's stop has run, while the second kick is only 0.25 s old.
        f.H.Seconds(0.25f);
        Assert.False(anim.GetBool("Kick"));
        Assert.Equal(2, f.Scene.Objects.Count(o => o.Name == "KickEffect" && o.ActiveInHierarchy));
    }
}
