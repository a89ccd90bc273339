/*
 * Drives the character shop through a test harness and checks buying, selecting, the cards, the
 * panels and the two stands. Most tests start in Shop, which puts the balances in the store, opens
 * the screen and runs a frame; they then press a button by catalogue row and look at both the
 * component and the store, since the store is what carries over to the next visit. Catalogue rows
 * and selection numbers differ: the rabbit is row 1 but selection 0, and the inspector is row 0
 * but selection 1. A scene change is checked after one or two further frames.
 */
using System.Numerics;
using VorekRun.Characters;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Screens;

namespace VorekRun.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, not in parallel. That matters here
/// because a test below reads CharacterSpawn.Instance, which is reached statically rather than
/// through its own harness.
/// </summary>
[Collection("Screens")]
public class CharacterShopTests
{
    /// <summary>
    /// A harness passed as h keeps the other keys a test has already stored, such as an ownership
    /// key, but its level and coin are overwritten with the arguments, 0 by default. The turkish
    /// argument counts only when the harness is created here.
    /// </summary>
    private static Harness Shop(int level = 0, int coin = 0, bool turkish = false, Harness? h = null)
    {
        h ??= new Harness(turkish: turkish);
        // The store is filled before the screen opens, so the first frame already works with these
        // balances.
        h.Store.SetInt("level", level);
        h.Store.SetInt("Coin", coin);
        h.Open(CharacterMarketScreen.Name).Frames(1);
        return h;
    }

    private static SatınAlma Sat(Harness h) => h.Get<SatınAlma>();

    /// <summary>The buy/select button of a character, by catalogue row.</summary>
    private static Action Press(SatınAlma s, int row) => row switch
    {
        0 => s.müfetişsatışı,
        1 => s.tavşansatışı,
        2 => s.voreksatış,
        3 => s.boysell,
        4 => s.boysell1,
        5 => s.boysell2,
        6 => s.Women,
        7 => s.Nınja,
        _ => s.Mexican,
    };

    /// <summary>
    /// Follows the same row order as Press, so a test can press a row and read that row's caption.
    /// The last arm takes 8 and any other number, so a new row needs its own arm in both methods.
    /// </summary>
    private static Label Caption(SatınAlma s, int row) => row switch
    {
        0 => s.müffetişyazı!,
        1 => s.tavşanyazı!,
        2 => s.vorekyazı!,
        3 => s.boyyazı!,
        4 => s.boyyazı1!,
        5 => s.boyyazı2!,
        6 => s.women!,
        7 => s.nınja!,
        _ => s.mexicanG!,
    };

    // Purchase ---------------------------------------------------------------------------------

    public enum Outcome { Bought, Gold, Level, Both }

    /// <summary>
    /// The cases sit on the edges of the price. Row 0 asks for level 2 and 99999 gold: exactly that
    /// buys, one gold less lacks gold, level 1 lacks level, and level 1 with 1000 gold lacks both.
    /// A high level does not make up for missing gold, as 99 with 749999 against 750000 shows.
    /// </summary>
    [Theory]
    [InlineData(2, 99999, 0, Outcome.Bought)]
    [InlineData(2, 99998, 0, Outcome.Gold)]
    [InlineData(1, 99999, 0, Outcome.Level)]
    [InlineData(1, 1000, 0, Outcome.Both)]
    [InlineData(3, 49999, 7, Outcome.Gold)]
    [InlineData(3, 50000, 7, Outcome.Bought)]
    [InlineData(99, 749999, 6, Outcome.Gold)]
    public void Level_and_gold_at_the_price_buy_and_each_shortfall_says_what_is_missing(int level, int coin, int row, Outcome outcome)
    {
        // Opens in English, so the captions and titles below are the English ones.
        var h = Shop(level, coin);
        var s = Sat(h);
        Press(s, row)();

        if (outcome == Outcome.Bought)
        {
            // The price comes from the screen's own catalogue, so this test follows a price change
            // there, though the amounts in its cases would have to move along with it.
            var price = s.dataitem!.items[row].Coin;
            Assert.True(s.IsOwned(row));
            Assert.Equal(coin - price, s.Coin);
            // No frame runs between the press and this check, so the press itself has to write the
            // reduced balance to the store.
            Assert.Equal(coin - price, h.Store.GetInt("Coin"));
            Assert.Equal("Select", Caption(s, row).Text);
            Assert.False(s.PriceTag(row)!.ActiveSelf);
            // MarketButton is the object that shows while the shortfall dialog is open; a
            // successful purchase must leave it closed.
            Assert.False(s.MarketButton!.ActiveSelf);
            Assert.Equal(1, h.Audio.CountOf("buy"));
            return;
        }
        // A refused purchase leaves ownership and gold as they were, opens the dialog and plays
        // the error sound once.
        Assert.False(s.IsOwned(row));
        Assert.Equal(coin, h.Store.GetInt("Coin"));
        Assert.True(s.MarketButton!.ActiveSelf);
        Assert.Equal(1, h.Audio.CountOf("error"));
        var title = outcome switch
        {
            Outcome.Gold => "Enoung Gold",
            Outcome.Level => "Insufficient Level",
            _ => "Insufficient Level and Gold",
        };
        // Titles are compared letter for letter, so the expected strings must match the screen's
        // text exactly, spelling included.
        Assert.Equal(title, s.LowLC!.Text);
    }

