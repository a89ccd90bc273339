/*
 * Checks how Letterbox.Fit places a screen of fixed proportions inside a window of another shape,
 * and how the resulting box converts points and picks a render size. Fit takes the window size
 * first and the logical screen size second. Most checks are properties that must hold for a table
 * of sizes, including sizes of zero or less.
 */
using System.Numerics;
using VorekRun.Platform.Rendering;

namespace VorekRun.Platform.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    [InlineData("the default window, a hair taller than the screen", 408, 726, 1080, 1920)]
    [InlineData("a landscape monitor: bars left and right", 1920, 1080, 1080, 1920)]
    [InlineData("a very tall window: bars top and bottom", 300, 1900, 1080, 1920)]
    [InlineData("an odd size", 777, 333, 1080, 1920)]
    [InlineData("a square screen in a portrait window", 500, 900, 720, 720)]
    [InlineData("a window larger than the screen", 4000, 4000, 408, 726)]
    public void The_screen_fills_the_window_one_way_and_is_centred_the_other(string what, int ww, int wh, int lw, int lh)
    {
        var box = Letterbox.Fit(ww, wh, lw, lh);

        Assert.True(box.Width <= ww + 0.01f && box.Height <= wh + 0.01f, what);
        // The box has to fill the window in at least one direction. For a 1920 x 1080 window the
        // scale is 1080 / 1920 = 0.5625, which gives a box 607.5 wide and 1080 high.
        Assert.True(MathF.Abs(box.Width - ww) < 0.01f || MathF.Abs(box.Height - wh) < 0.01f, $"{what}: touches neither side");
        Assert.Equal((float)lw / lh, box.Width / box.Height, 3);
        // The space left over is split evenly: 1920 - 607.5 leaves 1312.5, so that box starts at x
        // = 656.25.
        Assert.Equal(ww - box.Width, 2 * box.X, 3);
        Assert.Equal(wh - box.Height, 2 * box.Y, 3);
    }

    [Theory]
    [InlineData(408, 726)]
    [InlineData(1920, 1080)]
    [InlineData(777, 333)]
    [InlineData(1, 1)]
    public void Window_and_screen_points_map_back_and_forth(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh, 1080, 1920);
        foreach (var logical in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(540, 960), new Vector2(13.5f, 1700) })
        {
            var back = box.ToLogical(box.ToWindow(logical));
            // One decimal is the tolerance because in the 1 x 1 window one window unit spans 1920
            // screen units, so rounding errors grow by that factor on the way back.
            Assert.Equal(logical.X, back.X, 1);
            Assert.Equal(logical.Y, back.Y, 1);
        }
    }

    [Fact]
    public void The_window_runs_down_from_the_top_left_and_the_screen_up_from_the_bottom_left()
    {
        var box = Letterbox.Fit(1920, 1080, 1080, 1920);

        var topLeft = box.ToLogical(new Vector2(box.X, box.Y));
        var bottomRight = box.ToLogical(new Vector2(box.X + box.Width, box.Y + box.Height));

        // Window y = 0 is logical y = 1920, so the conversion turns y over as well as scaling it.
        Assert.Equal(new Vector2(0, 1920), topLeft);
        Assert.Equal(1080, bottomRight.X, 2);
        Assert.Equal(0, bottomRight.Y, 2);
        // A click on the left bar lies off the screen, so no button beside it takes it.
        Assert.True(box.ToLogical(new Vector2(box.X / 2, 540)).X < 0);
        Assert.True(box.ToLogical(new Vector2(box.X + box.Width + 10, 540)).X > 1080);
    }

    [Theory]
    [InlineData(0, 0, 1080, 1920)]
    [InlineData(-50, 200, 1080, 1920)]
    [InlineData(408, 726, 0, 0)]
    [InlineData(0, 0, -5, 0)]
    public void A_window_or_screen_of_no_size_still_maps_to_numbers(int ww, int wh, int lw, int lh)
    {
        var box = Letterbox.Fit(ww, wh, lw, lh);

        Assert.True(box.Width > 0 && box.Height > 0);
        // A zero size left in the scale would turn the points below into infinities or NaN, so
        // both sizes have to stay positive.
        Assert.True(box.LogicalWidth >= 1 && box.LogicalHeight >= 1);
        var p = box.ToLogical(new Vector2(100, 100));
        var q = box.ToWindow(new Vector2(100, 100));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(q.X) && float.IsFinite(q.Y));
        var (w, h) = box.RenderSize();
        Assert.True(w >= 1 && h >= 1);
    }

    [Theory]
    [InlineData("a small window renders only what it shows", 408, 726, 408, 725)]
    [InlineData("a big window renders the screen's own size", 2160, 3840, 1080, 1920)]
    [InlineData("a window of one pixel renders next to nothing", 1, 1, 1, 2)]
    [InlineData("a wide window renders by its height", 1920, 480, 270, 480)]
    public void The_rendered_picture_is_never_larger_than_the_screen_or_the_window(string what, int ww, int wh, int w, int h)
    {
        // The scale stops at 1: a 2160 x 3840 window could show the screen at double size but
        // still renders 1080 x 1920. The 1920 x 480 window gives 480 / 1920 = 0.25, hence 270 x
        // 480.
        var size = Letterbox.Fit(ww, wh, 1080, 1920).RenderSize();
        Assert.True((w, h) == size, $"{what}: {size}");
    }
}
