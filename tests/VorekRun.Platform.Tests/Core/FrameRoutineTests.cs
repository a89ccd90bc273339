/*
 * Checks when coroutines resume within a frame and what ends them. A Runner logs each Update and
 * starts its routine in the first one; the routine logs to the same list with the frame number, so
 * the order of entries shows the order of the phases. A routine that yields null goes on after the
 * next frame's updates, one that yields WaitForEndOfFrame goes on after drawing, and others wait
 * for scaled seconds or for another routine.
 */
using System.Collections;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

public sealed class FrameRoutineTests
{
    private sealed class Runner : Component
    {
        public List<string> Log { get; } = new();
        public Func<Runner, IEnumerator>? OnFirstUpdate { get; set; }
        private bool _started;

        public override void Update()
        {
            Log.Add($"update {Engine.FrameCount}");
            // The routine starts once, in the first Update. Later updates only log, so a routine
            // that was stopped is not brought back from here.
            if (_started || OnFirstUpdate is null) return;
            _started = true;
            StartCoroutine(OnFirstUpdate(this));
        }

        public void Mark(string what) => Log.Add($"{what} {Engine.FrameCount}");
    }

    /// <summary>
    /// The routine is set while the component is being added, before any Update can look for it. No
    /// frame has run on return, so the first one the test runs is frame 1.
    /// </summary>
    private static (TestWorld World, Runner Runner) Make(Func<Runner, IEnumerator> routine)
    {
        var world = new TestWorld();
        var runner = world.Scene.CreateObject("runner").AddComponent<Runner>(r => r.OnFirstUpdate = routine);
        return (world, runner);
    }

    private static IEnumerator NextFrames(Runner r)
    {
        r.Mark("a");
        yield return null;
        r.Mark("b");
        yield return null;
        r.Mark("c");
    }

    [Fact]
    public void Yielding_nothing_resumes_on_the_next_frame_after_its_updates()
    {
        var (world, r) = Make(NextFrames);
        world.Frames(4);

        Assert.Equal(["update 1", "a 1", "update 2", "b 2", "update 3", "c 3", "update 4"], r.Log);
    }

    [Fact]
    public void The_end_of_the_frame_comes_after_drawing()
    {
        var drawn = new List<long>();
        var (world, r) = Make(run => EndOfFrame(run, drawn));
        // Only this first draw adds to the list. The routine reports "1 drawn" for frame 1, which
        // it could not do if it resumed before the draw callback.
        world.Engine.Step(() => { drawn.Add(world.Engine.FrameCount); r.Mark("draw"); });
        world.Engine.Step(() => r.Mark("draw"));

        Assert.Equal(["update 1", "a 1", "draw 1", "captured 1 with 1 drawn", "update 2", "draw 2", "again 2"], r.Log);

        static IEnumerator EndOfFrame(Runner r, List<long> drawn)
        {
            r.Mark("a");
            yield return WaitForEndOfFrame.Instance;
            r.Log.Add($"captured {r.Engine.FrameCount} with {drawn.Count} drawn");
            // Yielded during the end of frame 1, this must wait for the end of frame 2 and not
            // resume in the same pass.
            yield return WaitForEndOfFrame.Instance;
            r.Mark("again");
        }
    }

    [Fact]
    public void Waiting_seconds_counts_scaled_time()
    {
        var (world, r) = Make(Wait);
        world.Frames(1);
        world.Engine.Time.TimeScale = 0f;
        // Two seconds' worth of frames at scale zero add nothing to the wait. The 61 frames at
        // full scale then cover the one second with a frame to spare.
        world.Frames(120);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("waited", StringComparison.Ordinal));
        world.Engine.Time.TimeScale = 1f;
        world.Frames(61);
        Assert.Contains(r.Log, l => l.StartsWith("waited", StringComparison.Ordinal));

        static IEnumerator Wait(Runner r)
        {
            yield return new WaitForSeconds(1f);
            r.Mark("waited");
        }
    }

    [Fact]
    public void A_routine_may_wait_for_another_routine_to_end()
    {
        var (world, r) = Make(Outer);
        world.Frames(6);

        Assert.Equal(["inner 1 1", "inner 2 2", "inner 3 3", "outer 4"], r.Log.Where(l => !l.StartsWith("update", StringComparison.Ordinal)));

        static IEnumerator Outer(Runner r)
        {
            // The inner routine yields once more after its third entry, so it ends in frame 4, and
            // the outer one goes on in that same frame instead of a frame later.
            yield return r.StartCoroutine(Inner(r));
            r.Mark("outer");
        }

        static IEnumerator Inner(Runner r)
        {
            for (var i = 1; i <= 3; i++)
            {
                r.Log.Add($"inner {i} {r.Engine.FrameCount}");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_stops_when_its_object_goes_inactive_or_when_stopped_by_name()
    {
        var (world, r) = Make(Forever);
        world.Frames(3);
        // Both switches come between frames, so no step sees the object inactive. The routine must
        // still be gone: going inactive ends it, and becoming active does not resume it.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        var ticks = r.Log.Count(l => l.StartsWith("tick", StringComparison.Ordinal));
        world.Frames(3);
        Assert.Equal(ticks, r.Log.Count(l => l.StartsWith("tick", StringComparison.Ordinal)));

        // Started under a name, since StopCoroutine finds it by that name.
        r.StartCoroutine("loop", Forever(r));
        world.Frames(2);
        r.StopCoroutine("loop");
        ticks = r.Log.Count(l => l.StartsWith("tick", StringComparison.Ordinal));
        world.Frames(3);
        Assert.Equal(ticks, r.Log.Count(l => l.StartsWith("tick", StringComparison.Ordinal)));

        static IEnumerator Forever(Runner r)
        {
            // Endless by design; the yield in each round hands control back to the frame.
            while (true)
            {
                r.Mark("tick");
                yield return null;
            }
        }
    }
}
