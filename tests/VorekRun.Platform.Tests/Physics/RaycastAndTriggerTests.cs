/*
 * Checks two ways the physics scene answers about colliders: rays that look for solids, and enter
 * and exit calls when a sensing volume meets a trigger. RaycastTests.Box builds colliders for both
 * test classes. The trigger tests move or switch objects, let TestWorld run frames, and then read
 * a log filled by Touches components. The frames have to run between a change and the assert,
 * because the calls are expected during them.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Tests.Core;

namespace VorekRun.Platform.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void The_nearest_solid_is_hit_and_triggers_are_passed_through()
    {
        var world = new TestWorld();
        var s = world.Scene;
        Box(s, "far", new Vector3(0, 0, 10), trigger: false);
        Box(s, "near", new Vector3(0, 0, 5), trigger: false);
        // The trigger lies in front of both solids, so a ray that stopped at triggers would return
        // the coin.
        Box(s, "coin", new Vector3(0, 0, 2), trigger: true);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("near", hit.GameObject.Name);
        // The box is one unit deep, so its near face is at 5 - 0.5 = 4.5. The shorter ray below
        // ends at 4 and misses it.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.False(s.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f));
    }

    [Fact]
    public void Inactive_colliders_are_not_hit()
    {
        var world = new TestWorld();
        var box = Box(world.Scene, "block", new Vector3(0, 0, 5), trigger: false);
        box.SetActive(false);
        Assert.False(world.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
    }

    /// <summary>
    /// The tag falls back to the name, so a caller that passes no tag can still find the name in a
    /// hit log. Being a trigger and sensing triggers are separate settings, and the tests combine
    /// them both ways.
    /// </summary>
    internal static GameObject Box(Scene s, string name, Vector3 at, bool trigger, bool sensor = false, string? tag = null)
    {
        var go = s.CreateObject(name);
        go.Tag = tag ?? name;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => { b.IsTrigger = trigger; b.DetectsTriggers = sensor; });
        return go;
    }
}

public sealed class TriggerTests
{
    private sealed class Touches : Component
    {
        /// <summary>
        /// Settable so that two components can share one list, which shows the order of calls
        /// across both objects.
        /// </summary>
        public List<string> Log { get; set; } = new();
        public override void OnTriggerEnter(Collider other) => Log.Add($"{GameObject.Name} enter {other.Tag}");
        public override void OnTriggerExit(Collider other) => Log.Add($"{GameObject.Name} exit {other.Tag}");
    }

    /// <summary>
    /// Body and coin start five units apart and one frame runs, so the log is still empty when a
    /// test begins and later entries come from the test's own changes.
    /// </summary>
    private static (TestWorld World, GameObject Body, GameObject Coin, List<string> Log) Make()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var body = RaycastTests.Box(world.Scene, "body", new Vector3(0, 0, 0), trigger: false, sensor: true, tag: "Player");
        body.AddComponent<Touches>(t => t.Log = log);
        var coin = RaycastTests.Box(world.Scene, "coin", new Vector3(0, 0, 5), trigger: true, tag: "Coin");
        coin.AddComponent<Touches>(t => t.Log = log);
        world.Frames(1);
        return (world, body, coin, log);
    }

    [Fact]
    public void A_sensor_entering_a_trigger_is_told_once_on_both_sides_and_told_again_when_it_leaves()
    {
        var (world, body, _, log) = Make();

        // The body now spans z 4 to 5 and the coin 4.5 to 5.5. They overlap for five frames, yet
        // one enter per side is expected, the trigger's side first.
        body.Transform.Position = new Vector3(0, 0, 4.5f);
        world.Frames(5);
        Assert.Equal(["coin enter Player", "body enter Coin"], log);

        body.Transform.Position = new Vector3(0, 0, 8f);
        world.Frames(2);
        Assert.Equal(["coin enter Player", "body enter Coin", "coin exit Player", "body exit Coin"], log);
    }

    [Fact]
    public void Only_volumes_that_sense_triggers_set_them_off()
    {
        var (world, body, _, log) = Make();
        // With sensing off, the body can sit right on the coin without a call. The second coin
        // overlaps the first as well, which shows that two plain triggers do not set each other
        // off.
        body.GetComponent<BoxCollider>()!.DetectsTriggers = false;
        RaycastTests.Box(world.Scene, "other coin", new Vector3(0, 0, 5.2f), trigger: true, tag: "Coin");
        body.Transform.Position = new Vector3(0, 0, 5f);
        world.Frames(3);
        Assert.Empty(log);
    }

    [Fact]
    public void A_pooled_pickup_that_comes_back_is_touched_again()
    {
        var (world, body, coin, log) = Make();
        body.Transform.Position = new Vector3(0, 0, 5f);
        world.Frames(2);
        // The body stays put while the coin goes away and returns, so a second enter needs the
        // overlap to be forgotten while the coin is inactive.
        coin.SetActive(false);
        world.Frames(2);
        coin.SetActive(true);
        world.Frames(2);

        Assert.Equal(2, log.Count(l => l == "body enter Coin"));
    }

    [Fact]
    public void A_runner_whose_capsule_is_aside_still_picks_up_with_its_body_in_the_lane()
    {
        var world = new TestWorld();
        var log = new List<string>();
        var s = world.Scene;
        RaycastTests.Box(s, "Ground", new Vector3(0, -0.5f, 0), trigger: false).GetComponent<BoxCollider>()!.Size = new Vector3(1000, 1, 1000);
        RaycastTests.Box(s, "Obstacle", new Vector3(0, 1, 3), trigger: false);
        RaycastTests.Box(s, "coin", new Vector3(0, 1, 6), trigger: true, tag: "Coin");

        var runner = s.CreateObject("runner");
        // The capsule stands 400 to the side, over ground that reaches 500, and so passes the
        // obstacle at z = 3. The sensing body stays at x = 0, where the coin is.
        var controller = runner.AddComponent<CharacterController>(c => c.Center = new Vector3(400, 1, 0));
        var hits = new List<string>();
        var body = RaycastTests.Box(s, "body", new Vector3(0, 1, 0), trigger: false, sensor: true, tag: "Player");
        // The body becomes a trigger itself but keeps sensing, so it still picks up the coin: the
        // sensor flag decides, not whether the box is solid.
        body.GetComponent<BoxCollider>()!.IsTrigger = true;
        // As a child of the runner, the body is carried along by the controller's moves.
        body.Transform.SetParent(runner.Transform);
        body.AddComponent<Touches>(t => t.Log = log);
        runner.AddComponent<HitLog>(h => h.Hits = hits);

        // Sixty moves of 1/6 unit take the runner to about z = 10, past the coin at 6. The steps
        // are far shorter than the boxes, so some frames fall within the overlap.
        for (var i = 0; i < 60; i++)
        {
            controller.Move(new Vector3(0, -0.1f / 60, 10f / 60));
            world.Frames(1);
        }

        Assert.True(runner.Transform.Position.Z > 8f);
        Assert.DoesNotContain("Obstacle", hits);
        Assert.Contains("body enter Coin", log);
    }

    private sealed class HitLog : Component
    {
        public List<string> Hits { get; set; } = new();
        public override void OnControllerColliderHit(ControllerHit hit) => Hits.Add(hit.Tag);
    }
}
