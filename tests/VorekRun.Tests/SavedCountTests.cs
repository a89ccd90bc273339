/*
 * Fills the saved counts with extreme values, opens a real screen on them and checks what is shown
 * and written back. Stored prepares an in-memory store for the game-screen tests, while the market
 * and chest tests fill just the keys they need. Two rules run through the expectations: a negative
 * count is treated as 0 before anything is added, and a sum past int.MaxValue stays there. The
 * store must be filled before the screen opens, and a frame is usually stepped between an action
 * and the check of its result.
 */
using System.Text.RegularExpressions;
using VorekRun.Abilities;
using VorekRun.Platform.Input;
using VorekRun.Platform.Storage;
using VorekRun.Platform.UI;
using VorekRun.Progression;
using VorekRun.Rewards;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests;

/// <summary>Saved counts at the edges of their range: nothing wraps, nothing negative is shown or kept.</summary>
[Collection("Screens")]
public class SavedCountTests
{
    /// <summary>
    /// Stored writes one and the same value to these keys. SaveKeys.Control is left out because it
    /// selects a currency and is not a count; tests that need it pass it separately.
    /// </summary>
    private static readonly string[] Counts =
    {
        SaveKeys.Coin, SaveKeys.Carrot, SaveKeys.Mana, SaveKeys.Skill, SaveKeys.CurrentXP, SaveKeys.TargetXP, SaveKeys.Level,
        SaveKeys.Xp, SaveKeys.Hiscore,
    };

    /// <summary>
    /// Matches a minus sign followed by a digit, with or without spaces between, so "-5" and "- 5"
    /// are caught while a lone dash passes. A label showing a range such as "3-5" would be caught
    /// too.
    /// </summary>
    private static readonly Regex NegativeNumber = new(@"-\s*\d", RegexOptions.CultureInvariant);

    /// <summary>
    /// The pairs in also are written after the common value and therefore win: with every at
    /// int.MaxValue and (TargetXP, 100) passed, the target is 100 and the other counts stay at the
    /// top.
    /// </summary>
    private static Harness Stored(int every, params (string Key, int Value)[] also)
    {
        var store = new MemoryKeyValueStore();
        foreach (var key in Counts) store.SetInt(key, every);
        foreach (var (key, value) in also) store.SetInt(key, value);
        store.SetInt(SaveKeys.SaveU, 1); // keeps the user-name panel out of the way
        return new Harness(store: store);
    }

    /// <summary>
    /// Goes through the scene's labels without asking whether they are visible, and names the
    /// offending label and its text on failure.
    /// </summary>
    private static void NoNegativeOnScreen(Harness h)
    {
        foreach (var label in h.Scene.Components.OfType<Label>())
            Assert.False(NegativeNumber.IsMatch(label.Text), $"{label.GameObject.Name} shows \"{label.Text}\"");
    }