    /// <summary>
    /// The message for a missing level is the same whether gold is missing too or not, so both
    /// kinds of case share these two strings.
    /// </summary>
    private const string XpEn = "The way to earn xp in the game is by contacting the stars or by rescuing Pipo.";
    private const string XpTr = "Oyunda xp kazanmanın yolu, yıldızlarla temas ederek ve ya Pipo'ı kurtararak kazanabilirsin.";

    // The soldier asks for level 3 and 450000 gold.
    [Theory]
    [InlineData(false, 2, 0, "Insufficient Level and Gold", XpEn, true)]
    [InlineData(false, 2, 450000, "Insufficient Level", XpEn, true)]
    [InlineData(false, 3, 449999, "Enoung Gold", " You want to the go to market ? ", false)]
    [InlineData(true, 2, 0, "Yetersiz Level ve Altın", XpTr, true)]
    [InlineData(true, 2, 450000, "Yetersiz Level", XpTr, true)]
    [InlineData(true, 3, 449999, "Yetersiz Altın Miktarı", "Markete gitmek ister misin?", false)]
    public void The_shortfall_dialog_speaks_the_device_language_and_only_a_level_message_drops_the_market_buttons(bool turkish,
        int level, int coin, string title, string message, bool levelMessage)
    {
        var h = Shop(level, coin, turkish);
        var s = Sat(h);
        // Read before the press, because a level message moves Trip to a fixed place, while a gold
        // message has to leave it where it stood.
        var tripBefore = s.Trip!.GetComponent<UiRect>()!.AnchoredPosition;
        s.boysell2();

        Assert.Equal(title, s.LowLC!.Text);
        Assert.Equal(message, s.Market!.Text);
        // Going to the market helps only when gold alone is missing, so a missing level hides the
        // buttons even if gold is short as well.
        Assert.Equal(!levelMessage, s.Buttons!.ActiveSelf);
        Assert.Equal(levelMessage ? new Vector2(1.4f, -16.1f) : tripBefore, s.Trip.GetComponent<UiRect>()!.AnchoredPosition);
    }

    /// <summary>
    /// Pins down state that lasts for the visit: the level message hides Buttons, and neither
    /// closing the dialog nor a later gold message brings them back.
    /// </summary>
    [Fact]
    public void After_a_level_message_a_gold_message_in_the_same_visit_keeps_the_market_buttons_hidden()
    {
        // Level 2 fails the son's level 3 but meets the inspector's level 2, and 10 gold is too
        // little for both, so the two presses give two different kinds of message.
        var h = Shop(level: 2, coin: 10);
        var s = Sat(h);
        s.boysell();   // the son wants level 3: level message
        s.OffMarket();
        s.müfetişsatışı(); // the inspector wants level 2: gold message
        Assert.Equal("Enoung Gold", s.LowLC!.Text);
        Assert.False(s.Buttons!.ActiveSelf);
        // The dialog itself does open the second time; only the buttons inside it stay hidden.
        Assert.True(s.MarketButton!.ActiveSelf);
    }

