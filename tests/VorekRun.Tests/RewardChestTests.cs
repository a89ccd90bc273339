/*
 * Drives the five daily-reward chests through a real screen in a harness with a fake clock, store,
 * ads and audio. A click marks the chest's Checker key and asks for an ad; the ad's end pays the
 * currency and writes the claim moment to LastChestOpen; the next frame locks the button and
 * starts the countdown. Tests move Device.NowTicks by hand to pass hours, then run a frame so that
 * the chest looks at the clock again. The key arrays are indexed by chest number, which has to
 * match the first number in the Chests table.
 */
using System.Globalization;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Rewards;
using VorekRun.Save;
using VorekRun.Screens;
using ManaChest = VorekRun.Rewards.Rewards;

namespace VorekRun.Tests;

[Collection("Screens")]
public class RewardChestTests
{
    /// <summary>
    /// A .NET tick is 100 nanoseconds, so 10,000 make a millisecond. The chests give their wait in
    /// milliseconds while the device clock and the stored claims are in ticks.
    /// </summary>
    private const long TicksPerMs = 10_000;

    /// <summary>Every chest by its class: chest number in the saved progress, currency key, amount, ready text.</summary>
    public static readonly TheoryData<string, int, string, int, string> Chests = new()
    {
        { nameof(ManaChest), 0, SaveKeys.Mana, 5, "Take!" },
        { nameof(XpRewards), 1, SaveKeys.CurrentXP, 2, "Take!" },
        { nameof(CarrotRewards), 2, SaveKeys.Carrot, 5, "Take!" },
        { nameof(LpReward), 3, SaveKeys.Skill, 2, "Take!" },
        { nameof(CoinRewards), 4, SaveKeys.Coin, 500, "Ready!" },
    };

    /// <summary>
    /// Whatever a test wants the chests to find has to be in the store before this call. The one
    /// frame afterwards lets them settle their buttons and timer texts before anything is asserted.
    /// </summary>
    private static Harness Open(MemoryKeyValueStore? store = null, bool turkish = false) =>
        new Harness(turkish: turkish, store: store).Open(DailyRewardScreen.Name).Frames(1);

    /// <summary>
    /// A name without an arm of its own ends at the coin chest, so a new chest needs an arm here as
    /// well as a row in the table.
    /// </summary>
    private static RewardChest Chest(Harness h, string name) => name switch
    {
        nameof(ManaChest) => h.Get<ManaChest>(),
        nameof(XpRewards) => h.Get<XpRewards>(),
        nameof(CarrotRewards) => h.Get<CarrotRewards>(),
        nameof(LpReward) => h.Get<LpReward>(),
        _ => h.Get<CoinRewards>(),
    };

    private static VorekRun.Platform.UI.Button Button(RewardChest chest) => chest.GetComponent<VorekRun.Platform.UI.Button>()!;
    private static VorekRun.Platform.UI.Label Timer(RewardChest chest) => chest.GameObject.Transform.Find("Timer")!.GameObject
        .GetComponent<VorekRun.Platform.UI.Label>()!;

    /// <summary>
    /// The store is empty here: no pressed mark and no claim moment, which has to read as ready and
    /// not as a wait counted from zero.
    /// </summary>
    [Theory]
    [InlineData(false, "Take!")]
    [InlineData(true, "Al!")]
    public void Never_claimed_chests_are_ready_on_first_start(bool turkish, string text)
    {
        var h = Open(turkish: turkish);
        var names = new[] { nameof(ManaChest), nameof(XpRewards), nameof(CarrotRewards), nameof(LpReward), nameof(CoinRewards) };
        foreach (var chest in names.Select(n => Chest(h, n)))
        {
            Assert.True(Button(chest).interactable);
            Assert.Equal(text, Timer(chest).Text);
            Assert.True(chest.AdsImage!.ActiveSelf);
        }
        Assert.Equal("vorek-run", h.Ads.GameId);
        Assert.Contains((408, 726), h.Device.ResolutionRequests);
    }

    /// <summary>
    /// Follows one claim from click to unlocking. The currency starts at 7 rather than 0, so a
    /// chest that overwrote the balance instead of adding to it would fail: mana has to reach 7 + 5
    /// = 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chests))]
    public void A_claim_pays_saves_the_moment_and_locks_until_more_than_the_wait_has_passed(string name, int number, string key,
        int amount, string readyText)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(key, 7);
        var h = Open(store);
        var chest = Chest(h, name);
        var claimedAt = h.Device.NowTicks;

