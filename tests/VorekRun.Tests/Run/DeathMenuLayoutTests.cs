using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Tests.Online;

namespace VorekRun.Tests.Run;

/// <summary>
/// The death menu's offers come and go on their own (the ad revive is used up, the double-experience
/// offer needs experience, the offer counter picks double gold, no thanks or both, the carrot revive
/// moves up): whatever shows at once must be whole on the panel and take its own taps.
/// </summary>
[Collection("Screens")]
public class DeathMenuLayoutTests
{
    private const int Carrots = 40;

    /// <summary>A run that earned experience and crashed, with the death menu fully in.</summary>
    private static (Harness H, GameManager Gm, XpManager Xp) Crashed(bool turkish = false)
    {
        var h = new Harness(turkish: turkish);
        h.Store.SetInt("Carrot", Carrots);
        h.Store.SetInt("SaveU", 1);
        h.Open(GameScreen.Name).Frames(2);
        h.Key(Platform.Input.Key.Up).Seconds(0.5f);
        var gm = GameManager.Instance!;
        var xp = h.Get<XpManager>();
        xp.Xp = 6;
        // Five upward swipes: both secondary offers stay as laid out, so both show.
        gm.ShowD = 5;
        PlayerMotor.Instance1!.Crash();
        h.Seconds(0.6f);
        Assert.True(gm.IsDead);
        return (h, gm, xp);
    }

    public static TheoryData<bool, bool, bool, bool, bool> Combinations()
    {
        var data = new TheoryData<bool, bool, bool, bool, bool>();
        foreach (var ad in new[] { true, false })
            foreach (var carrotMoved in new[] { false, true })
                foreach (var doubleXp in new[] { true, false })
                    foreach (var doubleGold in new[] { true, false })
                        foreach (var noThanks in new[] { true, false })
                        {
                            // The carrot revive moves up only once the ad revive is gone.
                            if (ad && carrotMoved) continue;
                            data.Add(ad, carrotMoved, doubleXp, doubleGold, noThanks);
                        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Every_offer_shown_is_whole_on_the_panel_clear_of_the_others_and_takes_its_own_tap(bool ad, bool carrotMoved,
        bool doubleXp, bool doubleGold, bool noThanks)
    {
        var (h, gm, xp) = Crashed();
        gm.ReviveAdsBtn!.SetActive(ad);
        gm.CarrotReviveBtn!.GetComponent<UiRect>()!.AnchoredPosition = carrotMoved ? gm.CarrotReviveSlot : DeathMenu.SecondOfferSlot;
        xp.Dxp!.SetActive(doubleXp);
        gm.DoubleCoinBtn!.SetActive(doubleGold);
        gm.DoubleScoreBtn!.SetActive(noThanks);
        h.Frames(1);

        var shown = new[] { gm.ReviveAdsBtn, gm.CarrotReviveBtn, xp.Dc!, gm.DoubleCoinBtn, gm.DoubleScoreBtn }
            .Where(o => o.ActiveInHierarchy).ToList();
        AssertWholeAndApart(h, gm, shown);
        foreach (var offer in shown)
        {
            var rect = offer.GetComponent<UiRect>()!.WorldRect;
            Assert.Same(offer.GetComponent<Button>(), h.Engine.Ui.HitTest(h.Scene, rect.Center));
        }
    }

    [Fact]
    public void What_the_used_offers_leave_behind_keeps_clear_of_the_offers_still_shown()
    {
        var (h, gm, xp) = Crashed();
        // Both ads paid out: the gold bonus and the experience granted show where their buttons were.
        xp.Get2XP();
        h.Frames(1);
        gm.DoubleCoin();
        h.Seconds(0.5f);
        Assert.False(xp.Dc!.ActiveSelf);
        Assert.False(gm.DoubleCoinBtn!.ActiveSelf);

        var bonus = gm.AnimDoubleCoin!.GameObject;
        var granted = xp.RewardsText1!.GameObject;
        Assert.True(bonus.ActiveInHierarchy && granted.ActiveInHierarchy);
        AssertWholeAndApart(h, gm, [gm.ReviveAdsBtn!, gm.CarrotReviveBtn!, bonus, granted]);
    }

    public static TheoryData<string> Offers => new() { "ReviveAdsBtn", "CarrotReviveBtn", "Dc", "DoubleCoinBtn", "DoubleScoreBtn" };

    [Theory]
    [MemberData(nameof(Offers))]
    public void With_every_offer_up_a_tap_reaches_the_offer_under_it(string offer)
    {
        var (h, gm, _) = Crashed(turkish: true);
        h.Ads.AutoFinish = false;
        h.Tap(offer);

        var expected = offer switch
        {
            "ReviveAdsBtn" => ["Revive"],
            "Dc" => ["DoubleXp"],
            "DoubleCoinBtn" => ["DoubleCoin"],
            _ => Array.Empty<string>(),
        };
        Assert.Equal(expected, h.Ads.Shown);
        Assert.Equal(offer == "CarrotReviveBtn" ? Carrots - 2 : Carrots, gm.CarrotCoins);
        Assert.Equal(offer == "DoubleScoreBtn" ? 1 : 0, gm.DeadMenuTab!.TriggerCount("Show"));
    }

    [Fact]
    public void After_an_ad_revive_the_carrot_revive_takes_its_slot_and_still_takes_its_tap()
    {
        var (h, gm, _) = Crashed();
        h.Tap("ReviveAdsBtn");
        Assert.False(gm.IsDead);
        h.Seconds(3.5f);
        PlayerMotor.Instance1!.Crash();
        h.Seconds(0.6f);

        Assert.False(gm.ReviveAdsBtn!.ActiveSelf);
        var carrot = gm.CarrotReviveBtn!;
        var slot = gm.ReviveAdsBtn.GetComponent<UiRect>()!;
        Assert.Equal(slot.AnchoredPosition, carrot.GetComponent<UiRect>()!.AnchoredPosition);
        h.Tap("CarrotReviveBtn");
        Assert.False(gm.IsDead);
        Assert.Equal(Carrots - 2, gm.CarrotCoins);
    }

    /// <summary>Each element lies inside the death panel and the canvas, and no two of them overlap.</summary>
    private static void AssertWholeAndApart(Harness h, GameManager gm, IReadOnlyList<GameObject> shown)
    {
        var panel = gm.deathMenuAnim!.GetComponent<UiRect>()!.WorldRect;
        var canvas = new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        foreach (var o in shown)
        {
            var r = o.GetComponent<UiRect>()!.WorldRect;
            Assert.True(Layout.Inside(r, panel), $"{o.Name} {r} leaves the death panel {panel}");
            Assert.True(Layout.Inside(r, canvas), $"{o.Name} {r} leaves the screen");
        }
        Layout.AssertApart(shown);
    }
}
