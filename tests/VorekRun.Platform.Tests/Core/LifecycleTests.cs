/*
 * Pins down the order in which components are woken, stepped, switched off and destroyed. Each
 * Probe writes its id, the step and the frame number to a log shared by the test, and the tests
 * compare that log with the expected order. Waking and enabling happen as soon as an object is
 * laid out or activated, while start, update and late belong to a frame, and destruction waits for
 * the end of one. Tests that care only about what comes later clear the log first.
 */
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Log and id are set in the callback of AddComponent, which runs before the probe wakes; set
    /// afterwards, they would miss the awake and enable entries.
    /// </summary>
    private static Probe Add(Scene scene, List<string> log, string id, Transform? parent = null) =>
        scene.CreateObject(id, parent).AddComponent<Probe>(p => { p.Log = log; p.Id = id; });

    [Fact]
    public void Screen_objects_wake_together_at_the_start_then_step_in_frame_order()
    {
        var log = new List<string>();
        var world = new TestWorld(s => { Add(s, log, "a"); Add(s, log, "b"); });
        // Waking goes object by object, so a is awake and enabled before b is touched. The frames
        // below go phase by phase instead: all starts, then all updates, then all late steps, with
        // start only in the first.
        Assert.Equal(["a awake 0", "a enable 0", "b awake 0", "b enable 0"], log);

        log.Clear();
        world.Frames(2);

        Assert.Equal(
            ["a start 1", "b start 1", "a update 1", "b update 1", "a late 1", "b late 1",
             "a update 2", "b update 2", "a late 2", "b late 2"],
            log);
    }

    [Fact]
    public void An_object_created_during_a_frame_wakes_at_once_and_takes_its_first_step_next_frame()
    {
        var log = new List<string>();
        var world = new TestWorld();
        var maker = Add(world.Scene, log, "maker");
        maker.OnUpdate = p =>
        {
            // True in one frame only, so a single object is made although the maker updates three
            // times.
            if (p.Engine.FrameCount == 2) Add(p.Scene, log, "new");
        };
        world.Frames(3);

        // Drops everything before the maker's update in frame 2, then the maker's own entries,
        // which leaves the new object's steps alone.
        var fromFrame2 = log.SkipWhile(l => l != "maker update 2").Where(l => l.StartsWith("new", StringComparison.Ordinal)).ToList();
        Assert.Equal(["new awake 2", "new enable 2", "new start 3", "new update 3", "new late 3"], fromFrame2);
    }

    [Fact]
    public void Objects_laid_out_together_all_exist_before_any_of_them_wakes()
    {
        var log = new List<string>();
        var world = new TestWorld();
        var template = new Template("pair", s =>
        {
            var root = s.CreateObject("pair");
            // The child is created after this probe is added, yet the root counts one child as it
            // wakes. Waking is therefore held back until the template has laid out the whole
            // group.
            root.AddComponent<Probe>(p => { p.Log = log; p.Id = "root"; p.OnAwake = q => log.Add($"root sees {q.Transform.ChildCount} child"); });
            s.CreateObject("child", root.Transform).AddComponent<Probe>(p => { p.Log = log; p.Id = "child"; });
            return root;
        });

        world.Scene.Instantiate(template);

        Assert.Equal(["root awake 0", "root sees 1 child", "root enable 0", "child awake 0", "child enable 0"], log);
    }

    [Fact]
    public void Inactive_objects_take_no_steps_and_wake_when_first_activated()
    {
        var log = new List<string>();
        GameObject? hidden = null;
        var world = new TestWorld(s =>
        {
            hidden = s.CreateObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Probe>(p => { p.Log = log; p.Id = "h"; });
        });
        world.Frames(3);
        Assert.Empty(log);

        // Wakes the probe at once, outside any frame, so the entries carry 3, the last frame run.
        // Start waits for frame 4.
        hidden!.SetActive(true);
        world.Frames(1);

        Assert.Equal(["h awake 3", "h enable 3", "h start 4", "h update 4", "h late 4"], log);
        log.Clear();
        hidden.SetActive(false);
        world.Frames(2);
        Assert.Equal(["h disable 4"], log);
    }

    [Fact]
    public void The_activation_step_runs_each_time_the_object_becomes_active_in_the_hierarchy()
    {
        var log = new List<string>();
        var world = new TestWorld();
        var parent = world.Scene.CreateObject("parent");
        Add(world.Scene, log, "child", parent.Transform);
        var off = Add(world.Scene, log, "off", parent.Transform);
        // Inactive in its own right, so switching the parent must not reach it. The clear that
        // follows removes what creating and hiding the objects logged.
        off.GameObject.SetActive(false);
        log.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(["child disable 0", "child enable 0", "child disable 0", "child enable 0"], log);
    }

    [Fact]
    public void A_disabled_component_is_not_told_again_when_its_object_goes_inactive()
    {
        var log = new List<string>();
        var world = new TestWorld();
        var probe = Add(world.Scene, log, "p");
        log.Clear();

        // This logs the one disable. The object going inactive and active again then adds nothing,
        // and the enable comes only when the component itself is enabled.
        probe.Enabled = false;
        probe.GameObject.SetActive(false);
        probe.GameObject.SetActive(true);
        probe.Enabled = true;
        world.Scene.Destroy(probe.GameObject);
        // The destroyed object still takes its full first step in this frame; disable and destroy
        // follow at the end of it.
        world.Frames(1);

        Assert.Equal(["p disable 0", "p enable 0", "p start 1", "p update 1", "p late 1", "p disable 1", "p destroy 1"], log);
    }

    [Fact]
    public void An_object_instantiated_in_a_creation_step_does_not_wake_the_rest_of_the_screen_early()
    {
        var log = new List<string>();
        var spawned = new Template("spawned", s =>
        {
            var go = s.CreateObject("spawned");
            go.AddComponent<Probe>(p => { p.Log = log; p.Id = "spawned"; });
            return go;
        });
        // The world itself is not needed: everything tested happens while its constructor builds
        // and wakes the screen.
        _ = new TestWorld(s =>
        {
            s.CreateObject("spawner").AddComponent<Probe>(p =>
            {
                p.Log = log;
                p.Id = "spawner";
                // Instantiate has to return a fully woken object, so its entries come before the
                // spawner's next line, while "later", already laid out on the same screen, keeps
                // waiting for its turn.
                p.OnAwake = q => { q.Scene.Instantiate(spawned); log.Add("spawner has its object"); };
            });
            Add(s, log, "later");
        });

        Assert.Equal(
            ["spawner awake 0", "spawned awake 0", "spawned enable 0", "spawner has its object", "spawner enable 0",
             "later awake 0", "later enable 0"],
            log);
    }

    [Fact]
    public void A_destroyed_object_is_told_at_the_end_of_the_frame_and_its_children_go_with_it()
    {
        var log = new List<string>();
        var world = new TestWorld();
        var parent = Add(world.Scene, log, "parent");
        Add(world.Scene, log, "child", parent.Transform);
        world.Frames(1);
        log.Clear();

        world.Scene.Destroy(parent.GameObject);
        // Nothing is told at the time of the call; both objects hear of it in frame 2.
        Assert.Empty(log);
        world.Frames(1);

        // Checks only that both are told, not which of them comes first.
        Assert.Contains("child destroy 2", log);
        Assert.Contains("parent destroy 2", log);
        Assert.True(parent.GameObject.IsDestroyed);
        Assert.DoesNotContain(world.Scene.Objects, o => o.Name is "parent" or "child");
        Assert.Null(world.Scene.Find("child"));
    }
}
