/*
 * Checks how experience turns into levels and rewards, and what of that reaches the saved store.
 * Each test builds its own RunFixture, in most cases seeding the store through the callback so
 * that the screen starts from known values. The tests then call the screen's methods directly and
 * step frames by hand, because a pickup only adds experience and the level-up follows on a later
 * frame. Expected values are read both from the live object and from the store, so a change that
 * updates just one of them fails here.
 */
using VorekRun.Platform.Storage;
using VorekRun.Save;

namespace VorekRun.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these never overlap with other
/// classes marked "Screens".
/// </summary>
[Collection("Screens")]
public class XpTests
{
    [Fact]
    public void A_first_start_shows_level_1_and_saves_it_on_the_first_frame()
    {
        var f = new RunFixture();
        Assert.Equal(1, f.H.Store.GetInt(SaveKeys.Level));
        Assert.Equal(100, f.H.Store.GetInt(SaveKeys.TargetXP));
        Assert.Equal(0, f.H.Store.GetInt(SaveKeys.Skill));
        Assert.Equal("1 LV ", f.Xp.Level!.Text);
        Assert.Equal(" / 100", f.Xp.targetXPtext!.Text);
        Assert.Equal(" 0", f.Xp.currentXPtext!.Text);
    }

    [Fact]
    public void A_pickup_past_the_target_levels_up_on_the_next_frame_and_pays_the_reward_in_turn()
    {
        var f = new RunFixture(s => { s.SetInt(SaveKeys.CurrentXP, 99); s.SetInt(SaveKeys.Mana, 4); });
        var xp = f.Xp;

        // One pickup is worth 2, so 99 becomes 101 and is saved at once, while the level stays 1
        // until a frame runs.
        xp.GetXp();
        Assert.Equal(101, xp.currentXP);
        Assert.Equal(101, f.H.Store.GetInt(SaveKeys.CurrentXP));
        Assert.Equal(1, xp.level);
        Assert.True(xp.Text!.ActiveSelf);

        f.H.Frames(1);
        Assert.Equal(2, xp.level);
        Assert.Equal(1, xp.Skill);
        // The target of 100 is subtracted, not reset to zero: 101 - 100 leaves 1 towards the next
        // level.
        Assert.Equal(1, xp.currentXP);
        Assert.Equal(9, f.H.Store.GetInt(SaveKeys.Mana));
        Assert.Equal(1, f.H.Store.GetInt(SaveKeys.Control));
        Assert.Equal("+5 MP", xp.RewardsText!.Text);
        Assert.True(xp.Rewards[0]!.ActiveSelf);
        Assert.False(xp.Rewards[1]!.ActiveSelf);
        Assert.True(xp.LevelUPText!.ActiveSelf);
        // The level-up frame writes the bare numbers; the " LV " and " / 100" forms return one
        // frame later, so the order of these checks matters.
        Assert.Equal(" 2", xp.leveltext!.Text);
        Assert.Equal(" 100", xp.targetXPtext!.Text);

        f.H.Frames(1);
        Assert.Equal(" 2 LV ", xp.leveltext.Text);
        Assert.Equal(" / 100", xp.targetXPtext.Text);
        Assert.Equal(2, f.H.Store.GetInt(SaveKeys.Level));
        f.H.Seconds(2.1f);
        Assert.False(xp.LevelUPText.ActiveSelf);
        Assert.False(xp.Text.ActiveSelf);
        Assert.Equal(0, xp.XP);
    }

    /// <summary>
    /// Current and target experience are left out on purpose: each run sets the first to 100 itself
    /// and starts with the default target of 100.
    /// </summary>
    private static readonly string[] Kept = { SaveKeys.Mana, SaveKeys.Coin, SaveKeys.Carrot, SaveKeys.Control, SaveKeys.Level, SaveKeys.Skill };

