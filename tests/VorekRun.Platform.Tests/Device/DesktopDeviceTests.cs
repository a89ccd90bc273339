/*
 * Checks the desktop device through its public members, with a callback standing in for the
 * renderer. A callback that returns null means that nothing has been drawn.
 */
using System.Globalization;
using VorekRun.Platform.Device;

namespace VorekRun.Platform.Tests.Device;

public class DesktopDeviceTests
{
    [Theory]
    [InlineData("tr-TR", true)]
    [InlineData("tr", true)]
    [InlineData("en-US", false)]
    [InlineData("de-DE", false)]
    [InlineData("", false)]
    public void The_language_follows_the_culture(string culture, bool turkish)
    {
        Assert.Equal(turkish, new DesktopDevice((_, _) => null, new CultureInfo(culture)).IsTurkish);
    }

    /// <summary>
    /// Both sides must lie between 1 and 8192; 8192 is accepted and 8193 is not. One bad side
    /// refuses the pair, so (1080, -1) leaves both at a new device's 408 by 726.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(8192, 8192, 8192, 8192)]
    [InlineData(0, 1920, 408, 726)]
    [InlineData(1080, -1, 408, 726)]
    [InlineData(8193, 1920, 408, 726)]
    [InlineData(1080, int.MaxValue, 408, 726)]
    public void A_screen_size_that_cannot_be_drawn_is_refused_and_the_last_one_stays(int w, int h, int expectedW, int expectedH)
    {
        var device = new DesktopDevice((_, _) => null);
        device.SetResolution(w, h, fullScreen: true);
        Assert.Equal((expectedW, expectedH), (device.ScreenWidth, device.ScreenHeight));
    }

    [Fact]
    public void A_capture_reads_the_drawn_screen_at_its_logical_size_or_gives_a_blank_one_of_that_size()
    {
        // Records the size the device passes to the callback, which shows that the capture asks
        // for the resolution that was set and does not merely return an image of that size.
        var asked = (0, 0);
        var drawn = new DesktopDevice((w, h) => { asked = (w, h); return new RgbImage(w, h); });
        drawn.SetResolution(1080, 1920, true);
        var nothing = new DesktopDevice((_, _) => null);

        Assert.Equal((1080, 1920), (drawn.CaptureScreen().Width, drawn.CaptureScreen().Height));
        Assert.Equal((1080, 1920), asked);
        Assert.Equal((408, 726), (nothing.CaptureScreen().Width, nothing.CaptureScreen().Height));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_web_addresses_reach_the_browser(string url)
    {
        // OpenUrl must return false for each of these, including addresses that are well formed
        // but use another scheme.
        Assert.False(new DesktopDevice((_, _) => null).OpenUrl(url));
    }
}
