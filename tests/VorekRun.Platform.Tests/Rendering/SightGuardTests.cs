/*
 * Checks which objects SightGuard marks as see-through when they stand between the camera and the
 * runner. Look plays one picture: Aim sets the eye and the subject, then Consider is given each
 * mesh in the scene, and after that the tests ask Hiding and Hides. Hiding lists whole objects,
 * while Hides answers for a single mesh. xUnit makes a new instance per test, so scene and guard
 * are not shared between tests.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.Tests.Core;

namespace VorekRun.Platform.Tests.Rendering;

public sealed class SightGuardTests
{
    private readonly Scene _scene = new TestWorld().Scene;
    private readonly SightGuard _guard = new();

    private GameObject Runner()
    {
        var runner = _scene.CreateObject("Runner");
        // Its body holds the ends of every sight line and its cap stands between them and the camera.
        Part(runner.Transform, "Body", new Vector3(0f, 1f, 0f), new Vector3(0.9f, 2f, 0.9f));
        Part(runner.Transform, "Cap", new Vector3(0f, 2.5f, -1.5f), new Vector3(1f, 1f, 1f));
        // The collider makes the runner a solid too, so it stays visible because it is the subject
        // and not for want of a collider.
        runner.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 2f, 0.9f));
        return runner;
    }

    /// <summary>A piece of track: a solid object with meshes under it.</summary>
    private GameObject Solid(string name, Vector3 position, bool trigger = false, params (Vector3 Centre, Vector3 Size)[] parts)
    {
        var go = _scene.CreateObject(name);
        go.Transform.Position = position;
        // The unit-sized collider marks the object as solid, while its meshes decide whether it
        // crosses the sight. The car's collider lies well below the sight line, and the car is
        // still expected to be hidden.
        go.AddComponent<BoxCollider>(c => { c.Size = Vector3.One; c.IsTrigger = trigger; });
        foreach (var (centre, size) in parts) Part(go.Transform, name + " part", centre, size);
        return go;
    }

    /// <summary>
    /// Centre and size are relative to the parent, so placing the root object carries its parts
    /// along.
    /// </summary>
    private MeshRenderer Part(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = _scene.CreateObject(name, parent);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalScale = size;
        return go.AddComponent<MeshRenderer>();
    }

    private IEnumerable<MeshRenderer> Meshes => _scene.Components.OfType<MeshRenderer>();

    private void Look(Vector3 eye, Transform? subject)
    {
        _guard.Aim(eye, subject);
        // The runner's own meshes are passed as well, so the guard has to leave them out itself.
        foreach (var m in Meshes) _guard.Consider(m, m.Transform.LocalToWorld);
    }

    private static readonly Vector3 Eye = new(0f, 5f, -6.5f);

    [Fact]
    public void A_solid_in_the_way_goes_see_through_whole_while_its_neighbours_and_the_runner_stay()
    {
        var runner = Runner();
        // A train car the runner is five units into: its roof crosses the sight, its wheels far ahead do not.
        var car = Solid("Car", new Vector3(0f, 0f, -5f), parts: [(new Vector3(0f, 2.9f, 10f), new Vector3(2.2f, 0.1f, 20f)), (new Vector3(0f, 0.2f, 18f), new Vector3(1.6f, 0.4f, 2f))]);
        // Spans x from 1.2 to 3.4, beside the runner's body, which ends at 0.45.
        var nextLane = Solid("Next", new Vector3(2.3f, 0f, -2f), parts: [(new Vector3(0f, 1.5f, 10f), new Vector3(2.2f, 3f, 20f))]);

        Look(Eye, runner.Transform);

        Assert.Equal([car], _guard.Hiding);
        // The far wheels do not cross the sight but go with the roof, since hiding works per
        // object.
        foreach (var m in car.GetComponentsInChildrenList()) Assert.True(_guard.Hides(m), m.GameObject.Name);
        foreach (var m in nextLane.GetComponentsInChildrenList()) Assert.False(_guard.Hides(m));
        foreach (var m in runner.GetComponentsInChildrenList()) Assert.False(_guard.Hides(m));
    }

    [Theory]
    [InlineData("no collider")]
    [InlineData("a trigger")]
    [InlineData("a switched-off collider")]
    public void Only_solids_are_made_see_through(string kind)
    {
        var runner = Runner();
        GameObject thing;
        if (kind == "no collider")
        {
            thing = _scene.CreateObject("Chaser");
            thing.Transform.Position = new Vector3(0f, 0f, -3f);
            Part(thing.Transform, "Chaser body", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 1f));
        }
        else
        {
            thing = Solid("Coin", new Vector3(0f, 0f, -3f), trigger: kind == "a trigger", parts: [(new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 1f))]);
            if (kind == "a switched-off collider") thing.GetComponent<BoxCollider>()!.Enabled = false;
        }

        // The mesh has the same height, depth and place as the block that the next test expects to
        // be hidden, so it does cross the sight and the difference lies in the collider.
        Look(Eye, runner.Transform);

        Assert.Empty(_guard.Hiding);
        foreach (var m in thing.GetComponentsInChildrenList()) Assert.False(_guard.Hides(m));
    }

    [Fact]
    public void Without_a_runner_nothing_is_in_the_way_and_each_picture_starts_afresh()
    {
        var runner = Runner();
        var block = Solid("Block", new Vector3(0f, 0f, -3f), parts: [(new Vector3(0f, 1.5f, 0f), new Vector3(2f, 3f, 1f))]);
        Look(Eye, runner.Transform);
        Assert.Equal([block], _guard.Hiding);

        // A null subject has to clear what the last picture hid, or the block would stay
        // see-through.
        Look(Eye, null);
        Assert.Empty(_guard.Hiding);
        Assert.False(_guard.Hides(block.GetComponentsInChildrenList()[0]));

        // Seen from the front the block is behind the runner.
        Look(new Vector3(0f, 5f, 6.5f), runner.Transform);
        Assert.Empty(_guard.Hiding);
    }
}

internal static class MeshListing
{
    /// <summary>
    /// GetComponentsInChildren fills a list it is given; this returns a new one per call, so tests
    /// can loop over it or index it directly.
    /// </summary>
    public static List<MeshRenderer> GetComponentsInChildrenList(this GameObject go)
    {
        var list = new List<MeshRenderer>();
        go.GetComponentsInChildren(list);
        return list;
    }
}
