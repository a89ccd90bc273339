/*
 * Checks calls that components schedule by name with Invoke and InvokeRepeating, and objects
 * destroyed after a delay. Make builds a world with one Timer and runs a frame, so calls are set
 * from frame 1 on; each callback uses Mark to note its name and the frame it fired in. The tests
 * then run a number of frames, sixty to the second, and compare what was noted. Scene.Calls.Count
 * shows how many entries the scene still holds, cancelled ones included until a frame clears them.
 */
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

public sealed class DelayedCallTests
{
    private sealed class Timer : Component
    {
        public List<(string Name, long Frame)> Fired { get; } = new();
        public void Mark(string name) => Fired.Add((name, Engine.FrameCount));
        public int Count(string name) => Fired.Count(f => f.Name == name);
    }

    private static (TestWorld World, Timer Timer) Make()
    {
        var world = new TestWorld();
        var timer = world.Scene.CreateObject("timer").AddComponent<Timer>();
        world.Frames(1);
        return (world, timer);
    }

    [Fact]
    public void A_delayed_call_runs_once_when_its_time_has_come()
    {
        var (world, t) = Make();
        t.Invoke("StopSliding", 1f, () => t.Mark("StopSliding"));
        Assert.True(t.IsInvoking("StopSliding"));

        // One second is 60 frames. After 59 nothing may have fired; the two that follow are frames
        // 61 and 62, which leaves one frame of slack for rounding in the summed time.
        world.Frames(59);
        Assert.Empty(t.Fired);
        world.Frames(2);
        Assert.Equal(1, t.Count("StopSliding"));
        Assert.InRange(t.Fired[0].Frame, 61, 62);
        Assert.False(t.IsInvoking("StopSliding"));
        world.Frames(120);
        Assert.Equal(1, t.Count("StopSliding"));
    }

    [Fact]
    public void Cancelling_by_name_drops_only_that_name_of_that_component()
    {
        var (world, t) = Make();
        // The same name on a second component shows that calls are matched by owner as well as by
        // name.
        var other = world.Scene.CreateObject("other").AddComponent<Timer>();
        t.Invoke("StopSliding", 0.5f, () => t.Mark("StopSliding"));
        t.Invoke("StopSliding", 0.7f, () => t.Mark("StopSliding"));
        t.Invoke("SoundUp", 0.3f, () => t.Mark("SoundUp"));
        other.Invoke("StopSliding", 0.5f, () => other.Mark("StopSliding"));

        t.CancelInvoke("StopSliding");
        world.Frames(60);

        // The frame is taken from the result itself, so this checks only that SoundUp is the
        // single entry, not when it fired.
        Assert.Equal([("SoundUp", t.Fired[0].Frame)], t.Fired);
        Assert.Equal(1, other.Count("StopSliding"));
    }

    [Fact]
    public void A_call_set_later_for_sooner_fires_first_and_a_cancelled_one_leaves_on_a_frame_with_nothing_due()
    {
        var (world, t) = Make();
        t.Invoke("Far", 2f, () => t.Mark("Far"));
        world.Frames(10);
        // Near is due 15 frames from here, while Far still has about 110 to go, so a call set
        // later has to overtake one already waiting.
        t.Invoke("Near", 0.25f, () => t.Mark("Near"));
        world.Frames(20);
        Assert.Equal(["Near"], t.Fired.Select(f => f.Name));

        t.CancelInvoke("Far");
        // Cancelling only marks the call: it is still counted here, and goes in the next frame
        // although nothing is due then.
        Assert.Equal(1, world.Scene.Calls.Count);
        world.Frames(1);
        Assert.Equal(0, world.Scene.Calls.Count);
        world.Frames(120);
        Assert.Equal(["Near"], t.Fired.Select(f => f.Name));
    }

