/*
 * Follows a rewarded advertisement through its life: ready after Initialize, started by Show,
 * counted down by Tick, and ended as Finished when the time is up or as Skipped when closed early.
 * Listeners write into one shared log, so the tests compare the order of events between listeners
 * as well as their content. Time moves only when a test ticks it, so nothing waits in real time.
 * The last test lets the engine do the ticking.
 */
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;

namespace VorekRun.Platform.Tests.Services;

public sealed class LocalRewardedAdsTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Writes down what it hears; can run an action when told of a finish.</summary>
    private sealed class Listener(List<string> log, string name) : IAdsListener
    {
        public Action? WhenFinished { get; set; }
        public void OnAdReady(string placement) => log.Add($"{name} ready {placement}");
        /// <summary>
        /// The message is left out of the log, so the tests depend on an error being told and not
        /// on its wording.
        /// </summary>
        public void OnAdError(string message) => log.Add($"{name} error");
        public void OnAdStarted(string placement) => log.Add($"{name} started {placement}");
        public void OnAdFinished(string placement, ShowResult result)
        {
            log.Add($"{name} finished {placement} {result}");
            // Runs after the finish is logged, so events it causes stand later in the log.
            WhenFinished?.Invoke();
        }
    }

    /// <summary>
    /// Placements keeps its default, with which Initialize announces nothing to the listener. The
    /// log is therefore still empty, and tests can compare it whole from the first Show on.
    /// </summary>
    private static (LocalRewardedAds Ads, List<string> Log, Listener A) Ready()
    {
        var log = new List<string>();
        var ads = new LocalRewardedAds();
        var a = new Listener(log, "a");
        ads.AddListener(a);
        ads.Initialize("1234567");
        return (ads, log, a);
    }

    private static void Run(LocalRewardedAds ads, float seconds)
    {
        // Rounds to whole frames: 4.9 seconds are 294 ticks and 5 seconds are 300. A bare cast
        // could lose a frame, since 1/60 is not exact in a float.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) ads.Tick(Frame);
    }

    [Fact]
    public void Before_initialisation_nothing_is_ready_and_a_show_is_only_an_error()
    {
        var log = new List<string>();
        var ads = new LocalRewardedAds();
        ads.AddListener(new Listener(log, "a"));

        Assert.False(ads.IsReady("Revive"));
        ads.Show("Revive");

        Assert.Equal(["a error"], log);
        Assert.False(ads.IsShowing);
        // Ten seconds is longer than an advertisement lasts, so a countdown started by the refused
        // show would have reached its finish and appeared in the log.
        Run(ads, 10f);
        Assert.Equal(["a error"], log);
    }

    /// <summary>
    /// The last name is configured nowhere: readiness depends on Initialize, not on the placement.
    /// </summary>
    [Theory]
    [InlineData("Revive")]
    [InlineData("DoubleCoin")]
    [InlineData("XpRewarded")]
    [InlineData("no such placement")]
    public void Once_initialised_every_placement_is_ready(string placement)
    {
        var (ads, _, _) = Ready();
        Assert.True(ads.IsReady(placement));
    }

    [Fact]
    public void Initialisation_announces_the_configured_placements()
    {
        var log = new List<string>();
        // Placements has to be set before Initialize, which announces them in the order of the
        // list.
        var ads = new LocalRewardedAds { Placements = ["Revive", "ManaRew"] };
        ads.AddListener(new Listener(log, "a"));
        ads.Initialize("1234567");
        Assert.Equal(["a ready Revive", "a ready ManaRew"], log);
        Assert.Equal("1234567", ads.GameId);
    }

    [Fact]
    public void A_watched_advertisement_counts_down_and_finishes()
    {
        var (ads, log, _) = Ready();

        ads.Show("DoubleCoin");

        Assert.Equal(["a started DoubleCoin"], log);
        Assert.True(ads.IsShowing);
        Assert.True(ads.CanClose);
        Assert.Equal("DoubleCoin", ads.Placement);
        Assert.Equal(5f, ads.SecondsLeft);
        Assert.NotNull(ads.Promo);
        Run(ads, 4.9f);
        Assert.True(ads.IsShowing);
        // After 294 of 300 frames, 6/60 = 0.1 seconds are left. The range allows for the rounding
        // that adds up over the ticks.
        Assert.InRange(ads.SecondsLeft, 0.05f, 0.15f);
        // These six frames make 300 in all, so the finish must come on that very frame in spite of
        // the rounding.
        Run(ads, 0.1f);
        Assert.False(ads.IsShowing);
        Assert.Equal(["a started DoubleCoin", "a finished DoubleCoin Finished"], log);
        // Further ticks must not tell the finish a second time.
        Run(ads, 5f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Closing_early_is_a_skip()
    {
        var (ads, log, _) = Ready();
        ads.Show("Revive");
        Run(ads, 1f);

        ads.Close();

        Assert.False(ads.IsShowing);
        Assert.Equal("a finished Revive Skipped", log[^1]);
        // Nothing is on screen any more, so this adds no event: the two entries are the start and
        // the skip.
        ads.Close();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_close_button_in_the_corner_closes_it_and_a_click_elsewhere_does_not()
    {
        var (ads, log, _) = Ready();
        ads.Show("Revive");

        // This point lies outside CloseButtonArea, so the click is not taken and the advertisement
        // stays.
        Assert.False(ads.ClickAt(new(540f, 960f)));
        Assert.True(ads.IsShowing);
        Assert.True(ads.ClickAt(LocalRewardedAds.CloseButtonArea.Center));
        Assert.Equal("a finished Revive Skipped", log[^1]);
    }

    [Fact]
    public void A_second_show_while_one_is_on_screen_is_an_error_and_changes_nothing()
    {
        var (ads, log, _) = Ready();
        ads.Show("Revive");
        Run(ads, 2f);
        var left = ads.SecondsLeft;
        var promo = ads.Promo;

        ads.Show("DoubleXp");

        Assert.Equal(["a started Revive", "a error"], log);
        Assert.Equal("Revive", ads.Placement);
        // No tick runs between the two readings, so they can be compared exactly.
        Assert.Equal(left, ads.SecondsLeft);
        Assert.Same(promo, ads.Promo);
        // 2 + 3 = 5 seconds since the first Show, so the finish comes now only if the refused show
        // did not restart the countdown.
        Run(ads, 3f);
        Assert.Equal("a finished Revive Finished", log[^1]);
    }

    [Fact]
    public void Everyone_registered_at_the_finish_hears_it_even_when_listeners_leave_while_told()
    {
        var (ads, log, a) = Ready();
        var b = new Listener(log, "b");
        var c = new Listener(log, "c");
        var late = new Listener(log, "late");
        ads.AddListener(b);
        ads.AddListener(c);
        // The way the game's offers behave: take the reward, then stop listening.
        a.WhenFinished = () => { ads.RemoveListener(a); ads.RemoveListener(c); };
        ads.Show("CarrotRew");
        // late joins and b leaves between start and finish, so late hears only the finish and b
        // only the start.
        ads.AddListener(late);
        ads.RemoveListener(b);

        Run(ads, 5f);

        // a removes c before c's turn, yet c is still told: the finish goes to the listeners as
        // they stood when it began.
        Assert.Equal(
            ["a started CarrotRew", "b started CarrotRew", "c started CarrotRew",
             "a finished CarrotRew Finished", "c finished CarrotRew Finished", "late finished CarrotRew Finished"],
            log);
        Assert.Equal([late], ads.Listeners);
    }

    [Fact]
    public void A_listener_may_show_the_next_advertisement_from_the_finish()
    {
        var (ads, log, a) = Ready();
        // Clears itself first, so that the finish of the second advertisement would not start a
        // third.
        a.WhenFinished = () => { a.WhenFinished = null; ads.Show("DoubleXp"); };
        ads.Show("DoubleCoin");
        Run(ads, 5f);

        // A show during another one is an error, so the first must already be off the screen when
        // its finish is told.
        Assert.True(ads.IsShowing);
        Assert.Equal("DoubleXp", ads.Placement);
        Assert.Equal(["a started DoubleCoin", "a finished DoubleCoin Finished", "a started DoubleXp"], log);
    }

    [Fact]
    public void The_length_is_a_setting()
    {
        var (ads, log, _) = Ready();
        // Set after Initialize and before Show, and it still counts for that show.
        ads.AdSeconds = 2f;
        ads.Show("ManaRew");
        Run(ads, 2f);
        Assert.Equal("a finished ManaRew Finished", log[^1]);
    }

    [Fact]
    public void Each_advertisement_shows_the_next_promo_in_both_languages()
    {
        var (ads, _, _) = Ready();
        var seen = new List<AdPromo>();
        // One full round with as many shows as promos, so any repeat within it makes the distinct
        // count too small. Close is needed each time, or the next Show would be refused.
        for (var i = 0; i < LocalRewardedAds.Promos.Count; i++)
        {
            ads.Show("Revive");
            seen.Add(ads.Promo!);
            ads.Close();
        }
        Assert.Equal(LocalRewardedAds.Promos.Count, seen.Distinct().Count());
        Assert.All(seen, p =>
        {
            Assert.False(string.IsNullOrWhiteSpace(p.Text(turkish: true)));
            Assert.False(string.IsNullOrWhiteSpace(p.Text(turkish: false)));
            Assert.NotEqual(p.Turkish, p.English);
        });
    }

    [Fact]
    public void In_the_engine_an_advertisement_runs_while_the_game_is_paused()
    {
        var (ads, log, _) = Ready();
        var engine = new Engine(ads: ads, seed: 1);
        engine.Screens.Register("Game", _ => { });
        engine.StartScene("Game");
        // Stops the game's clock, which still reads 0 at the end. The advertisement has to count
        // unscaled time: 4.5 + 0.5 seconds make up its full 5.
        engine.Time.TimeScale = 0f;

        ads.Show("Revive");
        engine.Run(4.5f);
        Assert.True(ads.IsShowing);
        engine.Run(0.5f);

        Assert.False(ads.IsShowing);
        Assert.Equal("a finished Revive Finished", log[^1]);
        Assert.Equal(0.0, engine.Time.Time);
    }
}
