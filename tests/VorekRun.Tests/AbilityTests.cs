/*
 * Plays the three run abilities (speed burst, ghost and double jump) and the stopwatch on a full
 * run screen. Stage sets levels and mana in the save and builds the RunFixture; a test then
 * triggers an ability, lets frames or seconds pass through f.H, and reads the manager's fields,
 * bars and labels. Most waits are simulated frames counted at 60 a second, so the expected times
 * depend on that rate. A bar first drains while its ability is active, then refills while its
 * overlay empties.
 */
using System.Globalization;
using VorekRun.Abilities;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Save;

namespace VorekRun.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. They reach static state such as
/// followus.Instance1, which tests running side by side would change under each other.
/// </summary>
[Collection("Screens")]
public class AbilityTests
{
    /// <summary>
    /// Level 0 means locked. A mana of null leaves the key out of the save altogether, which is not
    /// the same as a stored 0; the default of 50 pays for any level used here.
    /// </summary>
    private static RunFixture Stage(int speed = 0, int ghost = 0, int jump = 0, int kro = 0, int? mana = 50, bool turkish = false) =>
        new(s =>
        {
            s.SetInt(SaveKeys.SpeedSkill, speed);
            s.SetInt(SaveKeys.GhostSkill, ghost);
            s.SetInt(SaveKeys.DoubleJump, jump);
            s.SetInt(SaveKeys.Kro, kro);
            if (mana is { } m) s.SetInt(SaveKeys.Mana, m);
        }, turkish);

    /// <summary>
    /// The button sits on the same object as the bar's image. A missing image or button throws
    /// here, at the point of use.
    /// </summary>
    private static Button ButtonOf(Image? image) => image!.GetComponent<Button>()!;

    [Theory]
    [InlineData(1, 2, 8)]
    [InlineData(2, 2, 10)]
    [InlineData(3, 4, 12)]
    [InlineData(4, 7, 14)]
    [InlineData(5, 10, 17)]
    public void Speed_burst_costs_its_level_multiplies_the_score_and_ends_its_look_at_the_fix(int level, int multiplier, float fixAfter)
    {
        // Mana equals the cost, so the burst must work with exactly enough and leave 0.
        var f = Stage(speed: level, mana: level);
        var a = f.Abilities;

        a.SpeedSkill();

        Assert.Equal(0, a.mana);
        Assert.Equal(0, f.H.Store.GetInt(SaveKeys.Mana));
        // The pop-up keeps its own negative sum beside the pool. It is reset once the pop-up goes
        // away, about a second later.
        Assert.Equal(-level, a.mana2);
        Assert.Equal((-level).ToString(CultureInfo.InvariantCulture), a.ManaText1!.Text);
        Assert.True(a.Mana!.ActiveSelf);
        Assert.Equal(multiplier, f.Run.Carpan);
        Assert.True(a.SpeedControll);
        Assert.True(a.isCoolDown);
        Assert.False(a.TurnOffCharacter!.ActiveSelf);
        Assert.True(a.Ghs!.ActiveSelf);
        Assert.Equal(level == 5, a.isAba);

        f.H.Seconds(1.05f);
        Assert.False(a.Mana.ActiveSelf);
        Assert.Equal(0, a.mana2);

        // Together with the 1.05 s before, this stops 0.1 s short of the fix, and the next 0.2 s
        // pass it. At level 1 the checks fall at 7.9 s and 8.1 s, around the 8 s expected.
        f.H.Seconds(fixAfter - 1.15f);
        Assert.Equal(multiplier, f.Run.Carpan);
        f.H.Seconds(0.2f);
        Assert.Equal(1, f.Run.Carpan);
        Assert.False(a.SpeedControll);
        Assert.True(a.TurnOffCharacter.ActiveSelf);
        Assert.False(a.Ghs.ActiveSelf);
        Assert.False(a.isAba);
    }

    [Fact]
    public void Ghost_and_double_jump_pay_their_level_and_only_the_ghost_changes_look_and_flags()
    {
        // From 10 mana the jump takes 3 and leaves 7, then the ghost takes 2 and leaves 5.
        var f = Stage(ghost: 2, jump: 3, mana: 10);
        var a = f.Abilities;

        a.DoubleJump();
        Assert.Equal(7, a.mana);
        Assert.Equal(18f, f.Motor.jumpForce);
        Assert.Equal(1, f.Run.Carpan);
        Assert.True(a.TurnOffCharacter!.ActiveSelf);
        Assert.False(a.GhostControll || a.SpeedControll);

        a.Ghost();
        Assert.Equal(5, a.mana);
        // Two payments within a second add up in the pop-up.
        Assert.Equal("-5", a.ManaText1!.Text);
        Assert.True(a.GhostControll);
        Assert.Equal(7, a.nurbanu);
        Assert.Equal(400f, f.Capsule.Center.X);
        Assert.False(a.TurnOffCharacter.ActiveSelf);
        Assert.Equal(1, f.Run.Carpan);
    }

