using System.Numerics;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests.Run;

/// <summary>
/// The death menu keeps taking taps while it slides away after a revive; whatever lands on it then
/// must neither revive again nor cost anything.
/// </summary>
[Collection("Screens")]
public class OneRevivePerDeathTests
{
    private static (Harness H, GameManager Gm) DeadOnTheGameScreen(int carrots)
    {
        var h = new Harness();
        h.Store.SetInt(SaveKeys.Carrot, carrots);
        h.Store.SetInt(SaveKeys.SaveU, 1); // keeps the user-name panel out of the way
        h.Open(GameScreen.Name).Frames(2);
        var gm = GameManager.Instance!;
        h.Key(Key.Up).Seconds(0.5f);
        PlayerMotor.Instance1!.Crash();
        // The death menu pops in before it takes taps.
        h.Seconds(0.6f);
        return (h, gm);
    }

    private static Vector2 ScreenPoint(Harness h, string name)
    {
        var rect = h.Find(name).GetComponent<UiRect>()!.WorldRect;
        return new Vector2(rect.Center.X * h.Device.ScreenWidth / Canvas.ReferenceWidth,
                           rect.Center.Y * h.Device.ScreenHeight / Canvas.ReferenceHeight);
    }

    private static void Press(Harness h, Vector2 p, bool down)
    {
        h.Engine.Input.QueuePointerMove(p);
        if (down) h.Engine.Input.QueuePointerDown(p);
        else h.Engine.Input.QueuePointerUp(p);
        h.Engine.Step();
    }

    /// <summary>Runs to the frame the ghost period ends (the track may crash the runner soon after).</summary>
    private static void ToTheEndOfTheGhost(Harness h, GameManager gm)
    {
        for (var i = 0; i < 300 && gm.revived; i++) h.Frames(1);
        Assert.False(gm.revived);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Two_taps_on_the_carrot_revive_revive_once_and_charge_once(int framesBetween)
    {
        var (h, gm) = DeadOnTheGameScreen(carrots: 100);
        var carrot = ScreenPoint(h, "CarrotReviveBtn");
        var button = h.Find("CarrotReviveBtn").GetComponent<Button>()!;

        Press(h, carrot, true);
        Press(h, carrot, false);
        h.Frames(framesBetween);
        Press(h, carrot, true);
        Press(h, carrot, false);

        Assert.Equal(2, button.ClickCount);
        Assert.False(gm.IsDead);
        Assert.Equal(98, h.Store.GetInt(SaveKeys.Carrot));
        Assert.Equal(6, gm.n_saveme);
        Assert.Equal(1, gm.revive);

        // One ghost period, ended once.
        ToTheEndOfTheGhost(h, gm);
        Assert.Equal(0, gm.revive);
        Assert.Equal(1, gm.deathghostanim!.TriggerCount("Hide"));
        Assert.Equal(0f, PlayerMotor.Instance1!.controller!.Center.X);

        // The next death revives and ends its ghost period as the first one did.
        if (!gm.IsDead) PlayerMotor.Instance1.Crash();
        h.Frames(1);
        gm.CarrotRevive();
        Assert.Equal(92, h.Store.GetInt(SaveKeys.Carrot));
        ToTheEndOfTheGhost(h, gm);
        Assert.Equal(0, gm.revive);
        // The ability bar came back: at the run start, then once after each ghost period.
        Assert.Equal(3, gm.AbalityMenu!.TriggerCount("Show"));
    }

    [Fact]
    public void A_revive_ad_that_finishes_after_a_carrot_revive_gives_nothing_more()
    {
        var (h, gm) = DeadOnTheGameScreen(carrots: 10);
        h.Ads.Ready = false; // the request waits for any later finish
        gm.GetARevive();
        gm.CarrotRevive();
        Assert.False(gm.IsDead);
        var ghost = gm.ghost;
        h.Frames(3);

        h.Ads.Announce("ManaRew", ShowResult.Finished);

        Assert.False(gm.ReviveAdss);
        Assert.DoesNotContain(gm, h.Ads.Listeners);
        Assert.Equal(1, gm.revive);
        Assert.True(gm.ghost < ghost); // the ghost period was not started again
        Assert.Equal(8, h.Store.GetInt(SaveKeys.Carrot));
        // The ad revive was not spent: the next death still offers it.
        Assert.True(gm.ReviveAdsBtn!.ActiveSelf);
        Assert.Equal(DeathMenu.SecondOfferSlot, gm.CarrotReviveBtn!.GetComponent<UiRect>()!.AnchoredPosition);
    }

    [Fact]
    public void After_an_ad_revive_neither_revive_button_does_anything()
    {
        var (h, gm) = DeadOnTheGameScreen(carrots: 10);
        gm.GetARevive();
        h.Frames(1);
        Assert.False(gm.IsDead);
        Assert.Single(h.Ads.Shown);

        gm.GetARevive();
        gm.CarrotRevive();
        h.Frames(2);

        Assert.Single(h.Ads.Shown);
        Assert.DoesNotContain(gm, h.Ads.Listeners);
        Assert.Equal(10, h.Store.GetInt(SaveKeys.Carrot));
        Assert.Equal(2, gm.n_saveme);
        Assert.Equal(1, gm.revive);
        ToTheEndOfTheGhost(h, gm);
        Assert.Equal(0, gm.revive);
    }

    [Fact]
    public void The_double_gold_offer_asks_for_no_ad_once_the_runner_is_revived()
    {
        var (h, gm) = DeadOnTheGameScreen(carrots: 10);
        gm.CarrotRevive();
        h.Frames(1);

        gm.DoubleCoin();
        h.Frames(2);

        Assert.Empty(h.Ads.Shown);
        Assert.False(gm.DoubleCoinAds);
        Assert.DoesNotContain(gm, h.Ads.Listeners);
    }
}