        Assert.True(Button(chest).Click());
        // The pressed mark is already there before a frame has run; the payment and the lock are
        // checked after one.
        Assert.Equal(1, store.GetInt(SaveKeys.Checker[number]));
        h.Frames(1);

        Assert.Equal(7 + amount, store.GetInt(key));
        Assert.Equal(claimedAt.ToString(CultureInfo.InvariantCulture), store.GetString(SaveKeys.LastChestOpen[number]));
        Assert.False(Button(chest).interactable);
        // A chest that stayed registered after its payment would be paid again by the next ad that
        // ends.
        Assert.Empty(h.Ads.Listeners);
        Assert.Equal(1, h.Audio.CountOf("chest"));
        // The coin sound trails the chest sound, so it is counted only after this delay.
        h.Seconds(0.3f);
        Assert.Equal(1, h.Audio.CountOf("coin"));
        Assert.Equal((7 + amount).ToString(CultureInfo.InvariantCulture), CurrencyLabel(chest));

        // Still waiting at exactly the waiting period (on a one-second boundary, so the float is exact).
        var waitMs = (long)chest.msToWait;
        // Guards the test itself: with a tiny wait, the time already spent above could blur the
        // two boundary checks that follow.
        Assert.True(waitMs >= 3_600_000, "a daily-reward chest waits hours");
        // Elapsed time equals the wait, leaving 0 seconds. The chest opens only when more than the
        // wait has passed, so it shows zeros and stays locked.
        h.Device.NowTicks = claimedAt + waitMs * TicksPerMs;
        h.Frames(1);
        Assert.False(Button(chest).interactable);
        Assert.Equal("0 H 00m00s", Timer(chest).Text);
        Assert.False(chest.AdsImage!.ActiveSelf);