    [Theory]
    [InlineData("speed", false, "You have to open the skill to Use it. You can open it from the 'Main menu', 'Skill Tree' reference'")]
    [InlineData("jump", true, "Yeteneği Kullanmak için yeteneği açmalısınız.'Ana menüden, ''Skill Tree'' arayüzünden açabilirsiniz'")]
    [InlineData("ghost", false, "You have to open the skill to Use it. You can open it from the 'Main menu', 'Skills' reference'")]
    [InlineData("ghost", true, "Yeteneği Kullanmak için yeteneği açmalısınız.'Ana menüden, ''Skills'' arayüzünden açabilirsiniz'")]
    public void A_locked_ability_is_refused_with_the_message_in_the_device_language(string which, bool turkish, string message)
    {
        // All levels are 0 while 9 mana is plenty, so the refusal can only come from the lock.
        var f = Stage(mana: 9, turkish: turkish);
        var a = f.Abilities;
        // Drops sounds from building the screen, so the count below holds the refusal's alone.
        f.H.Audio.Clear();

        Press(a, which);

        Assert.Equal(message, a.LMana!.Text);
        Assert.True(a.ManaM!.ActiveSelf);
        Assert.Equal(1, f.H.Audio.CountOf("error"));
        Assert.Equal(9, a.mana);
        // By now the message has gone, and no free mana is offered: mana would not open a locked
        // ability.
        f.H.Seconds(1.5f);
        Assert.False(a.ManaM.ActiveSelf);
        Assert.False(a.FreeManaAds!.ActiveSelf);
    }

    [Theory]
    [InlineData("speed", 2, false, "insufficient mana pot", true)]
    [InlineData("jump", 1, true, "Yetersiz Mana", true)]
    [InlineData("ghost", 1, false, "insufficient mana pot", false)]
    [InlineData("ghost", 1, true, "Yetersiz Mana", true)]
    public void Missing_mana_is_refused_and_offers_free_mana_a_moment_later(string which, int level, bool turkish, string message, bool moved)
    {
        // One mana short of the cost, the closest case that must still be refused.
        var f = Stage(speed: level, ghost: level, jump: level, mana: level - 1, turkish: turkish);
        var a = f.Abilities;
        // A recognisable position, so the test can tell whether the label was moved there to make
        // room for the offer. In the data the English ghost message is the one that stays put.
        a.MessageWithOffer = new System.Numerics.Vector3(1, 2, 0);
        // Sounds off: the refusal is heard anyway.
        followus.Instance1!.Check = false;
        f.H.Audio.Clear();

        Press(a, which);

        Assert.Equal(message, a.LMana!.Text);
        Assert.Equal(1, f.H.Audio.CountOf("error"));
        Assert.Equal(level - 1, a.mana);
        Assert.Equal(moved, a.LMana.Transform.LocalPosition == a.MessageWithOffer);
        Assert.False(a.FreeManaAds!.ActiveSelf);
        // The offer is absent right after the press, there at 1.45 s and gone again by 3.45 s.
        f.H.Seconds(1.45f);
        Assert.True(a.FreeManaAds.ActiveSelf);
        f.H.Seconds(2f);
        Assert.False(a.FreeManaAds.ActiveSelf);
    }

    [Fact]
    public void A_level_3_speed_burst_in_english_offers_free_mana_at_once()
    {
        var f = Stage(speed: 3, mana: 2);
        // No time passes between the press and the check, unlike the delayed offer in the test
        // above.
        f.Abilities.SpeedSkill();
        Assert.True(f.Abilities.FreeManaAds!.ActiveSelf);
    }

