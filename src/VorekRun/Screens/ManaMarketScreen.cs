/*
 * Lays out a shop that sells mana for gold and wires it to one ManaMarket component, which holds
 * the labels and supplies the actions. Build creates that component right after the background,
 * since the title bar, offer cards and prompt take its methods as callbacks, and then fills its
 * fields as the widgets appear. It is an iterator: it advances as its caller steps through it and
 * yields its progress from 0.3 up to 1. OfferCard builds one card from an offer's index, which
 * ties together its price, buy action and bottle count.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Abilities;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Rewards;
using VorekRun.Ui;
using static VorekRun.Screens.ScreenParts;

namespace VorekRun.Screens;

/// <summary>
/// The mana market: gold and mana at the top (with the gold counting off after a purchase and the
/// mana gained popping up), what mana is for, six offers, and the prompt that offers the market.
/// </summary>
public static class ManaMarketScreen
{
    public const string Name = "ManaMarket";

    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene).Transform;
        Background(canvas, Color.Hex(0x1f1b45), Palette.Mana);
        var market = scene.CreateObject("ManaMarket").AddComponent<ManaMarket>();

        var bar = TitleBar(canvas, Say(scene, "Mana Marketi", "Mana Market"), market.Game);
        // The wallet chips sit right of the back button; the counter and the pop sit under them.
        market.CoinT = Chip(bar, "Gold", "coin", Palette.Gold, UiKit.BottomLeft, new Vector2(180, 22), 420);
        market.ManaT = Chip(bar, "Mana", "mana", Palette.Mana, UiKit.BottomLeft, new Vector2(630, 22), 420);

        // The gold going out, counted under the gold chip.
        var counter = UiKit.Group(canvas, "Deduction", UiKit.Top, new Vector2(-150, -BarHeight - 8), new Vector2(400, 80));
        market.CoinImage = UiKit.Icon(counter.Transform, "CoinImage", "coin", UiKit.Left, new Vector2(20, 0), 60, Palette.Gold).GameObject;
        market.MCoın = UiKit.Text(counter.Transform, "MCoın", " ", 50, UiKit.Left, new Vector2(90, 0), new Vector2(300, 80),
            Palette.Warn, TextAlign.Left);

        // The mana gained pops up under the mana chip when the count settles.
        var burst = UiKit.Group(canvas, "ManaGained", UiKit.Top, new Vector2(300, -BarHeight - 8), new Vector2(400, 90));
        burst.AddComponent<CanvasGroup>();
        market.Anim = burst.AddComponent<Animator>();
        burst.AddComponent<RewardBurst>(b => b.Rise = 30f);
        UiKit.Icon(burst.Transform, "Icon", "mana", UiKit.Left, new Vector2(60, 0), 70, Palette.Mana);
        market.ManaM = UiKit.Text(burst.Transform, "ManaM", "", 64, UiKit.Left, new Vector2(140, 0), new Vector2(240, 90),
            Palette.Mana, TextAlign.Left);
        yield return 0.3f;

        var about = UiKit.Panel(canvas, "About", UiKit.Top, new Vector2(0, -BarHeight - 110), new Vector2(1000, 300),
            Palette.PanelDark, 36f);
        about.Outline = Palette.Mana.WithAlpha(0.6f);
        UiKit.Icon(about.Transform, "Icon", "mana", UiKit.Left, new Vector2(30, 0), 110, Palette.Mana);
        market.InfoT = Paragraph(about.Transform, "InfoT", "", 36, UiKit.Left, new Vector2(170, 0), new Vector2(800, 270),
            Palette.PanelLight, TextAlign.Left);

        // The offset follows from the About panel above: it starts 110 below the bar, is 300 tall,
        // and a gap of 30 makes 440. Change its height and this number together.
        var offers = UiKit.Group(canvas, "Offers", UiKit.Top, new Vector2(0, -BarHeight - 440), new Vector2(1000, 1150));
        // Matched to ManaMarket.Offers by index, so both must keep the same order, or a card would
        // show one price and run another purchase. An offer without an entry here would throw in
        // the loop.
        Action[] buys = { market.Buy1Mana, market.Buy2Mana, market.Buy4Mana, market.Buy16Mana, market.Buy32Mana, market.Buy64Mana };
        for (var i = 0; i < ManaMarket.Offers.Length; i++)
        {
            // Two columns, with i / 2 as the row: offer 3 lands at x 252, y -380. Cards are 480 by
            // 350, which leaves gaps of 24 across and 30 down.
            OfferCard(scene, offers.Transform, market, i, buys[i], new Vector2(i % 2 == 0 ? -252 : 252, -(i / 2) * 380f));
            // Six offers report 0.3 to 0.8. An eighth would report 1 before the prompt below
            // exists.
            yield return 0.3f + 0.1f * i;
        }

        // Created after the offers so that it is drawn over them. GoMar is therefore still unset
        // while the earlier steps yield.
        var (prompt, card) = Modal(canvas, "GoMar", new Vector2(920, 580), Palette.Gold);
        market.GoMar = prompt;
        UiKit.Icon(card, "Icon", "coin", UiKit.Top, new Vector2(0, -60), 110, Palette.Gold);
        market.EnCoinT = UiKit.Text(card, "EnCoinT", "", 64, UiKit.Top, new Vector2(0, -180), new Vector2(860, 90), Palette.Ink);
        market.EnCoinT.Shadow = false;
        market.EnCoinİnfoT = Paragraph(card, "EnCoinİnfoT", "", 44, UiKit.Top, new Vector2(0, -280), new Vector2(820, 140), Palette.Ink);
        Choices(card, Say(scene, "Markete git", "Go to market"), market.GoMarket, Say(scene, "Kapat", "Close"), market.CloseAskMarket,
            "coin");
        // The back key gets the same two actions as the on-screen buttons: leaving the market, and
        // closing the prompt.
        market.GameObject.AddComponent<BackKey>(b => b.back = market.Game).Closes(prompt, market.CloseAskMarket);
        yield return 1f;
    }

    private static void OfferCard(Scene scene, Transform parent, ManaMarket market, int i, Action buy, Vector2 position)
    {
        var offer = ManaMarket.Offers[i];
        var face = UiKit.Panel(parent, "Offer" + offer.Pots, UiKit.Top, position, new Vector2(480, 350), Palette.PanelDark, 40f);
        face.Outline = Palette.Mana.WithAlpha(0.5f);
        var card = face.Transform;
        var view = card.GameObject.AddComponent<OfferCard>(c => { c.market = market; c.offer = i; });

        // More pots, more bottles on the card.
        var bottles = Math.Min(3, 1 + i / 2);
        // Offers 0 and 1 show one bottle, 2 and 3 two, 4 and 5 three. Subtracting half the span
        // centres the row: three bottles sit at x -66, 0 and 66, the middle one 12 lower.
        for (var b = 0; b < bottles; b++)
            UiKit.Icon(card, "Bottle" + b, "mana", UiKit.Top, new Vector2((b - (bottles - 1) * 0.5f) * 66, -16 - (b % 2) * 12), 90,
                Palette.Mana);
        var pots = offer.Pots.ToString(CultureInfo.InvariantCulture);
        UiKit.Text(card, "Pots", "x" + pots + " " + Say(scene, "Mana", "Mana"), 50, UiKit.Top, new Vector2(0, -112), new Vector2(440, 62),
            Palette.White);
        // The price is text on the button; the buy action receives no amount from the card.
        var buyButton = UiKit.Button(card, "Buy", offer.Price.ToString(CultureInfo.InvariantCulture), UiKit.Bottom, new Vector2(0, 28),
            new Vector2(400, 104), Palette.Good, buy, icon: "coin", fontSize: 50);
        // Set here and not in the AddComponent callback above, because the button and the status
        // line did not exist yet.
        view.buttonFace = buyButton.GameObject.GetComponent<Image>();
        view.status = UiKit.Text(card, "Status", "", 30, UiKit.Top, new Vector2(0, -178), new Vector2(440, 40), Palette.Warn);
    }
}