    [Fact]
    public void The_reward_rotation_goes_on_across_restarts()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.Coin, 10);
        var rewards = new List<string>();
        for (var run = 0; run < 3; run++)
        {
            // Each run is a fresh start from what the last one saved, with a full bar.
            var f = new RunFixture(s =>
            {
                // Keys not saved yet are skipped, so the first run carries over just the 10 coins
                // and takes defaults for the rest.
                foreach (var k in Kept) if (store.HasKey(k)) s.SetInt(k, store.GetInt(k));
                s.SetInt(SaveKeys.CurrentXP, 100);
            });
            // The reward is already paid when the fixture returns, since 100 meets the target
            // exactly. Control picks it and wraps from the third reward back to 0.
            rewards.Add(f.Xp.RewardsText!.Text);
            foreach (var k in Kept) store.SetInt(k, f.H.Store.GetInt(k));
        }
        Assert.Equal(new[] { "+5 MP", "+350 Gold", "+5 Carrot" }, rewards);
        Assert.Equal(5, store.GetInt(SaveKeys.Mana));
        Assert.Equal(360, store.GetInt(SaveKeys.Coin));
        Assert.Equal(5, store.GetInt(SaveKeys.Carrot));
        Assert.Equal(0, store.GetInt(SaveKeys.Control));
        Assert.Equal(4, store.GetInt(SaveKeys.Level));
        Assert.Equal(3, store.GetInt(SaveKeys.Skill));
    }

    [Fact]
    public void Gold_taken_in_the_run_is_kept_when_a_level_pays_gold()
    {
        // Control 1 selects gold, and 98 + 2 reaches the target. The coin picked up adds 2, which
        // the payout must not overwrite with the older 40.
        var f = new RunFixture(s => { s.SetInt(SaveKeys.Coin, 40); s.SetInt(SaveKeys.Control, 1); s.SetInt(SaveKeys.CurrentXP, 98); });
        f.Run.GetCoin();
        f.Xp.GetXp();
        f.H.Frames(1);
        Assert.Equal(40 + 2 + 350, f.H.Store.GetInt(SaveKeys.Coin));
    }

    [Fact]
    public void Double_experience_adds_the_runs_experience_again_and_levels_work_it_off_one_per_frame()
    {
        var f = new RunFixture(s => { s.SetInt(SaveKeys.CurrentXP, 90); s.SetInt(SaveKeys.Xp, 160); });
        var xp = f.Xp;
        // Keeps the ad open so that the waiting state can be checked before the result arrives.
        f.H.Ads.AutoFinish = false;
        Assert.Equal(160, xp.Xp);

        xp.Get2XP();
        Assert.True(xp.DoubleXpAds);
        // Even a Failed result grants the experience: 90 + 160 = 250, which then pays two levels
        // and leaves 50.
        f.H.Ads.Finish(Platform.Services.ShowResult.Failed);

        Assert.Equal(250, xp.currentXP);
        Assert.Equal(250, f.H.Store.GetInt(SaveKeys.CurrentXP));
        Assert.Equal(320, xp.Xp);
        Assert.Equal(" + 160", xp.RewardsText1!.Text);
        Assert.False(xp.Dc!.ActiveSelf);
        Assert.Equal(1, xp.Anim!.TriggerCount("Show"));
        Assert.False(xp.DoubleXpAds);
        Assert.DoesNotContain(xp, f.H.Ads.Listeners);

        var level = xp.level;
        f.H.Frames(1);
        Assert.Equal(level + 1, xp.level);
        Assert.Equal("+5 MP", xp.RewardsText!.Text);
        f.H.Frames(1);
        Assert.Equal(level + 2, xp.level);
        Assert.Equal("+350 Gold", xp.RewardsText.Text);
        f.H.Frames(1);
        Assert.Equal(level + 2, xp.level);
        Assert.Equal(50, xp.currentXP);
    }

    [Fact]
    public void Without_experience_the_offer_hides_at_the_crash_and_an_ad_grants_nothing()
    {
        var f = new RunFixture();
        var xp = f.Xp;
        f.Run.OnDeath();
        Assert.False(xp.Dxp!.ActiveSelf);

        xp.Get2XP();
        f.H.Frames(2);
        Assert.Equal(0, xp.currentXP);
        // Still waiting for a grant, as long as there is nothing to double.
        Assert.True(xp.DoubleXpAds);
        Assert.Contains(xp, f.H.Ads.Listeners);
    }

    [Fact]
    public void A_damaged_target_does_not_raise_a_level_every_frame()
    {
        // With a target of 0, an experience of 0 would meet it on every frame and subtracting it
        // would change nothing.
        var f = new RunFixture(s => s.SetInt(SaveKeys.TargetXP, 0));
        f.H.Frames(10);
        Assert.Equal(1, f.Xp.level);
        Assert.Equal(100, f.H.Store.GetInt(SaveKeys.TargetXP));
    }

    [Fact]
    public void A_screen_left_in_the_level_up_frame_pays_that_level_once()
    {
        var f = new RunFixture(s => { s.SetInt(SaveKeys.CurrentXP, 99); s.SetInt(SaveKeys.Mana, 4); });
        f.Xp.GetXp();
        // The level-up frame is the screen's last one.
        f.H.Engine.LoadScene(RunFixture.Screen);
        f.H.Frames(1);
        Assert.Equal(9, f.H.Store.GetInt(SaveKeys.Mana));

        // Were the 101 experience still stored, these frames would pay a second level, in gold;
        // coins at 0 and Control at 1 rule that out.
        f.H.Frames(5);
        Assert.Equal(2, f.Xp.level);
        Assert.Equal(1, f.Xp.currentXP);
        Assert.Equal(9, f.H.Store.GetInt(SaveKeys.Mana));
        Assert.Equal(0, f.H.Store.GetInt(SaveKeys.Coin));
        Assert.Equal(1, f.H.Store.GetInt(SaveKeys.Control));
        Assert.Equal(2, f.H.Store.GetInt(SaveKeys.Level));
        Assert.Equal(1, f.H.Store.GetInt(SaveKeys.Skill));
        Assert.Equal(1, f.H.Store.GetInt(SaveKeys.CurrentXP));
    }
}