    [Fact]
    public void Free_mana_pauses_only_for_an_ad_on_screen_and_grants_five_pots_whatever_its_result()
    {
        var f = Stage(speed: 2, mana: 1);
        var a = f.Abilities;
        var ads = f.H.Ads;

        // With no ad ready, the call must neither pause the game nor leave the manager listening;
        // a pause here would have no ad result to end it.
        ads.Ready = false;
        a.ShowAds();
        Assert.Equal(1f, f.H.Engine.Time.TimeScale);
        Assert.DoesNotContain(a, ads.Listeners);

        ads.Ready = true;
        // Holds the ad open until Finish is called, so the paused state can be seen.
        ads.AutoFinish = false;
        a.ShowAds();
        Assert.Equal(0f, f.H.Engine.Time.TimeScale);
        Assert.Equal(new[] { "Revive" }, ads.Shown);
        // Skipped still pays: 1 pot and 5 more make 6, in memory and in the save alike. The
        // manager also stops listening, so a later ad cannot pay it again.
        ads.Finish(ShowResult.Skipped);
        Assert.Equal(1f, f.H.Engine.Time.TimeScale);
        Assert.Equal(6, a.mana);
        Assert.Equal(6, f.H.Store.GetInt(SaveKeys.Mana));
        Assert.DoesNotContain(a, ads.Listeners);
        Assert.False(a.FreeManaAds!.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_screen_during_the_free_mana_ad_never_leaves_the_game_paused()
    {
        var f = Stage(mana: 0);
        f.H.Ads.AutoFinish = false;
        f.Abilities.ShowAds();
        Assert.Equal(0f, f.H.Engine.Time.TimeScale);
        // The ad is never finished here, so no result arrives to restore the time scale; starting
        // the screen again has to bring it back to 1.
        f.H.Engine.StartScene(RunFixture.Screen);
        Assert.Equal(1f, f.H.Engine.Time.TimeScale);
    }

    [Fact]
    public void Without_a_stored_pool_the_mana_stays_in_memory_and_is_not_written()
    {
        var f = Stage(jump: 1, mana: null);
        f.Abilities.mana = 3;
        // A few frames give the manager the chance to overwrite the 3 from the save or to write it
        // there; neither may happen.
        f.H.Frames(3);
        Assert.Equal(3, f.Abilities.mana);
        Assert.False(f.H.Store.HasKey(SaveKeys.Mana));
        // Paying is what first writes the key: 3 less the jump's 1 stores 2.
        f.Abilities.DoubleJump();
        Assert.Equal(2, f.H.Store.GetInt(SaveKeys.Mana));
    }

    [Fact]
    public void A_damaged_level_plays_as_the_last_one_and_its_label_shows_what_it_costs()
    {
        // Level 9 is past the last one and is treated as 5 throughout: the label shows 5, the
        // price is 5 out of 10, and the multiplier is that of level 5.
        var f = Stage(speed: 9, mana: 10);
        Assert.Equal("(5)", f.Abilities.WantsMana[0]!.Text);
        f.Abilities.SpeedSkill();
        Assert.Equal(5, f.Abilities.mana);
        Assert.Equal(10, f.Run.Carpan);
        Assert.Equal(200f, f.Motor.speed);
    }

    [Fact]
    public void Cost_labels_show_the_levels_and_hide_where_locked()
    {
        var f = Stage(speed: 3, ghost: 0, jump: 5);
        var a = f.Abilities;
        // The index order is speed, ghost, double jump, and the space in "(5 )" is part of the
        // expected text. A locked ability still gets "(0)", but its label object is hidden.
        Assert.Equal("(3)", a.WantsMana[0]!.Text);
        Assert.Equal("(0)", a.WantsMana[1]!.Text);
        Assert.Equal("(5 )", a.WantsMana[2]!.Text);
        Assert.True(a.WantsManaO[0]!.ActiveSelf);
        Assert.False(a.WantsManaO[1]!.ActiveSelf);
        Assert.Equal(0, f.H.Store.GetInt(SaveKeys.Room));
    }

    // Timers -------------------------------------------------------------------------------------

    [Theory]
    [InlineData("speed", 1, 5.0, 111.1)]
    [InlineData("speed", 3, 9.1, 80.0)]
    [InlineData("speed", 5, 15.2, 40.0)]
    [InlineData("ghost", 2, 7.0, 80.0)]
    [InlineData("ghost", 5, 13.2, 50.0)]
    [InlineData("jump", 1, 5.0, 111.1)]
    [InlineData("jump", 4, 11.1, 80.0)]
    [InlineData("jump", 5, 12.0, 70.4)]
    public void A_bar_drains_while_active_then_recharges_under_its_overlay(string which, int level, double active, double cooldown)
    {
        var f = Stage(speed: level, ghost: level, jump: level);
        var a = f.Abilities;
        var bar = which == "speed" ? a.Speed! : which == "ghost" ? a.Ghostt! : a.DoubleJumpp!;
        var overlay = which == "speed" ? a.Tımer! : which == "ghost" ? a.Tımer1! : a.Tımer2!;

        Press(a, which);
        // The recharge starts in the very frame the bar runs dry.
        var drained = SecondsUntil(f, () => Recharging(a, which), 60, $"the {which} ability to start recharging");
        Assert.InRange(drained, active - 0.15, active + 0.15);
        Assert.Equal(1f, overlay.FillAmount, 2);
        Assert.False(ButtonOf(bar).interactable);

        f.H.Seconds(10f);
        // Bar and overlay mirror each other while recharging: what one gains the other loses, so
        // they add up to a full bar.
        Assert.InRange(bar.FillAmount + overlay.FillAmount, 0.99f, 1.01f);

        // The wait begins after the 10 s already spent recharging, so those are added back. A
        // cooldown of 80 s may then measure from 78.4 to 81.8 s.
        var recharged = 10 + SecondsUntil(f, () => ButtonOf(bar).interactable, 200, $"the {which} button to take presses again");
        Assert.InRange(recharged, cooldown * 0.98, cooldown * 1.02 + 0.2);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void An_active_speed_burst_keeps_the_ghost_off_and_frees_it_when_its_bar_empties()
    {
        var f = Stage(speed: 1, ghost: 1);
        var a = f.Abilities;
        a.SpeedSkill();
        f.H.Frames(1);
        Assert.False(ButtonOf(a.Ghostt).interactable);
        // The gate saw a full bar in the frame of the press; the next one sees it draining.
        f.H.Frames(1);
        Assert.False(ButtonOf(a.Speed).interactable);

        SecondsUntil(f, () => a.a == 1, 10, "the speed burst to start recharging");
        // The ghost is freed as soon as the burst's bar is empty, while the speed button stays
        // locked for its own recharge.
        Assert.True(ButtonOf(a.Ghostt).interactable);
        Assert.False(ButtonOf(a.Speed).interactable);
    }

    [Fact]
    public void An_active_ghost_keeps_both_off_and_its_end_frees_the_speed_button_for_that_frame()
    {
        var f = Stage(speed: 1, ghost: 1);
        var a = f.Abilities;
        a.Ghost();
        f.H.Frames(1);
        Assert.False(ButtonOf(a.Ghostt).interactable);
        Assert.False(ButtonOf(a.Speed).interactable);
        // Pressing the speed burst through its button does nothing now.
        Assert.False(ButtonOf(a.Speed).Click());

        // The check reads the very frame in which the wait ends. A further step in between would
        // look at a different state.
        SecondsUntil(f, () => a.b == 1, 10, "the ghost mode to start recharging");
        Assert.True(ButtonOf(a.Speed).interactable);
    }

    [Fact]
    public void A_level_5_burst_locks_both_buttons_until_its_fix_after_its_bar_has_emptied()
    {
        var f = Stage(speed: 5, ghost: 1);
        var a = f.Abilities;
        a.SpeedSkill();
        SecondsUntil(f, () => a.a == 1, 20, "the speed burst to start recharging");
        f.H.Frames(1);
        // The bar is empty at about 15 s, but the lock holds until the fix at 17 s.
        Assert.False(ButtonOf(a.Ghostt).interactable);
        Assert.Equal(1, a.abalityy);
        // The bar runs dry at about 15.2 s, so two more seconds pass the fix at 17 s.
        f.H.Seconds(2f);
        Assert.True(ButtonOf(a.Ghostt).interactable);
        Assert.Equal(0, a.abalityy);
    }

    [Fact]
    public void The_bars_freeze_while_the_runner_is_dead_and_go_on_after_a_revive()
    {
        var f = Stage(jump: 1);
        var a = f.Abilities;
        a.DoubleJump();
        f.H.Seconds(2f);
        var before = a.DoubleJumpp!.FillAmount;
        f.Run.IsDead = true;
        // A level 1 jump lasts about 5 s and 2 have gone, so three more would have emptied the bar
        // had it kept draining.
        f.H.Seconds(3f);
        Assert.Equal(before, a.DoubleJumpp.FillAmount);
        f.Run.IsDead = false;
        f.H.Seconds(1f);
        Assert.True(a.DoubleJumpp.FillAmount < before);
    }

    [Theory]
    [InlineData(1, 0.15f)]
    [InlineData(2, 0.21f)]
    [InlineData(3, 0.26f)]
    [InlineData(4, 0.32f)]
    [InlineData(5, 0.38f)]
    public void The_stopwatch_moves_every_bar_and_overlay_on_by_its_step_while_something_recharges(int kro, float step)
    {
        var f = Stage(speed: 1, jump: 1, kro: kro);
        var a = f.Abilities;
        a.DoubleJump();
        SecondsUntil(f, () => a.c == 1, 10, "the double jump to start recharging");
        // After one second of a recharge of about 111 s, the bar is still near 0 and the overlay
        // near 1, so even the largest step of 0.38 hits neither end.
        f.H.Seconds(1f);
        a.SpeedSkill();
        f.H.Frames(1);
        var jumpBar = a.DoubleJumpp!.FillAmount;
        var jumpOverlay = a.Tımer2!.FillAmount;
        var speedBar = a.Speed!.FillAmount;

        // No frame runs between reading the bars and checking them, so the whole difference is the
        // stopwatch's step.
        a.KroControl();

        Assert.Equal(jumpBar + step, a.DoubleJumpp.FillAmount, 4);
        Assert.Equal(jumpOverlay - step, a.Tımer2.FillAmount, 4);
        // The running burst lasts longer by the same step.
        Assert.Equal(Math.Min(1f, speedBar + step), a.Speed.FillAmount, 4);
        Assert.Equal(1f, a.Ghostt!.FillAmount);
        Assert.Equal(0f, a.Tımer1!.FillAmount);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void The_stopwatch_changes_nothing_when_nothing_recharges_or_it_is_not_learned(int kro, bool recharging)
    {
        // The two rows part the two reasons: at level 0 the stopwatch is not learned though
        // something recharges; at level 3 it is learned, but the jump is still active at 1 s.
        var f = Stage(jump: 1, kro: kro);
        var a = f.Abilities;
        a.DoubleJump();
        f.H.Seconds(1f);
        if (recharging) SecondsUntil(f, () => a.c == 1, 10, "the double jump to start recharging");
        var bar = a.DoubleJumpp!.FillAmount;
        var overlay = a.Tımer2!.FillAmount;

        a.KroControl();

        Assert.Equal(bar, a.DoubleJumpp.FillAmount);
        Assert.Equal(overlay, a.Tımer2.FillAmount);
    }

    [Fact]
    public void A_stopwatch_that_fills_a_bar_ends_the_cooldown_on_the_next_frame()
    {
        var f = Stage(jump: 1, kro: 5);
        var a = f.Abilities;
        a.DoubleJump();
        SecondsUntil(f, () => a.c == 1, 10, "the double jump to start recharging");
        // About 100 of 111 s puts the bar near 0.9, so the 0.38 of level 5 fills it and is cut off
        // at 1. The cooldown itself ends when the next frame sees the full bar.
        f.H.Seconds(100f);
        a.KroControl();
        Assert.Equal(1f, a.DoubleJumpp!.FillAmount);
        f.H.Frames(1);
        Assert.Equal(0, a.c);
        Assert.True(ButtonOf(a.DoubleJumpp).interactable);
    }

    [Fact]
    public void The_keys_press_the_buttons_only_when_a_finger_could()
    {
        var f = Stage(speed: 1, jump: 1, mana: 5);
        var a = f.Abilities;
        // The manager's parent carries the canvas group and the animator that bring the bar on
        // screen, so these are looked up there.
        var column = a.Transform.Parent!.GameObject;
        var bar = column.GetComponent<Platform.UI.CanvasGroup>()!;

        // Before the run the bar is put away.
        f.H.Key(Key.Digit1);
        Assert.Equal(5, a.mana);

        column.GetComponent<Platform.Animation.Animator>()!.SetTrigger("Show");
        // Gives the show animation time to make the group take the pointer, which the keys depend
        // on as well.
        f.H.Seconds(0.5f);
        Assert.True(bar.BlocksPointer);
        f.H.Key(Key.Digit1);
        Assert.True(a.isCoolDown);
        Assert.Equal(4, a.mana);
        f.H.Key(Key.Digit3);
        Assert.True(a.isCoolDown2);
        // Both buttons are busy by now, so the repeated keys cost nothing: 5 less 1 for each of
        // the two abilities stays at 3.
        f.H.Key(Key.Digit1);
        f.H.Key(Key.Digit3);
        Assert.Equal(3, a.mana);
    }

    private static bool Recharging(AbalityManager a, string which) =>
        (which == "speed" ? a.a : which == "ghost" ? a.b : a.c) == 1;

    /// <summary>
    /// Calls the manager directly and not through the button, so it works on locked abilities too
    /// and the refusals can be tested. Any name other than "speed" or "ghost" is taken as the
    /// double jump.
    /// </summary>
    private static void Press(AbalityManager a, string which)
    {
        if (which == "speed") a.SpeedSkill();
        else if (which == "ghost") a.Ghost();
        else a.DoubleJump();
    }

    /// <summary>Steps frames until the condition holds, within a limit in seconds; the seconds it took.</summary>
    private static double SecondsUntil(RunFixture f, Func<bool> condition, double limit, string awaited) =>
        f.H.FramesUntil(condition, (int)(limit * 60), awaited) / 60.0;
}
