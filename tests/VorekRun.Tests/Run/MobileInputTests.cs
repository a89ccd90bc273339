/*
 * Feeds MobileInput with queued pointer, touch and key events and checks which gestures come out
 * and in which frame. Open makes a screen with that one component and an empty Recorder. Step
 * advances the engine by one frame and copies the flags raised in it, and Drag builds a whole
 * press, move and release from such steps. The flags last a single frame, so a frame run without
 * Step would drop its gestures from the record.
 */
using System.Numerics;
using VorekRun.Platform.Input;
using VorekRun.Run;

namespace VorekRun.Tests.Run;

/// <summary>
/// The tests read the static MobileInput.Instance, and xUnit does not run classes of one collection
/// in parallel with each other.
/// </summary>
[Collection("Screens")]
public class MobileInputTests
{
    private sealed class Recorder
    {
        public readonly List<(long Frame, string Gesture)> Seen = new();
        /// <summary>
        /// Counts frames with Tap set, not presses: a tap flag that stayed up while the pointer was
        /// held would push this above one per press.
        /// </summary>
        public int Taps;
    }

    /// <summary>A screen with only the input component, and a record of every gesture it raised.</summary>
    private static (Harness H, Recorder R) Open()
    {
        var h = new Harness();
        h.Engine.Screens.Register("Input", scene => scene.CreateObject("Input").AddComponent<MobileInput>());
        h.Open("Input");
        return (h, new Recorder());
    }

    private static void Step(Harness h, Recorder r)
    {
        // The flags are read after the step and each on its own, so two directions raised in one
        // frame give two entries and fail the tests that expect a single one.
        h.Engine.Step();
        var m = MobileInput.Instance!;
        if (m.Tap) r.Taps++;
        if (m.SwipeLeft) r.Seen.Add((h.Engine.FrameCount, "left"));
        if (m.SwipeRight) r.Seen.Add((h.Engine.FrameCount, "right"));
        if (m.SwipeUp) r.Seen.Add((h.Engine.FrameCount, "up"));
        if (m.SwipeDown) r.Seen.Add((h.Engine.FrameCount, "down"));
    }

    private static void Drag(Harness h, Recorder r, Vector2 from, Vector2 delta, int steps = 4, bool release = true)
    {
        h.Engine.Input.QueuePointerDown(from);
        Step(h, r);
        for (var i = 1; i <= steps; i++)
        {
            // The cast keeps the division from being a whole-number one, which would hold the
            // pointer at the start until the last step. A drag of 80 in 4 steps moves to 20, 40,
            // 60 and 80.
            h.Engine.Input.QueuePointerMove(from + delta * (i / (float)steps));
            Step(h, r);
        }
        if (!release) return;
        h.Engine.Input.QueuePointerUp(from + delta);
        Step(h, r);
    }

    /// <summary>
    /// The rows expect the straight length of the drag to be held against 100, then the longer axis
    /// to pick the direction: (-60, 90) is about 108 long and goes up, (150, -149) goes right by
    /// one pixel.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, null)]       // exactly the dead zone is no swipe
    [InlineData(0f, -100f, null)]
    [InlineData(100.5f, 0f, "right")]
    [InlineData(-101f, 0f, "left")]
    [InlineData(0f, 150f, "up")]       // y grows upwards on screen
    [InlineData(0f, -150f, "down")]
    [InlineData(120f, 120f, "up")]     // a tie goes to vertical
    [InlineData(-120f, -120f, "down")]
    [InlineData(150f, -149f, "right")]
    [InlineData(-60f, 90f, "up")]      // short legs, long enough together
    public void A_drag_becomes_one_swipe_past_the_dead_zone(float dx, float dy, string? expected)
    {
        var (h, r) = Open();
        // A single move carries the whole drag, so the first distance measured is exactly the one
        // in the row.
        Drag(h, r, new Vector2(400, 600), new Vector2(dx, dy), steps: 1);
        if (expected is null) Assert.Empty(r.Seen);
        else Assert.Equal(expected, Assert.Single(r.Seen).Gesture);
    }