        // One second beyond the wait is enough to open it.
        h.Device.NowTicks = claimedAt + (waitMs + 1000) * TicksPerMs;
        h.Frames(1);
        Assert.True(Button(chest).interactable);
        Assert.Equal(readyText, Timer(chest).Text);
        Assert.True(chest.AdsImage.ActiveSelf);
    }

    /// <summary>
    /// Each chest class keeps its currency label under a different field, hence the switch. The
    /// empty text for anything else can never equal an expected amount.
    /// </summary>
    private static string CurrencyLabel(RewardChest chest) => chest switch
    {
        ManaChest m => m.ManaText!.Text,
        XpRewards x => x.XpText!.Text,
        CarrotRewards c => c.CarrotText!.Text,
        LpReward l => l.LPtEXT!.Text,
        CoinRewards g => g.TotalCarrotText!.Text,
        _ => "",
    };

    /// <summary>
    /// Hours and minutes are cut off, but the leftover seconds are rounded without carrying. So
    /// 59.7 gives 0 minutes and 60 seconds, 3599.5 gives 59m60s, and 61.2 leaves 1.2, shown as 01.
    /// These rows pin that behaviour down.
    /// </summary>
    [Theory]
    [InlineData(2 * 3600 + 5 * 60 + 7f, "2 H 05m07s")]
    [InlineData(2.99f, "0 H 00m03s")]
    [InlineData(59.7f, "0 H 00m60s")]
    [InlineData(3599.5f, "0 H 59m60s")]
    [InlineData(0f, "0 H 00m00s")]
    [InlineData(24 * 3600f, "24 H 00m00s")]
    [InlineData(61.2f, "0 H 01m01s")]
    public void The_countdown_reads_hours_then_two_digit_minutes_and_seconds(float remaining, string text)
    {
        // The text must not depend on the machine's culture, so it is made under a Turkish one.
        // The finally block puts the old culture back even when the assertion throws, so that it
        // cannot leak into other tests.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try { Assert.Equal(text, RewardChest.CountdownText(remaining)); }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// The wait has to survive leaving the screen: the new chest objects know nothing of the click
    /// and can only count from the stored claim moment.
    /// </summary>
    [Fact]
    public void Reopened_chests_count_on_from_their_own_timestamps()
    {
        var h = Open();
        var t0 = h.Device.NowTicks;
        Button(h.Get<XpRewards>()).Click();
        h.Frames(1);
        h.Device.NowTicks = t0 + 30 * 60 * 1000 * TicksPerMs;
        h.Get<LpReward>().TurnGame();
        h.Frames(1);
        Assert.Equal(GameScreen.Name, h.Scene.Name);

        // 1 h 05 m 07 s is 3907 seconds. Of the 7200 the XP chest waits, 3293 remain, which is 54
        // minutes and 53 seconds.
        h.Device.NowTicks = t0 + (3600 + 5 * 60 + 7) * 1000 * TicksPerMs;
        h.Open(DailyRewardScreen.Name).Frames(1);
        var xp = h.Get<XpRewards>();
        Assert.False(Button(xp).interactable);
        // Two hours less 1 h 05 m 07 s.
        Assert.Equal("0 H 54m53s", Timer(xp).Text);
        Assert.True(Button(h.Get<ManaChest>()).interactable, "the mana chest has its own timestamp");
        Assert.Equal("Take!", Timer(h.Get<ManaChest>()).Text);
    }

    [Fact]
    public void A_clock_moved_back_before_the_last_claim_makes_the_chest_ready()
    {
        var h = Open();
        var t0 = h.Device.NowTicks;
        Button(h.Get<CarrotRewards>()).Click();
        h.Frames(1);
        Assert.False(Button(h.Get<CarrotRewards>()).interactable);

        // Ten seconds before the claim the elapsed time is negative. It counts as ready, since
        // otherwise a clock set far back would lock the chest for longer than its wait.
        h.Device.NowTicks = t0 - 10 * 1000 * TicksPerMs;
        h.Frames(1);
        Assert.True(Button(h.Get<CarrotRewards>()).interactable);

        // The same rule has to hold when a new chest reads the stored moment, not only for the one
        // that was running.
        h.Open(DailyRewardScreen.Name).Frames(1);
        Assert.True(Button(h.Get<CarrotRewards>()).interactable);
    }

    [Theory]
    [InlineData(ShowResult.Finished)]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void However_the_ad_ends_the_chest_pays_in_full(ShowResult result)
    {
        var h = Open();
        h.Ads.NextResult = result;
        Button(h.Get<CoinRewards>()).Click();
        h.Frames(1);
        Assert.Equal(500, h.Store.GetInt(SaveKeys.Coin));
        Assert.Equal(new[] { "CoinRewarded" }, h.Ads.Shown);
    }

    /// <summary>
    /// An ad's end is announced to every registered listener, whichever chest showed it. The carrot
    /// chest registers even when no ad is ready; the mana chest registers only once its ad is
    /// shown.
    /// </summary>
    [Fact]
    public void One_ad_pays_every_chest_waiting_for_one_but_the_mana_chest_waits_only_after_showing()
    {
        var h = Open();
        h.Ads.Ready = false;
        Button(h.Get<CarrotRewards>()).Click();
        Button(h.Get<ManaChest>()).Click();
        h.Frames(3);
        Assert.Equal(new IAdsListener[] { h.Get<CarrotRewards>() }, h.Ads.Listeners);
        // The mana chest's press is marked although no ad came. With no claim moment stored it
        // still stays ready.
        Assert.Equal(1, h.Store.GetInt(SaveKeys.Checker[0]));
        Assert.True(Button(h.Get<ManaChest>()).interactable);

        h.Ads.Ready = true;
        Button(h.Get<LpReward>()).Click();
        h.Frames(1);

        // The one ad shown for the LP chest also pays the waiting carrot chest; mana stays at 0
        // because that chest never registered.
        Assert.Equal((5, 2, 0), (h.Store.GetInt(SaveKeys.Carrot), h.Store.GetInt(SaveKeys.Skill), h.Store.GetInt(SaveKeys.Mana)));
        Assert.False(Button(h.Get<CarrotRewards>()).interactable);
        Assert.False(Button(h.Get<LpReward>()).interactable);
        Assert.True(Button(h.Get<ManaChest>()).interactable);
        Assert.Empty(h.Ads.Listeners);
        Assert.Equal(new[] { "LpRewarded" }, h.Ads.Shown);
    }

    /// <summary>
    /// Leaving the screen has to unregister a waiting chest. Otherwise the revive ad of a later run
    /// would pay it and write its claim moment.
    /// </summary>
    [Fact]
    public void A_chest_left_behind_with_the_screen_is_not_paid_by_a_later_ad()
    {
        var h = Open();
        h.Ads.Ready = false;
        Button(h.Get<XpRewards>()).Click();
        h.Get<LpReward>().TurnGame();
        h.Frames(1);

        h.Ads.Announce("Revive", ShowResult.Finished);
        Assert.Equal(0, h.Store.GetInt(SaveKeys.CurrentXP));
        Assert.Equal("", h.Store.GetString(SaveKeys.LastChestOpen[1]));
    }

    /// <summary>
    /// Covers empty, non-numeric, negative, spaced and too large for a 64-bit tick count. None may
    /// throw or lock the chest.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("-5")]
    [InlineData("12 34")]
    [InlineData("999999999999999999999999")]
    public void A_damaged_timestamp_counts_as_never_claimed(string stored)
    {
        var store = new MemoryKeyValueStore();
        // Without the pressed mark the stored text would not be read at all, and the test would
        // pass without trying the damaged value.
        store.SetInt(SaveKeys.Checker[3], 1);
        store.SetString(SaveKeys.LastChestOpen[3], stored);
        store.SetInt(SaveKeys.Skill, 4);
        var h = Open(store);
        var lp = h.Get<LpReward>();

        Assert.True(Button(lp).interactable);
        Assert.Equal("Take!", Timer(lp).Text);
        Assert.Equal("4", lp.LPtEXT!.Text);
        Button(lp).Click();
        h.Frames(1);
        Assert.Equal(6, store.GetInt(SaveKeys.Skill));
    }

    [Fact]
    public void A_timestamp_is_only_read_once_the_chest_was_pressed()
    {
        var store = new MemoryKeyValueStore();
        // The stamp comes from a fresh headless device because the harness does not exist yet; the
        // full 12 hours expected below rely on both clocks agreeing.
        var now = new Platform.Device.HeadlessDevice().NowTicks;
        store.SetString(SaveKeys.LastChestOpen[4], now.ToString(CultureInfo.InvariantCulture));
        var h = Open(store);
        Assert.True(Button(h.Get<CoinRewards>()).interactable);

        store.SetInt(SaveKeys.Checker[4], 1);
        h.Open(DailyRewardScreen.Name).Frames(1);
        Assert.False(Button(h.Get<CoinRewards>()).interactable);
        Assert.Equal("12 H 00m00s", Timer(h.Get<CoinRewards>()).Text);
    }

    [Theory]
    [InlineData(false, "By watching daily ads, you can win big prizes that you can use in the game", "Tips")]
    [InlineData(true, "Günlük reklamları izleyerek,oyun içerisinde kullanabileceğiniz büyük ödüller kazanın", "Öneri :")]
    public void The_screen_explains_itself_in_the_device_language(bool turkish, string info, string tips)
    {
        var lp = Open(turkish: turkish).Get<LpReward>();
        Assert.Equal(info, lp.Info!.Text);
        Assert.Equal(tips, lp.Tıps!.Text);
    }

    /// <summary>
    /// Here the ad really takes time, 2 seconds, and is either watched to its end or closed after
    /// 10 frames.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_desktop_ads_a_watched_or_closed_ad_pays_the_chest(bool closeEarly)
    {
        var ads = new LocalRewardedAds { AdSeconds = 2f };
        var h = new Harness(ads: ads);
        h.Open(DailyRewardScreen.Name).Frames(1);
        var mana = h.Get<ManaChest>();

        Button(mana).Click();
        Assert.True(ads.IsShowing);
        Assert.Equal("ManaRew", ads.Placement);
        if (closeEarly) { h.Frames(10); ads.Close(); }
        else h.Seconds(2.1f);

        Assert.False(ads.IsShowing);
        // The payment comes with the ad's end itself, while the locked button and the timer need
        // one more frame.
        Assert.Equal(5, h.Store.GetInt(SaveKeys.Mana));
        Assert.Empty(ads.Listeners);
        h.Frames(1);
        Assert.False(Button(mana).interactable);
        Assert.Equal("4 H 00m00s", Timer(mana).Text);
    }
}
