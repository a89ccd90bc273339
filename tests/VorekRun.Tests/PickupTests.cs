/*
 * Tests the pickups of a run, coins, stars, the stopwatch and minions, along with the chosen
 * character's models. Most tests build a RunFixture, place a pickup either at the runner, to be
 * touched within two frames, or at Away, to be triggered by hand, and then read the score,
 * experience, store, sounds and animator counts. Switching a group or segment off and on stands
 * for the track laying it again. Static instances such as followus.Instance1 are shared by the
 * fixtures, so the class belongs to the Screens collection.
 */
using System.Numerics;
using VorekRun.Pickups;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Run;
using VorekRun.Save;

namespace VorekRun.Tests;

[Collection("Screens")]
public class PickupTests
{
    /// <summary>Far ahead of the runner, so nothing is touched unless a test moves it.</summary>
    private static readonly Vector3 Away = new(0, 0.9f, 300f);

    [Fact]
    public void A_roll_puts_out_none_with_six_tenths_and_one_to_four_with_a_tenth_each()
    {
        var f = new RunFixture(seed: 99);
        var group = f.CoinGroup(5, Away);
        // Six slots for zero to five coins; the last exists to show that a plain roll never puts
        // out all five.
        var counts = new int[6];
        const int rolls = 20000;
        for (var i = 0; i < rolls; i++)
        {
            // Coins are cleared by hand first because a roll only adds: one left active would be
            // counted again in the next round. Switching the group off and on is what makes it
            // roll.
            foreach (var coin in group.coins) coin.SetActive(false);
            group.GameObject.SetActive(false);
            group.GameObject.SetActive(true);
            counts[group.coins.Count(c => c.ActiveSelf)]++;
            // Always the first ones, in child order.
            var n = group.coins.Count(c => c.ActiveSelf);
            Assert.All(group.coins.Take(n), c => Assert.True(c.ActiveSelf));
        }
        // Of 20000 rolls about 12000 should give none and 2000 each count from one to four. The
        // bands allow 400 and 200 either way, several standard deviations, and the fixed seed
        // makes the outcome repeatable.
        Assert.InRange(counts[0] / (double)rolls, 0.58, 0.62);
        for (var n = 1; n <= 4; n++) Assert.InRange(counts[n] / (double)rolls, 0.09, 0.11);
        Assert.Equal(0, counts[5]);
    }