    [Fact]
    public void One_press_gives_one_swipe_in_the_frame_the_drag_passes_the_dead_zone()
    {
        var (h, r) = Open();
        // 300 pixels right in 60-pixel steps: 60, 120 (passes), 180, 240, 300.
        h.Engine.Input.QueuePointerDown(new Vector2(200, 400));
        Step(h, r);
        var pressFrame = h.Engine.FrameCount;
        for (var i = 1; i <= 5; i++)
        {
            h.Engine.Input.QueuePointerMove(new Vector2(200 + 60 * i, 400));
            Step(h, r);
        }
        h.Engine.Input.QueuePointerUp(new Vector2(500, 400));
        Step(h, r);

        var swipe = Assert.Single(r.Seen);
        Assert.Equal(("right"), swipe.Gesture);
        // The second move is the first beyond 100 pixels, at 120, and it comes two steps after the
        // press. The later moves, up to 300, must add nothing.
        Assert.Equal(pressFrame + 2, swipe.Frame);
        Assert.Equal(1, r.Taps);
        Assert.Equal(Vector2.Zero, MobileInput.Instance!.startTouch);
    }

    [Fact]
    public void Releasing_short_of_the_dead_zone_gives_nothing_and_the_next_press_starts_afresh()
    {
        var (h, r) = Open();
        Drag(h, r, new Vector2(300, 300), new Vector2(80, 0));
        Assert.Empty(r.Seen);
        // The second press starts from its own point: 80 more pixels is still nothing, 120 is a swipe.
        Drag(h, r, new Vector2(380, 300), new Vector2(80, 0));
        // Had the start point of the first press been kept, this drag would end at 460, 160 pixels
        // from 300, and count as a swipe.
        Assert.Empty(r.Seen);
        Drag(h, r, new Vector2(380, 300), new Vector2(0, -120));
        Assert.Equal("down", Assert.Single(r.Seen).Gesture);
        Assert.Equal(3, r.Taps);
    }

    [Fact]
    public void A_press_at_the_screen_origin_taps_but_never_swipes()
    {
        // Zero is also what startTouch holds after a release, and the 400 pixel drag from there is
        // long enough to be a swipe from elsewhere.
        var (h, r) = Open();
        Drag(h, r, Vector2.Zero, new Vector2(400, 0));
        Assert.Empty(r.Seen);
        Assert.Equal(1, r.Taps);
    }

    [Fact]
    public void Only_the_first_touch_counts()
    {
        var (h, r) = Open();
        var input = h.Engine.Input;
        // The platform reports the first touch through the pointer as well.
        input.QueuePointerDown(new Vector2(500, 500));
        input.SetTouches(new Touch(TouchPhase.Began, new Vector2(500, 500)), new Touch(TouchPhase.Began, new Vector2(100, 100)));
        Step(h, r);
        // The second finger runs far to the left; the first moves 150 up.
        input.SetTouches(new Touch(TouchPhase.Moved, new Vector2(500, 650)), new Touch(TouchPhase.Moved, new Vector2(-600, 100)));
        Step(h, r);
        input.SetTouches(new Touch(TouchPhase.Ended, new Vector2(500, 650)));
        Step(h, r);
        // The second finger went 700 pixels left, so counting it would record a left swipe in
        // place of, or beside, the one expected.
        Assert.Equal("up", Assert.Single(r.Seen).Gesture);
    }

    [Theory]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.A, "left")]
    [InlineData(Key.Right, "right")]
    [InlineData(Key.D, "right")]
    [InlineData(Key.Up, "up")]
    [InlineData(Key.W, "up")]
    [InlineData(Key.Space, "up")]
    [InlineData(Key.Down, "down")]
    [InlineData(Key.S, "down")]
    public void Desktop_keys_are_swipes_one_per_press(Key key, string expected)
    {
        var (h, r) = Open();
        h.Engine.Input.QueueKeyDown(key);
        for (var i = 0; i < 5; i++) Step(h, r); // held down: still one swipe
        h.Engine.Input.QueueKeyUp(key);
        Step(h, r);
        Assert.Equal(expected, Assert.Single(r.Seen).Gesture);
    }

    [Fact]
    public void A_gesture_flag_lasts_exactly_one_frame()
    {
        var (h, r) = Open();
        h.Engine.Input.QueueKeyTap(Key.Left);
        Step(h, r);
        Assert.True(MobileInput.Instance!.SwipeLeft);
        // No new input is queued, so the component has to drop the flag by itself.
        Step(h, r);
        Assert.False(MobileInput.Instance!.SwipeLeft);
    }
}
