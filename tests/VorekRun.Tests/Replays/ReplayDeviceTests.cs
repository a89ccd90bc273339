using VorekRun.Replays;

namespace VorekRun.Tests.Replays;

public class ReplayDeviceTests
{
    [Theory]
    [InlineData(408, 726)]
    [InlineData(16384, 16384)]
    public void A_capture_costs_next_to_nothing_whatever_screen_the_recording_claims(int width, int height)
    {
        var device = new ReplayDevice(width, height, turkish: false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var picture = device.CaptureScreen();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(picture.Pixels.Length <= 3, $"a {picture.Width}×{picture.Height} picture");
        Assert.True(allocated < 4096, $"{allocated} bytes allocated for one capture");
        Assert.Null(device.WriteTemporaryFile("shot.png", picture.Pixels));
    }
}