    [Fact]
    public void Force_spawn_all_puts_out_every_coin_or_none_and_a_roll_never_takes_one_back()
    {
        var f = new RunFixture(seed: 5);
        var group = f.CoinGroup(5, Away, forceAll: true);
        int all = 0, none = 0;
        for (var i = 0; i < 4000; i++)
        {
            foreach (var coin in group.coins) coin.SetActive(false);
            group.GameObject.SetActive(false);
            group.GameObject.SetActive(true);
            var n = group.coins.Count(c => c.ActiveSelf);
            if (n == 5) all++;
            else if (n == 0) none++;
        }
        Assert.Equal(4000, all + none);
        // With every coin forced, a roll is all or nothing at about even odds: the band accepts
        // 1880 to 2120 full rows out of 4000.
        Assert.InRange(all / 4000.0, 0.47, 0.53);

        // A chance of 0 puts nothing out, so coins still active after the roll can only be the
        // ones set by hand.
        var plain = f.CoinGroup(5, Away + new Vector3(0, 0, 20), chance: 0f);
        foreach (var coin in plain.coins) coin.SetActive(true);
        plain.GameObject.SetActive(false);
        plain.GameObject.SetActive(true);
        Assert.All(plain.coins, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void A_coin_touched_with_effect_sounds_off_still_credits_and_sparkles()
    {
        var f = new RunFixture();
        // Check is the switch for effect sounds; the coin still has to pay and sparkle with it
        // off.
        followus.Instance1!.Check = false;
        var group = f.CoinGroup(1, new Vector3(0, 0.9f, 0f), chance: 1f, forceAll: true);
        var coin = group.coins[0];
        var gold = f.H.Store.GetInt(SaveKeys.Coin);
        var score = f.Run.score;

        f.H.Frames(2);

        Assert.False(coin.ActiveSelf);
        Assert.Equal(2f, f.Run.coinScore);
        Assert.Equal(gold + 2, f.H.Store.GetInt(SaveKeys.Coin));
        // A lower bound, because the score may also grow by other means during the two frames,
        // while coinScore and the stored gold count exactly 2.
        Assert.True(f.Run.score >= score + 2);
        Assert.Equal(0, f.H.Audio.CountOf("coin"));
        Assert.Equal(1, f.Motor.coin_efect!.PlayCount);
    }

    [Fact]
    public void A_coin_touched_with_sounds_on_plays_its_sound_and_fires_spawn_when_put_out()
    {
        var f = new RunFixture();
        var group = f.CoinGroup(1, Away, chance: 1f, forceAll: true);
        var anim = group.coins[0].GetComponent<Animator>()!;
        // The coin was put out when the group was placed, so Spawn has fired once before anything
        // touches it.
        Assert.Equal(1, anim.TriggerCount("Spawn"));
        group.coins[0].GetComponent<Coin>()!.Trigger();
        Assert.Equal(1, f.H.Audio.CountOf("coin"));
    }

    [Fact]
    public void Two_stars_taken_a_second_apart_each_come_back_two_seconds_after_their_own_pickup()
    {
        var f = new RunFixture();
        var first = f.Place(t => PickupTemplates.Star(t, Away));
        var second = f.Place(t => PickupTemplates.Star(t, Away + new Vector3(0, 0, 10)));
        f.H.Frames(1);

        // The first star is taken at 0 and the second at 1 second. At 1.95 the first is still
        // away, at 2.05 it is back while the second is not, and at 3.05 the second is back too. A
        // timer shared by both would fail one of these checks.
        first.Trigger();
        Assert.Equal(2, f.Xp.currentXP);
        Assert.Equal(1, f.Motor.xp_effect!.PlayCount);
        f.H.Seconds(1f);
        second.Trigger();
        f.H.Seconds(0.95f);
        Assert.False(first.GameObject.ActiveSelf);
        f.H.Seconds(0.1f);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        f.H.Seconds(1f);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(4, f.Xp.currentXP);
    }

    [Fact]
    public void Under_the_ghost_mode_coins_stay_out_and_respawn_each_frame_but_a_speed_burst_puts_them_away_for_good()
    {
        // Both skills are owned and there is mana for using them one after the other; the test
        // needs the ghost first and the burst once it has ended.
        var f = new RunFixture(s => { s.SetInt(SaveKeys.SpeedSkill, 1); s.SetInt(SaveKeys.GhostSkill, 1); s.SetInt(SaveKeys.Mana, 9); });
        var group = f.CoinGroup(2, Away, chance: 1f, forceAll: true);
        var star = f.Place(t => PickupTemplates.Star(t, Away + new Vector3(0, 0, 10)));
        var anim = group.coins[0].GetComponent<Animator>()!;
        f.H.Frames(1);

        f.Abilities.Ghost();
        var spawns = anim.TriggerCount("Spawn");
        f.H.Frames(10);
        Assert.True(group.coins[0].ActiveSelf);
        Assert.True(star.GameObject.ActiveSelf);
        // One more Spawn for each of the ten frames: the coin is put out anew every frame while
        // the ghost lasts, not merely left alone.
        Assert.Equal(spawns + 10, anim.TriggerCount("Spawn"));

        f.H.Seconds(5.1f);
        Assert.False(f.Abilities.GhostControll);

        f.Abilities.SpeedSkill();
        f.H.Frames(1);
        Assert.False(group.coins[0].ActiveSelf);
        Assert.False(star.GameObject.ActiveSelf);
        // Long enough for the burst to end. Its end alone brings neither coin nor star back.
        f.H.Seconds(9f);
        Assert.False(f.Abilities.SpeedControll);
        Assert.False(group.coins[0].ActiveSelf);
        Assert.False(star.GameObject.ActiveSelf);

        // The group's next laying brings its coins back.
        group.GameObject.SetActive(false);
        // With chance 1 and every coin forced, the new roll is certain to put this coin out.
        group.GameObject.SetActive(true);
        Assert.True(group.coins[0].ActiveSelf);
    }

    [Fact]
    public void A_star_put_away_by_a_speed_burst_comes_back_when_its_segment_is_laid_again()
    {
        var f = new RunFixture(s => { s.SetInt(SaveKeys.SpeedSkill, 1); s.SetInt(SaveKeys.Mana, 9); });
        var hidden = f.Place(t => PickupTemplates.Star(t, Away + new Vector3(0, 0, 10)));
        var segment = hidden.Transform.Parent!.GameObject;
        f.H.Frames(1);

        f.Abilities.SpeedSkill();
        f.H.Frames(1);
        Assert.False(hidden.GameObject.ActiveSelf);
        f.H.Seconds(9f);
        Assert.False(f.Abilities.SpeedControll);
        // Laid again while the burst is over: the star is back and can be taken.
        segment.SetActive(false);
        f.H.Frames(1);
        // Switching the segment off does not bring the star back; only the laying that follows
        // does.
        Assert.False(hidden.GameObject.ActiveSelf);
        segment.SetActive(true);
        f.H.Frames(1);
        Assert.True(hidden.GameObject.ActiveSelf);
        var xp = f.Xp.currentXP;
        hidden.Trigger();
        Assert.Equal(xp + 2, f.Xp.currentXP);

        // A star taken (not put away) keeps its own two-second return, whatever its segment does.
        var taken = f.Place(t => PickupTemplates.Star(t, Away + new Vector3(0, 0, 20)));
        f.H.Frames(1);
        var holder = taken.Transform.Parent!.GameObject;
        taken.Trigger();
        // The segment is laid again right after the pickup. The star must stay away, since only
        // one hidden by a burst returns with its segment; this one waits out its two seconds.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.False(taken.GameObject.ActiveSelf);
        f.H.Seconds(2.1f);
        Assert.True(taken.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stars_of_the_game_screens_segments_come_back_when_the_generator_lays_the_segment_again()
    {
        var h = new Harness();
        h.Store.SetInt(SaveKeys.SpeedSkill, 1);
        h.Store.SetInt(SaveKeys.Mana, 9);
        h.Store.SetInt(SaveKeys.SaveU, 1);
        h.Open(VorekRun.Screens.GameScreen.Name).Frames(3);
        h.Key(Platform.Input.Key.Up).Frames(5);
        VorekRun.Abilities.AbalityManager.Instance2!.SpeedSkill();
        h.Frames(2);
        // Stars hidden by the burst whose parent is a track segment. ToList fixes the set now; a
        // lazy query would test HiddenByBurst again after the segments are laid.
        var putAway = h.Scene.Components.OfType<StarXP>()
            .Where(s => s.HiddenByBurst && s.Transform.Parent!.GameObject.GetComponent<VorekRun.Track.Segment>() is not null).ToList();
        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(putAway);
        Assert.All(putAway, s => Assert.False(s.GameObject.ActiveSelf));

        // Recycled and laid again, as the generator does with its pooled segments.
        foreach (var segment in putAway.Select(s => s.Transform.Parent!.GameObject.GetComponent<VorekRun.Track.Segment>()!).Distinct())
        {
            segment.DeSpawn();
            segment.Spawn();
        }
        Assert.All(putAway, s => Assert.True(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_stopwatch_taken_with_nothing_recharging_still_animates_and_ticks()
    {
        var f = new RunFixture(s => s.SetInt(SaveKeys.Kro, 2));
        var watch = f.Scene.Instantiate(PickupTemplates.Stopwatch, new Vector3(0, 4f, 0.3f), Quaternion.Identity);
        f.H.Frames(2);
        Assert.Equal(1, watch.GetComponent<Animator>()!.TriggerCount("Collected"));
        Assert.Equal(1, f.H.Audio.CountOf("stopwatch"));
        // A full fill means the speed skill has nothing to recharge, so the stopwatch has no work
        // to do, yet it must still react to the touch.
        Assert.Equal(1f, f.Abilities.Speed!.FillAmount);
        Assert.True(watch.ActiveSelf);
        Assert.Equal("Kro", watch.Tag);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void A_kicked_minion_gives_experience_and_returns_and_the_villain_doctor_never_sees_his_own(int character, bool seen)
    {
        // Character 2 is the villain doctor: for him the minion's figure is hidden from the start,
        // but the kick, the experience and the return are the same as for character 0.
        var f = new RunFixture(s => s.SetInt(SaveKeys.CharacterSelected, character));
        followus.Instance1!.Check = false;
        var enemy = f.Place(t => PickupTemplates.Enemy(t, new Vector3(0, 0, 0.5f)));
        Assert.Equal(seen, enemy.Enemy!.ActiveSelf);

        f.H.Frames(2);

        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Equal(2, f.Xp.currentXP);
        Assert.Equal(1, f.Motor.xp_effect!.PlayCount);
        Assert.True(f.Motor.GameObject.GetComponentInChildren<Animator>()!.GetBool("Kick"));
        Assert.Equal(0, f.H.Audio.CountOf("kick"));
        // The runner has run on by the time the minion is back.
        f.Runner.Transform.Position = new Vector3(0, 0, -30f);
        f.H.Seconds(2.05f);
        Assert.True(enemy.GameObject.ActiveSelf);
        // The villain doctor has no follower either.
        Assert.Equal(seen, followus.Instance1!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_selected_characters_model_and_ghost_form_are_built_and_the_ghost_hidden(int stored)
    {
        var f = new RunFixture(s => s.SetInt(SaveKeys.CharacterSelected, stored));
        // Stored numbers from 0 to 8 are used as they are and anything else falls back to 0, so 7
        // expects Character7 and Ghost7 while 42 expects Character0 and Ghost0.
        var pick = stored is >= 0 and < 9 ? stored : 0;
        Assert.Equal($"Character{pick}", VorekRun.Track.CharacterSpawn.Instance!.Character!.Name);
        Assert.Equal($"Ghost{pick}", VorekRun.Track.GhostController.Instance!.GhostModel!.Name);
        Assert.False(VorekRun.Track.GhostController.Instance.Ghost!.ActiveSelf);
    }
}