    [Fact]
    public void The_market_button_of_the_dialog_opens_the_market_and_tells_it_to_come_back_here()
    {
        // Level 5 is above the ninja's level 3, so gold is the only thing missing and the dialog
        // offers the way to the market.
        var h = Shop(level: 5, coin: 0);
        var s = Sat(h);
        s.Nınja();
        s.GoMarket();
        h.Frames(2);
        // The stored Room value is what outlives the scene change; with 1 in it, the market's back
        // button has to lead to this shop.
        Assert.Equal(1, h.Store.GetInt("Room"));
        Assert.Equal("Market", h.Scene.Name);

        h.Find("BackButton").GetComponent<Button>()!.Click();
        h.Frames(2);
        Assert.Equal(CharacterMarketScreen.Name, h.Scene.Name);
    }

    // Ownership and selection ------------------------------------------------------------------

    [Theory]
    [InlineData(0, "müfetişaldım", 1)]
    [InlineData(2, "vorekaldım", 2)]
    [InlineData(3, "boyaldım", 3)]
    [InlineData(4, "boyaldım1", 4)]
    [InlineData(5, "boyaldım2", 5)]
    [InlineData(6, "Women", 6)]
    [InlineData(7, "Ninja", 7)]
    [InlineData(8, "Mexican", 8)]
    public void A_purchase_writes_the_ownership_key_and_a_later_press_selects_the_character_and_runs(int row, string key,
        int selection)
    {
        // Enough for any row in one go: the highest level asked is 8 and the highest price 750000.
        var h = Shop(level: 10, coin: 1_000_000);
        // Set to the rabbit's number, which is none of the expected selections, so a purchase that
        // also selected would show up at once.
        h.Store.SetInt("CharacterSelected", 0);
        var s = Sat(h);
        Press(s, row)();

        Assert.Equal(1, h.Store.GetInt(key));
        Assert.True(h.Store.HasKey(key));
        // Buying is not choosing: the run keeps its character until this one is pressed again.
        Assert.Equal(0, h.Store.GetInt("CharacterSelected"));
        Assert.Equal(CharacterMarketScreen.Name, h.Frames(1).Scene.Name);

        // The same button now takes the other path, because the row is owned: it stores the
        // selection and starts the game instead of charging again.
        Press(s, row)();
        Assert.Equal("Selected", Caption(s, row).Text);
        // The stored number is the selection, not the row: row 0 stores 1, while rows 2 to 8 store
        // their own number.
        Assert.Equal(selection, h.Store.GetInt("CharacterSelected"));
        h.Frames(1);
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }

    [Fact]
    public void Ownership_read_on_the_next_visit_captions_and_prices_accordingly()
    {
        // The keys go in before the screen opens, because this test is about what the shop reads
        // on entry, not about a purchase.
        var h = new Harness();
        h.Store.SetInt("Ninja", 1);
        h.Store.SetInt("vorekaldım", 0); // only the key's presence counts
        var s = Sat(Shop(h: h));

        for (var row = 0; row < 9; row++)
        {
            // Row 1 is owned without any key, row 2 because its key exists even with the value 0,
            // and row 7 through the key "Ninja".
            var owned = row is 1 or 2 or 7;
            Assert.Equal(owned, s.IsOwned(row));
            Assert.Equal(!owned, s.PriceTag(row)!.ActiveSelf);
            if (owned) Assert.Equal("Select", Caption(s, row).Text);
            else Assert.NotEqual("Select", Caption(s, row).Text);
        }
    }

    [Fact]
    public void A_fresh_install_owns_only_the_rabbit_whose_button_selects_it_and_starts_the_game()
    {
        var h = Shop();
        var s = Sat(h);
        // Compares all nine captions at once: true is expected for row 1 alone, so one more
        // "Select" fails as surely as a missing one.
        Assert.Equal(Enumerable.Range(0, 9).Select(r => r == 1), Enumerable.Range(0, 9).Select(r => Caption(s, r).Text == "Select"));

        // Starts from another character, so the 0 read afterwards can only have been written by
        // the press.
        h.Store.SetInt("CharacterSelected", 4);
        s.tavşansatışı();
        Assert.Equal(0, h.Store.GetInt("CharacterSelected"));
        Assert.Equal(1, h.Audio.CountOf("click"));
        h.Frames(1);
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }

    [Fact]
    public void An_owned_character_is_selected_whatever_the_balances()
    {
        var h = new Harness();
        h.Store.SetInt("müfetişaldım", 1);
        // The inspector asks for level 2 and 99999 gold. With both balances at 0, the press
        // succeeds only if ownership is looked at before the price.
        var s = Sat(Shop(level: 0, coin: 0, h: h));
        s.müfetişsatışı();
        Assert.Equal(1, h.Store.GetInt("CharacterSelected"));
        Assert.False(s.MarketButton!.ActiveSelf);
    }

    // The charge count -------------------------------------------------------------------------

    [Fact]
    public void The_charge_count_steps_by_7500_and_hides_on_the_frame_it_passes_the_price()
    {
        // The row costs 750000, which leaves 50000 of the 800000.
        var h = Shop(level: 3, coin: 800_000);
        var s = Sat(h);
        s.Women();
        // The whole price is gone at the press; the count that follows is display only and must
        // not charge a second time.
        Assert.Equal(50_000, h.Store.GetInt("Coin"));

        var seen = new List<string>();
        var frames = 0;
        // The frames == 0 part lets the loop start even if the image is not showing until the
        // first frame after the press.
        while (s.GoldImage!.ActiveSelf || frames == 0)
        {
            h.Frames(1);
            frames++;
            if (s.GoldImage.ActiveSelf) seen.Add(s.GoldText!.Text);
            // Ends the test with a failure instead of an endless loop if the image never hides.
            Assert.True(frames < 200);
        }

        Assert.Equal(new[] { "-7500", "-15000", "-22500" }, seen.Take(3));
        Assert.Equal("-750000", seen[^1]);
        // 750000 / 7500 = 100 steps, so frame 100 shows the full price. Reaching it is not passing
        // it: the image hides on frame 101, when the count would go beyond.
        Assert.Equal(101, frames);
        Assert.Equal(0, s.GoldM);
        Assert.Equal(50_000, h.Store.GetInt("Coin"));
    }

    [Fact]
    public void The_balance_is_saved_every_frame_and_shown_with_the_level()
    {
        var h = Shop(level: 7, coin: 1234);
        var s = Sat(h);
        // Changes only the component's balance, so the 999 in the store must come from the frame's
        // own saving.
        s.Coin = 999;
        h.Frames(1);
        Assert.Equal(999, h.Store.GetInt("Coin"));
        // The caption is filled from the same balance on the same frame.
        Assert.Equal("999", s.coin!.Text);
        Assert.Equal("7 LV ", s.level!.Text);
        Assert.Contains((408, 726), h.Device.ResolutionRequests);
    }

    // Cards ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true, 5, "Asker", "Min. Lv 3", "450000  ")]
    [InlineData(false, 5, "Soldier", "Min. Lv 3", "450000  ")]
    [InlineData(false, 1, "Pipo", "Min. Lv 8", "1000  ")]
    [InlineData(true, 8, "Komşu", "Min. Lv 3", "75000  ")]
    [InlineData(false, 8, "Neighbor", "Min. Lv 3", "75000  ")]
    public void A_card_shows_its_row_in_the_device_language(bool turkish, int row, string name, string level, string price)
    {
        var h = Shop(turkish: turkish);
        // Single fails when two cards share an id as well as when none has it, so each row tried
        // here has exactly one card.
        var card = h.Scene.Components.OfType<Bilgiler>().Single(c => c.id == row);
        card.GameObject.SetActive(true); // its panel opens
        // The card writes its texts on a frame, so it must be active and then be given one.
        h.Frames(1);
        Assert.Equal(name, card.isim!.Text);
        Assert.Equal(level, card.level!.Text);
        Assert.Equal(price, card.para!.Text);
        Assert.False(string.IsNullOrWhiteSpace(card.bilgi!.Text));
    }

