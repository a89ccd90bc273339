/*
 * Checks what a scene's MoveToEnd does to an object already laid out: where it and its children
 * then stand in the step order, in the scene's lists, and among colliders that are met. A move is
 * a request that a later Step carries out, so each test asks, runs frames through TestWorld and
 * then reads the result. Step order comes from the lines Probe writes to a shared log, which
 * UpdateOrder cuts down to one frame.
 */
using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

public sealed class MoveToEndTests
{
    private static Probe Add(Scene scene, List<string> log, string id, Transform? parent = null) =>
        scene.CreateObject(id, parent).AddComponent<Probe>(p => { p.Log = log; p.Id = id; });

    /// <summary>
    /// Lines read "a1 update 3", so the first word is the id, and an id must hold no space. The
    /// space before the number belongs to the match: asking for frame 3 leaves out frame 13.
    /// </summary>
    private static List<string> UpdateOrder(List<string> log, long frame) =>
        log.Where(l => l.EndsWith($" update {frame}", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]).ToList();

    [Fact]
    public void An_object_laid_again_steps_and_is_walked_after_everything_else_from_the_next_frame_on_with_its_children_in_their_order()
    {
        var log = new List<string>();
        var world = new TestWorld();
        var a = Add(world.Scene, log, "a");
        Add(world.Scene, log, "a1", a.Transform);
        Add(world.Scene, log, "a2", a.Transform);
        var mover = Add(world.Scene, log, "b");
        Add(world.Scene, log, "c");
        // Asked for in the middle of a step loop: the loop goes on over the list as it was.
        mover.OnUpdate = p => { if (p.Engine.FrameCount == 2) p.Scene.MoveToEnd(a.GameObject); };
        world.Frames(3);

        Assert.Equal(["a", "a1", "a2", "b", "c"], UpdateOrder(log, 2));
        Assert.Equal(["b", "c", "a", "a1", "a2"], UpdateOrder(log, 3));
        Assert.Equal(["b", "c", "a", "a1", "a2"], world.Scene.Objects.Select(o => o.Name).ToList());
        Assert.Equal("a", world.Scene.Roots[^1].GameObject.Name);
    }

    [Fact]
    public void An_object_destroyed_before_its_move_is_made_just_goes()
    {
        var log = new List<string>();
        var world = new TestWorld();
        var a = Add(world.Scene, log, "a");
        Add(world.Scene, log, "b");
        world.Scene.MoveToEnd(a.GameObject);
        // No frame runs between the two calls, so the move is still waiting when its object is
        // destroyed. Carrying it out must not put the object back in either list.
        world.Scene.Destroy(a.GameObject);
        world.Frames(1);
        Assert.Equal(["b"], world.Scene.Objects.Select(o => o.Name).ToList());
        Assert.Equal(["b"], world.Scene.Components.Select(c => ((Probe)c).Id).ToList());
    }

    [Fact]
    public void A_collider_laid_again_is_met_after_the_colliders_that_stood_before_it_as_a_new_one_would_be()
    {
        var world = new TestWorld();
        var s = world.Scene;
        var log = new List<string>();
        var first = Physics.RaycastTests.Box(s, "first", new Vector3(0, 0, 5), trigger: true);
        first.AddComponent<Touched>(t => t.Log = log);
        var second = Physics.RaycastTests.Box(s, "second", new Vector3(0, 0, 5), trigger: true);
        second.AddComponent<Touched>(t => t.Log = log);
        first.SetActive(false);
        s.MoveToEnd(first);
        first.SetActive(true);
        world.Frames(1);

        // A sensor arriving meets both triggers in one step: the one laid again comes last.
        Physics.RaycastTests.Box(s, "body", new Vector3(0, 0, 5), trigger: false, sensor: true);
        world.Frames(1);
        Assert.Equal(["second", "first"], log);
    }

    [Fact]
    public void Under_a_shuffled_order_an_object_laid_again_still_steps_once_a_frame_and_keeps_its_children_stepping()
    {
        var log = new List<string>();
        var world = new TestWorld();
        world.Engine.UpdateOrderSeed = 5;
        // The seed is set before this second scene starts, and the test adds to the scene returned
        // here: world.Scene still holds the one made in the constructor.
        var scene = world.Engine.StartScene("Test");
        var a = Add(scene, log, "a");
        Add(scene, log, "a1", a.Transform);
        Add(scene, log, "b");
        Add(scene, log, "c");
        world.Frames(2);
        // The move is made at the end of the next frame; the two after it walk the new order.
        scene.MoveToEnd(a.GameObject);
        world.Frames(3);

        // Two frames ran before the request and three after it, so last is 5 and frames 4 and 5
        // are compared. Sorting the ids shows one turn each without fixing the order the seed
        // gives.
        var last = world.Engine.FrameCount;
        Assert.Equal(["a", "a1", "b", "c"], UpdateOrder(log, last).Order(StringComparer.Ordinal).ToList());
        Assert.Equal(UpdateOrder(log, last - 1), UpdateOrder(log, last));
    }

    private sealed class Touched : Component
    {
        public List<string> Log { get; set; } = new();
        public override void OnTriggerEnter(VorekRun.Platform.Physics.Collider other) => Log.Add(GameObject.Name);
    }
}
