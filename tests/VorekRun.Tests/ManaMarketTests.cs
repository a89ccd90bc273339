/*
 * Checks buying mana pots with gold, from the stored wallet to the labels that follow it. A
 * purchase changes the store at once; the screen then counts the price up frame by frame while
 * Check is true, settles the gold label, and writes the mana label half a second later.
 * PriceChecker and ArtanMana carry the running sums across that whole time, which is why purchases
 * made close together are shown as one. Too little gold leaves the store alone and opens the GoMar
 * prompt instead.
 */
using System.Globalization;
using VorekRun.Abilities;
using VorekRun.Platform.Storage;
using VorekRun.Rewards;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests;

[Collection("Screens")]
public class ManaMarketTests
{
    /// <summary>
    /// The wallet is stored before the screen opens, so the first frame already shows it. Sounds
    /// from opening are cleared, which lets the tests count only what a purchase plays.
    /// </summary>
    private static (Harness H, ManaMarket Market) Open(int coin, int mana = 0, bool turkish = false)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.Coin, coin);
        store.SetInt(SaveKeys.Mana, mana);
        var h = new Harness(turkish: turkish, store: store).Open(ManaMarketScreen.Name).Frames(1);
        h.Audio.Clear();
        return (h, h.Get<ManaMarket>());
    }

    private static void Buy(ManaMarket market, int offer)
    {
        // The order has to match ManaMarket.Offers, because the tests use one index for both.
        Action[] buys = { market.Buy1Mana, market.Buy2Mana, market.Buy4Mana, market.Buy16Mana, market.Buy32Mana, market.Buy64Mana };
        buys[offer]();
    }

    [Theory]
    [InlineData(0, 1, 350)]
    [InlineData(1, 2, 750)]
    [InlineData(2, 4, 1500)]
    [InlineData(3, 16, 5600)]
    [InlineData(4, 32, 11220)]
    [InlineData(5, 64, 22400)]
    public void Exactly_the_price_buys_the_pots_and_one_gold_less_opens_the_market_prompt(int offer, int pots, int price)
    {
        var (h, market) = Open(price, mana: 3);
        Buy(market, offer);
        Assert.Equal(0, h.Store.GetInt(SaveKeys.Coin));
        Assert.Equal(3 + pots, h.Store.GetInt(SaveKeys.Mana));
        Assert.False(market.GoMar!.ActiveSelf);
        Assert.Equal("buy", Assert.Single(h.Audio.Played).Clip);

        (h, market) = Open(price - 1, mana: 3);
        Buy(market, offer);
        Assert.Equal(price - 1, h.Store.GetInt(SaveKeys.Coin));
        Assert.Equal(3, h.Store.GetInt(SaveKeys.Mana));
        Assert.True(market.GoMar!.ActiveSelf);
        Assert.Equal("error", Assert.Single(h.Audio.Played).Clip);
        h.Frames(60);
        // A refused purchase must not start the price count either: after 60 frames, longer than
        // the slowest offer takes, the deduction label is still blank.
        Assert.Equal(" ", market.MCoın!.Text);
        Assert.False(market.CoinImage!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 13)]
    [InlineData(2, 13)]
    [InlineData(3, 24)]
    [InlineData(4, 24)]
    [InlineData(5, 38)]
    public void The_deduction_counts_per_frame_and_settles_after_a_fixed_number_of_frames(int offer, int frames)
    {
        var (h, market) = Open(50_000, mana: 1);
        var price = ManaMarket.Offers[offer].Price;
        Buy(market, offer);

        // The frame of the purchase counts first.
        h.Frames(frames - 1);
        Assert.True(market.Check);
        Assert.True(market.CoinImage!.ActiveSelf);
        // The count grows by 60 × Speed a frame. For the first offer, at 60 a frame, five frames
        // show -300 and the sixth passes the price of 350 and settles.
        Assert.Equal("-" + (frames - 1) * 60 * ManaMarket.Offers[offer].Speed, market.MCoın!.Text);
        // The gold label keeps the old total during the count, although the store already holds
        // the new one.
        Assert.Equal("50000", market.CoinT!.Text);
        Assert.Equal(0, h.Audio.CountOf("coin"));

        h.Frames(1);
        Assert.False(market.Check);
        Assert.Equal(" ", market.MCoın.Text);
        Assert.False(market.CoinImage.ActiveSelf);
        Assert.Equal((50_000 - price).ToString(CultureInfo.InvariantCulture), market.CoinT.Text);
        Assert.Equal(1, h.Audio.CountOf("coin"));
        // The mana label follows half a second later.
        Assert.Equal("1", market.ManaT!.Text);
        h.Seconds(0.5f);
        Assert.Equal((1 + ManaMarket.Offers[offer].Pots).ToString(CultureInfo.InvariantCulture), market.ManaT.Text);
        Assert.Equal("+" + ManaMarket.Offers[offer].Pots, market.ManaM!.Text);
        // Both sums go back to zero only once the mana label is written, so the next purchase
        // starts afresh.
        Assert.Equal((0, 0), (market.ArtanMana, market.PriceChecker));
    }

    [Fact]
    public void Two_quick_purchases_settle_once_against_their_sum()
    {
        var (h, market) = Open(1000);
        market.Buy1Mana();
        h.Frames(2);
        market.Buy1Mana();
        // The second purchase comes during the count, so 350 + 350 becomes the new goal and the
        // count simply runs on to it. That gives one settle and one coin sound for both.
        Assert.Equal(700, market.PriceChecker);
        Assert.Equal("+2", market.ManaM!.Text);

        h.Frames(30);
        Assert.Equal(1, h.Audio.CountOf("coin"));
        Assert.Equal("300", market.CoinT!.Text);
        h.Seconds(0.5f);
        Assert.Equal("+2", market.ManaM.Text);
        Assert.Equal("2", market.ManaT!.Text);
        Assert.Equal((300, 2), (h.Store.GetInt(SaveKeys.Coin), h.Store.GetInt(SaveKeys.Mana)));
    }

    [Fact]
    public void A_purchase_between_the_settle_and_the_mana_label_joins_the_first()
    {
        var (h, market) = Open(1000);
        market.Buy1Mana();
        h.Frames(6);
        // The count is over but the mana label is still due, so the sums of the first purchase
        // have not been cleared yet.
        Assert.False(market.Check);

        market.Buy1Mana();
        // The count restarts from zero and runs to both prices together: 700 / 60 per frame.
        h.Frames(11);
        Assert.True(market.Check);
        h.Frames(1);
        Assert.False(market.Check);
        h.Seconds(0.5f);
        Assert.Equal(("+2", "2"), (market.ManaM!.Text, market.ManaT!.Text));
        // Unlike a purchase during the count, this one settles a second time and so plays a second
        // coin sound.
        Assert.Equal(2, h.Audio.CountOf("coin"));
    }

    [Theory]
    [InlineData(false, "Not enough gold", "Mana pots are used to use your skills in the game.")]
    [InlineData(true, "Yetersiz altın", "Mana potları oyun içindeki yeteneklerinizi kullanmaya yarar.")]
    public void Texts_follow_the_device_language(bool turkish, string title, string infoStart)
    {
        var (_, market) = Open(0, turkish: turkish);
        Assert.Equal(title, market.EnCoinT!.Text);
        Assert.StartsWith(infoStart, market.InfoT!.Text);
        Assert.False(string.IsNullOrWhiteSpace(market.EnCoinİnfoT!.Text));
        Assert.Equal(" ", market.MCoın!.Text);
        Assert.False(market.GoMar!.ActiveSelf);
    }

    [Fact]
    public void The_market_prompt_returns_here_and_the_back_button_goes_to_the_game()
    {
        var (h, market) = Open(10);
        // With 10 gold no offer can be paid, so each purchase here serves only to open the prompt.
        market.Buy64Mana();
        market.CloseAskMarket();
        Assert.False(market.GoMar!.ActiveSelf);

        market.Buy1Mana();
        market.GoMarket();
        // 3 is the return code of the mana market; the market's back button reads it to come back
        // here.
        Assert.Equal(3, h.Store.GetInt(SaveKeys.Room));
        h.Frames(2);
        Assert.Equal(MarketScreen.Name, h.Scene.Name);
        h.Get<MarkeManager>().OnPlayButton();
        h.Frames(2);
        Assert.Equal(ManaMarketScreen.Name, h.Scene.Name);

        h.Get<ManaMarket>().Game();
        h.Frames(1);
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }

    [Fact]
    public void Escape_on_the_mana_market_closes_its_prompt_first()
    {
        var h = new Harness().Open(ManaMarketScreen.Name).Frames(1);
        var market = h.Get<ManaMarket>();
        market.Buy1Mana();
        h.Key(Platform.Input.Key.Escape);
        Assert.False(market.GoMar!.ActiveSelf);
        // Escape would leave for the game if no prompt were open, so the scene name shows that the
        // key was used up by the prompt.
        Assert.Equal(ManaMarketScreen.Name, h.Scene.Name);
    }
}