    [Fact]
    public void A_repeating_call_comes_back_at_its_rate_until_cancelled()
    {
        var (world, t) = Make();
        t.InvokeRepeating("SpawnCronometre", 1f, 0.5f, () => t.Mark("SpawnCronometre"));

        // The 182 frames cover firings at 1, 1.5, 2, 2.5 and 3 seconds, which makes five; the next
        // would come at 3.5 seconds, or 210 frames.
        world.Frames(60 * 3 + 2);
        Assert.Equal(5, t.Count("SpawnCronometre"));
        // Pairs each firing with the one after it. A gap is 30 frames, give or take one for
        // rounding.
        var gaps = t.Fired.Zip(t.Fired.Skip(1), (a, b) => b.Frame - a.Frame);
        Assert.All(gaps, g => Assert.InRange(g, 29, 31));

        t.CancelInvoke("SpawnCronometre");
        world.Frames(120);
        Assert.Equal(5, t.Count("SpawnCronometre"));
    }

    [Fact]
    public void A_repeating_call_may_cancel_itself_from_inside()
    {
        var (world, t) = Make();
        t.InvokeRepeating("Tick", 0.1f, 0.1f, () =>
        {
            t.Mark("Tick");
            // The cancel comes while the call itself is running, so it must not be set again when
            // the callback returns. Uncancelled, it would fire about twenty times in 120 frames.
            if (t.Count("Tick") == 3) t.CancelInvoke("Tick");
        });
        world.Frames(120);
        Assert.Equal(3, t.Count("Tick"));
    }

    [Fact]
    public void A_call_fires_while_its_object_is_inactive()
    {
        var (world, t) = Make();
        // A star hides itself and comes back through its own delayed call.
        t.GameObject.SetActive(false);
        // Set when the object is already inactive, so neither scheduling nor firing may depend on
        // it being active. Coroutines differ: they stop when their object goes inactive.
        t.Invoke("Show", 0.5f, () => t.GameObject.SetActive(true));

        world.Frames(40);

        Assert.True(t.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_calls()
    {
        var (world, t) = Make();
        t.Invoke("StopSliding", 0.5f, () => t.Mark("StopSliding"));
        world.Frames(15);
        world.Engine.Time.TimeScale = 0f;
        world.Frames(600);
        Assert.Empty(t.Fired);

        world.Engine.Time.TimeScale = 1f;
        // The 15 frames before the pause still count: with these 16 they make 31, one more than
        // the 30 that half a second needs.
        world.Frames(16);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void Destroying_the_owner_drops_its_calls()
    {
        var (world, t) = Make();
        t.Invoke("Later", 0.5f, () => t.Mark("Later"));
        t.InvokeRepeating("Again", 0.1f, 0.1f, () => t.Mark("Again"));
        world.Frames(10);
        var before = t.Fired.Count;

        // The destroy takes effect at the end of the next frame, the 11th since the calls were
        // set. Again is next due at about the 12th, so it cannot fire once more in between.
        world.Scene.Destroy(t.GameObject);
        world.Frames(60);

        Assert.Equal(before, t.Fired.Count);
        Assert.Equal(0, world.Scene.Calls.Count);
    }

    [Fact]
    public void A_call_scheduled_by_a_call_waits_for_a_later_frame()
    {
        var (world, t) = Make();
        t.Invoke("First", 0.1f, () =>
        {
            t.Mark("First");
            // Even with no delay, the new call is not run in the pass that is firing First; it
            // comes exactly one frame later. A call that keeps setting itself again therefore
            // cannot hold up a frame.
            t.Invoke("Second", 0f, () => t.Mark("Second"));
        });
        world.Frames(30);

        Assert.Equal(2, t.Fired.Count);
        Assert.Equal(t.Fired[0].Frame + 1, t.Fired[1].Frame);
    }

    [Fact]
    public void A_delayed_destroy_removes_the_object_after_its_time()
    {
        var (world, _) = Make();
        var effect = world.Scene.CreateObject("Hit_effect");
        world.Scene.Destroy(effect, 2f);
        // Two seconds are 120 frames, so the object must be there after 110 and gone after 130.
        world.Frames(110);
        Assert.False(effect.IsDestroyed);
        world.Frames(20);
        Assert.True(effect.IsDestroyed);
    }
}