    [Fact]
    public void Every_row_has_a_story_in_both_languages_and_the_rows_sit_at_their_ids()
    {
        foreach (var turkish in new[] { true, false })
        {
            var data = Sat(Shop(turkish: turkish)).dataitem!;
            Assert.Equal(9, data.items.Count);
            for (var i = 0; i < 9; i++)
            {
                // A card finds its row by id, so each entry has to sit at the index equal to its
                // id; inserting a row in the middle would shift the others.
                Assert.Equal(i, data.items[i].İdsi);
                // Splitting at a full stop and a space yields one or two pieces, so a story has at
                // most one such break.
                Assert.InRange(data.items[i].Bilgisi.Split(". ").Length, 1, 2);
            }
            // Listed in row order and checked for both languages, since the language may change
            // the words but not the numbers.
            Assert.Equal(new[] { 2, 8, 3, 3, 3, 3, 3, 3, 3 }, data.items.Select(x => x.Level));
            Assert.Equal(new[] { 99999, 1000, 75000, 99999, 125000, 450000, 750000, 50000, 75000 }, data.items.Select(x => x.Coin));
        }
    }

    [Fact]
    public void A_card_with_an_id_outside_the_catalogue_shows_nothing()
    {
        var h = Shop();
        var card = h.Scene.Components.OfType<Bilgiler>().First();
        card.GameObject.SetActive(true);
        // Rows run from 0 to 8, so 9 is the first index past the end. The texts must become empty
        // instead of the lookup throwing.
        card.id = 9;
        h.Frames(1);
        Assert.Equal(new[] { "", "", "", "" }, new[] { card.isim!.Text, card.bilgi!.Text, card.level!.Text, card.para!.Text });
        // The card reads its id anew on a frame, so the lower bound can be tried on the same card.
        card.id = -1;
        h.Frames(1);
        Assert.Equal("", card.isim.Text);
    }

    [Fact]
    public void A_card_starts_on_its_price_face_and_turns_over_to_the_story()
    {
        var h = Shop();
        var flip = h.Scene.Components.OfType<info>().First();
        Assert.True(flip.PrıceScreen!.ActiveSelf);
        Assert.False(flip.infoekran!.ActiveSelf);
        flip.İnfoaç();
        Assert.False(flip.PrıceScreen.ActiveSelf);
        Assert.True(flip.infoekran.ActiveSelf);
        flip.infokapat();
        Assert.True(flip.PrıceScreen.ActiveSelf);
    }

    // Panels and the stand ---------------------------------------------------------------------

    private static GameObject?[] PanelsOf(CharacterSelCon c) =>
        new[] { c.Tavsan, c.Women, c.Mufettıs, c.mexican, c.Vorek, c.Cocuk, c.Cocuk1, c.Cocuk2, c.Nınja };

    [Fact]
    public void A_fresh_install_opens_no_panel_and_the_panel_open_last_opens_on_the_next_visit()
    {
        var h = Shop();
        var c = h.Get<CharacterSelCon>();
        Assert.All(PanelsOf(c), p => Assert.False(p!.ActiveSelf));

        c.NınjaAc();
        // The number stored is the panel's own, 9 for the ninja, who is row 7 and selection 7
        // elsewhere.
        Assert.Equal(9, h.Store.GetInt("CheckCh"));
        Assert.Equal(1, h.Audio.CountOf("click"));
        Sat(h).TurnGame();
        h.Frames(2);

        // Opens on the same harness, whose store still holds CheckCh; a new harness would start
        // without a remembered panel.
        h.Open(CharacterMarketScreen.Name).Frames(1);
        // The screen was opened anew, so the component is fetched again instead of reading the one
        // from the earlier visit.
        c = h.Get<CharacterSelCon>();
        Assert.Equal(9, c.Check);
        Assert.Equal(PanelsOf(c).Select(p => p == c.Nınja), PanelsOf(c).Select(p => p!.ActiveSelf));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(8, 8)]
    [InlineData(9, -1)]
    [InlineData(42, -1)]
    [InlineData(-3, -1)]
    public void The_stand_shows_only_the_selected_model_and_none_for_an_index_beyond_the_last(int selected, int shown)
    {
        var h = new Harness();
        h.Store.SetInt("CharacterSelected", selected);
        // The selection is stored before the screen opens, and the default level and coin that
        // Shop writes do not touch it.
        Shop(h: h).Frames(1);
        var select = h.Get<CharacterSelect>();

        // The index keeps the stored number even when no model fits it: 42 stays 42 and nothing is
        // shown, with no fallback to the rabbit.
        Assert.Equal(selected, select.index);
        Assert.Equal(9, select.characterList.Length);
        // An expected -1 equals none of 0 to 8, so those cases demand that all nine models are
        // hidden.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i == shown), select.characterList.Select(m => m.ActiveSelf));
        // With no panel open the big stand shows the same character.
        Assert.Equal(shown, h.Get<CharacterPreview>().Shown);
    }

