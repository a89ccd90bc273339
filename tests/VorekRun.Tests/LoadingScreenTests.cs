/*
 * Drives the loading screen in two ways: ShowProgress is called directly to check the bar and the
 * percentage, and whole frames are run to check the tip and the switch to the game. Each test
 * opens the screen in a new Harness, so only the culture changed by one test has to be put back.
 */
using VorekRun.Platform.UI;
using VorekRun.Screens;
using VorekRun.Ui;

namespace VorekRun.Tests;

[Collection("Screens")]
public class LoadingScreenTests
{
    /// <summary>
    /// Progress is divided by 0.9 and capped at 1: 0.45 / 0.9 gives half a bar, while 0.9 and 1
    /// both fill it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, " % 0")]
    [InlineData(0.45f, 0.5f, " % 50")]
    [InlineData(0.9f, 1f, " % 100")]
    [InlineData(1f, 1f, " % 100")]
    public void Progress_reads_against_the_nine_tenths_mark(float progress, float bar, string text)
    {
        var h = new Harness().Open(LoadingScreen.Name);
        var manager = h.Get<LoadManager>();

        manager.ShowProgress(progress);

        Assert.Equal(bar, manager.progressBar!.value, 4);
        Assert.Equal(text, manager.Yüzde!.Text);
    }

    [Fact]
    public void A_third_shows_all_seven_digits_with_a_point_in_any_language()
    {
        // Turkish writes a decimal comma, so text formatted with the current culture would fail
        // here. The float result of 0.3 / 0.9 reads 33.33334 as a percentage.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
        try
        {
            var h = new Harness(turkish: true).Open(LoadingScreen.Name);
            var manager = h.Get<LoadManager>();
            manager.ShowProgress(0.3f);
            Assert.Equal(" % 33.33334", manager.Yüzde!.Text);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }

    [Theory]
    [InlineData(false, "Tip: P points are earned as you level up.")]
    [InlineData(true, "Önerı: LP puanı level atladıkça kazanılır.")]
    public void The_tip_follows_the_device_language(bool turkish, string tip)
    {
        var h = new Harness(turkish: turkish).Open(LoadingScreen.Name).Frames(1);
        Assert.Equal(tip, h.Get<LoadManager>().Not!.Text);
    }

    [Fact]
    public void Loads_the_game_in_the_background_with_rising_progress_then_switches()
    {
        var h = new Harness().Open(LoadingScreen.Name);
        var seen = new List<float>();
        // The limit of 200 frames ends the loop if the switch never comes. The bar is read only
        // while its own screen is still open.
        for (var i = 0; i < 200 && h.Scene.Name == LoadingScreen.Name; i++)
        {
            h.Frames(1);
            if (h.Scene.Name == LoadingScreen.Name) seen.Add(h.Get<LoadManager>().progressBar!.value);
        }

        Assert.Equal(GameScreen.Name, h.Scene.Name);
        Assert.True(seen.Count >= 3, "the bar is seen moving over several frames");
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains((408, 726), h.Device.ResolutionRequests);
    }
}