    [Theory]
    // stored, level, LP, gold after one coin, experience after one star, the level label
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 2, "2147483647 LV ")]
    [InlineData(-5000, 1, 0, 2, 2, "1 LV ")]
    [InlineData(-1, 1, 0, 2, 2, "1 LV ")]
    [InlineData(0, 1, 0, 2, 2, "1 LV ")]
    public void Edge_counts_through_a_start_of_the_game_screen_and_a_run(int stored, int level, int lp, int goldAfterCoin,
        int xpAfterStar, string levelLabel)
    {
        // In the top row CurrentXP equals TargetXP, so the level-up on the first frame uses up the
        // whole bar and leaves 0; the star then adds 2, the same result as in the rows that start
        // from a negative count.
        var h = Stored(stored);
        h.Open(GameScreen.Name).Frames(3);
        var gm = GameManager.Instance!;
        var xp = XpManager.Instance!;

        // At the top, the full bar gives one level on the first frame: the level and LP stay at the top.
        Assert.Equal(level, h.Store.GetInt(SaveKeys.Level));
        Assert.Equal(lp, h.Store.GetInt(SaveKeys.Skill));
        Assert.Equal(levelLabel, xp.Level!.Text);
        // A target of zero or less would be reached by any experience count, so the stored value
        // must have been replaced by a positive one.
        Assert.True(h.Store.GetInt(SaveKeys.TargetXP) > 0);
        Assert.True(AbalityManager.Instance2!.mana >= 0);
        NoNegativeOnScreen(h);

        h.Key(Key.Up).Seconds(1f);
        // Coin and star are granted by direct calls, so the amounts don't depend on what the track
        // puts in front of the runner.
        gm.GetCoin();
        xp.GetXp();
        h.Frames(1);
        Assert.Equal(goldAfterCoin, h.Store.GetInt(SaveKeys.Coin));
        Assert.Equal(xpAfterStar, h.Store.GetInt(SaveKeys.CurrentXP));
        PlayerMotor.Instance1!.Crash();
        h.Frames(2);

        // What the run wrote back is in range; the rest (mana, carrots, "Xp") is kept as it was and read as 0.
        foreach (var key in new[] { SaveKeys.Coin, SaveKeys.Skill, SaveKeys.CurrentXP, SaveKeys.TargetXP, SaveKeys.Level, SaveKeys.Hiscore })
            Assert.True(h.Store.GetInt(key) >= 0, $"{key} = {h.Store.GetInt(key)}");
        NoNegativeOnScreen(h);
    }

    [Theory]
    [InlineData(0, SaveKeys.Mana)]
    [InlineData(1, SaveKeys.Coin)]
    [InlineData(2, SaveKeys.Carrot)]
    public void A_level_up_at_the_top_pays_into_a_full_wallet_without_wrapping(int control, string currency)
    {
        // One star is worth 2 here: 99 + 2 = 101 passes the target of 100, gives one level and
        // leaves 1. Control decides which currency the level pays, 0 for mana, 1 for gold and 2
        // for carrots, and then moves on, with 2 wrapping round to 0.
        var h = Stored(int.MaxValue, (SaveKeys.Control, control), (SaveKeys.TargetXP, 100), (SaveKeys.CurrentXP, 99));
        h.Open(GameScreen.Name).Frames(2);
        XpManager.Instance!.GetXp();
        h.Frames(1);

        Assert.Equal(int.MaxValue, h.Store.GetInt(currency));
        Assert.Equal(int.MaxValue, h.Store.GetInt(SaveKeys.Level));
        Assert.Equal(int.MaxValue, h.Store.GetInt(SaveKeys.Skill));
        Assert.Equal(1, h.Store.GetInt(SaveKeys.CurrentXP));
        Assert.Equal((control + 1) % 3, h.Store.GetInt(SaveKeys.Control));
    }

    [Fact]
    public void Double_experience_and_double_gold_at_the_top_stay_at_the_top()
    {
        var h = Stored(int.MaxValue);
        h.Open(GameScreen.Name).Frames(2);
        var gm = GameManager.Instance!;
        // The wallet is already full, so these coins test plain adding at the limit; the doubling
        // is tested after the crash.
        for (var i = 0; i < 3; i++) gm.GetCoin();
        PlayerMotor.Instance1!.Crash();
        h.Frames(1);
        gm.ShowD = 7;
        gm.CalculateAds();
        gm.DoubleCoin();
        h.Frames(1);
        Assert.Equal(int.MaxValue, h.Store.GetInt(SaveKeys.Coin));

        gm.LeaveAds();
        var xp = XpManager.Instance!;
        xp.Get2XP();
        h.Frames(1);
        Assert.Equal(int.MaxValue, xp.Xp);
        // Checked in memory first and again in the store two frames later, since a wrapped sum
        // could show up in either place.
        Assert.True(xp.currentXP >= 0);
        h.Frames(2);
        Assert.True(h.Store.GetInt(SaveKeys.CurrentXP) >= 0);
        Assert.Equal(int.MaxValue, h.Store.GetInt(SaveKeys.Level));
        NoNegativeOnScreen(h);
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-50, 500)]
    [InlineData(0, 500)]
    public void The_gold_chest_pays_into_a_negative_or_full_wallet_sensibly(int stored, int after)
    {
        // The chest pays 500. A wallet of -50 ends at 500 and not at 450, because the debt is
        // dropped before the gold is added.
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.Coin, stored);
        var h = new Harness(store: store).Open(DailyRewardScreen.Name).Frames(1);
        Assert.True(h.Get<CoinRewards>().GetComponent<Button>()!.Click());
        h.Frames(1);
        Assert.Equal(after, store.GetInt(SaveKeys.Coin));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-7, 1)]
    public void A_mana_purchase_adds_to_a_negative_or_full_stock_sensibly(int storedMana, int after)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.Coin, 1000);
        store.SetInt(SaveKeys.Mana, storedMana);
        var h = new Harness(store: store).Open(ManaMarketScreen.Name).Frames(1);
        h.Get<ManaMarket>().Buy1Mana();
        Assert.Equal(after, store.GetInt(SaveKeys.Mana));
        // The price is 350, taken from 1000 in both rows, so a purchase into a full stock is
        // charged as well. In the other row -7 counts as 0 and one purchase gives 1, not -6.
        Assert.Equal(650, store.GetInt(SaveKeys.Coin));
    }

    [Theory]
    [InlineData(-5000)]
    [InlineData(-1)]
    public void A_negative_wallet_reads_as_empty_on_the_market_screen(int stored)
    {
        var store = new MemoryKeyValueStore();
        foreach (var key in new[] { SaveKeys.Coin, SaveKeys.Carrot, SaveKeys.Mana, SaveKeys.Skill }) store.SetInt(key, stored);
        var h = new Harness(store: store).Open(MarketScreen.Name).Frames(2);
        var m = h.Get<MarkeManager>();
        // The four totals are compared as one tuple, so a failure shows them side by side.
        Assert.Equal((0, 0, 0, 0), (m.TotalCoin, m.TotalCarrot, m.mana, m.Skill));
        Assert.Equal(" = 0", m.TotalCoinText!.Text);
        NoNegativeOnScreen(h);
    }
}