    [Theory]
    [InlineData(nameof(CharacterSelCon.TavsanAç), 0)]
    [InlineData(nameof(CharacterSelCon.MuffetısAc), 1)]
    [InlineData(nameof(CharacterSelCon.WomenAç), 6)]
    [InlineData(nameof(CharacterSelCon.NınjaAc), 7)]
    [InlineData(nameof(CharacterSelCon.Mexican), 8)]
    public void Opening_a_panel_puts_that_character_on_the_stand(string opener, int model)
    {
        var h = Shop();
        var c = h.Get<CharacterSelCon>();
        // Attribute arguments must be constants, so the cases carry method names and this switch
        // turns them into calls.
        Action open = opener switch
        {
            nameof(CharacterSelCon.TavsanAç) => c.TavsanAç,
            nameof(CharacterSelCon.MuffetısAc) => c.MuffetısAc,
            nameof(CharacterSelCon.WomenAç) => c.WomenAç,
            nameof(CharacterSelCon.NınjaAc) => c.NınjaAc,
            _ => c.Mexican,
        };
        open();
        h.Frames(1);
        var stand = h.Get<CharacterPreview>().Transform;
        // The children of the big stand lie in selection order, so the inspector is child 1 and
        // not 0 as in the catalogue.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i == model), stand.Children.Select(m => m.GameObject.ActiveSelf));
        Assert.Equal(model, h.Get<CharacterPreview>().Shown);
        // The small stand still shows the character the next run starts with.
        Assert.True(h.Get<CharacterSelect>().characterList[0].ActiveSelf);
    }

    [Fact]
    public void From_the_main_menu_a_player_buys_and_selects_the_ninja_who_then_runs()
    {
        var h = new Harness();
        h.Store.SetInt("level", 3);
        // 60000 covers the ninja's 50000 and leaves the 10000 checked below; level 3 is exactly
        // what the row asks.
        h.Store.SetInt("Coin", 60000);
        h.Open(GameScreen.Name).Frames(1);
        h.Find("Karakter").GetComponent<Button>()!.Click();
        h.Frames(2);
        Assert.Equal(CharacterMarketScreen.Name, h.Scene.Name);

        h.Find("Open9").GetComponent<Button>()!.Click();
        h.Frames(1);
        // Searched beneath Panel9, so the click goes to this panel's button and not to one of the
        // same name elsewhere in the scene.
        var buy = h.Find("Panel9").Transform.Find("Buy")!.GameObject.GetComponent<Button>()!;
        buy.Click();
        h.Frames(1);
        Assert.Equal(10000, h.Store.GetInt("Coin"));
        // The second click on the same button selects, since the first one made the character
        // owned.
        buy.Click();
        h.Frames(2);

        Assert.Equal(GameScreen.Name, h.Scene.Name);
        // The run takes its character from the stored selection, so 7 here ties the shop's
        // numbering to the track's.
        Assert.Equal(7, VorekRun.Track.CharacterSpawn.Instance!.index);
        Assert.Equal("Character7", VorekRun.Track.CharacterSpawn.Instance.Character!.Name);
    }

    [Fact]
    public void Escape_closes_the_shortfall_dialog_first_then_leaves_the_shop()
    {
        var h = Shop();
        var s = Sat(h);
        // With both balances at 0 the press opens the dialog, which gives the first Escape
        // something to close.
        s.Nınja();
        h.Key(Platform.Input.Key.Escape);
        Assert.False(s.MarketButton!.ActiveSelf);
        Assert.Equal(CharacterMarketScreen.Name, h.Scene.Name);
        h.Key(Platform.Input.Key.Escape);
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }

    [Fact]
    public void The_back_button_returns_to_the_game()
    {
        var h = Shop();
        var back = h.Find("BackButton").GetComponent<Button>()!;
        Assert.True(back.Click());
        h.Frames(1);
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }
}
