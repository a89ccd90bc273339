/*
 * Checks how FixedStepClock turns the uneven time between pictures into whole game frames. Advance
 * takes the seconds since the last picture and returns how many frames to run, carrying the unused
 * part over to the next call; UntilNextFrame tells how much is still missing. The tests cover that
 * carry, the limit on frames per picture, and input that is no usable time.
 */
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

public class FixedStepClockTests
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData("pictures at 60 per second", 1.0 / 60.0)]
    [InlineData("pictures at 144 per second", 1.0 / 144.0)]
    [InlineData("pictures at 30 per second", 1.0 / 30.0)]
    [InlineData("uneven 7 ms pictures", 0.007)]
    public void A_second_of_real_time_runs_sixty_frames_whatever_the_picture_rate(string what, double picture)
    {
        var clock = new FixedStepClock(Frame, 4);
        var frames = 0;
        var elapsed = 0.0;
        // Adds whole pictures up to one second; the small margin keeps rounding in the sum from
        // dropping the last one. At 7 ms, 142 pictures make 0.994 s, or 59 frames, which is why 59
        // passes too.
        for (var i = 0; elapsed + picture <= 1.0 + 1e-12; i++)
        {
            frames += clock.Advance(picture);
            elapsed += picture;
        }
        Assert.True(frames is 59 or 60, $"{what}: {frames} frames");
    }

    [Fact]
    public void Parts_of_a_frame_add_up_to_one_and_the_rest_is_kept()
    {
        var clock = new FixedStepClock(Frame, 4);

        Assert.Equal(0, clock.Advance(Frame * 0.6));
        Assert.Equal(Frame * 0.4, clock.UntilNextFrame, 9);
        // 0.6 and 0.6 make 1.2 frames: one runs, 0.2 is kept, and 0.8 is left until the next.
        Assert.Equal(1, clock.Advance(Frame * 0.6));
        Assert.Equal(Frame * 0.8, clock.UntilNextFrame, 9);
    }

    [Theory]
    [InlineData("a short stall", 4.0 / 60.0, 4)]
    [InlineData("a stall just past the limit", 5.0 / 60.0, 4)]
    [InlineData("a dragged window", 0.75, 4)]
    [InlineData("an hour asleep", 3600.0, 4)]
    public void A_stall_runs_at_most_the_limit_and_forgets_the_rest(string what, double stall, int expected)
    {
        var clock = new FixedStepClock(Frame, 4);
        // Half a frame is already owed. A stall of 4 frames makes 4.5, so 4 run and the half
        // stays; one of 5 makes 5.5, so 4 run and the remainder is dropped.
        clock.Advance(Frame * 0.5);

        Assert.True(clock.Advance(stall) == expected, what);
        // Past the limit, nothing of the stall is owed: the next frame is a whole frame away.
        if (stall > 4 * Frame + 1e-9)
        {
            Assert.Equal(Frame, clock.UntilNextFrame, 9);
            Assert.Equal(0, clock.Advance(Frame * 0.9));
        }
        Assert.Equal(1, clock.Advance(Frame));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    public void Time_that_runs_backwards_or_is_no_number_runs_nothing(double seconds)
    {
        var clock = new FixedStepClock(Frame, 4);
        clock.Advance(Frame * 0.5);

        // The half frame owed must survive. A NaN added to it would turn the remainder into NaN
        // for good.
        Assert.Equal(0, clock.Advance(seconds));
        Assert.Equal(Frame * 0.5, clock.UntilNextFrame, 9);
    }

    [Fact]
    public void A_limit_below_one_still_runs_a_frame_a_picture()
    {
        var clock = new FixedStepClock(Frame, 0);
        // The limit of 0 is raised to 1, since with 0 no frame would ever run.
        Assert.Equal(1, clock.MaxFramesPerPicture);
        Assert.Equal(1, clock.Advance(1.0));
    }
}
