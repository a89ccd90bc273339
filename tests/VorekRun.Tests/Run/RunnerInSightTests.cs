using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Save;

namespace VorekRun.Tests.Run;

/// <summary>
/// The chase camera keeps its place while an invulnerable runner runs through long blocks; what the
/// picture then draws see-through is decided from the real track pieces and the real rig.
/// </summary>
[Collection("Screens")]
public class RunnerInSightTests
{
    private const float BlockZ = 30f;

    [Theory]
    [InlineData("speed burst")]
    [InlineData("ghost mode")]
    public void Running_through_a_long_block_turns_that_block_see_through_and_nothing_else(string ability)
    {
        GameObject car = null!;
        var h = new Harness();
        h.Store.SetInt(SaveKeys.SpeedSkill, 1);
        h.Store.SetInt(SaveKeys.GhostSkill, 1);
        RunLab.Open(harness: h, extra: (s, _) =>
        {
            car = Place(s, TrackContent.LongBlocks()[0], lane: 1);
            // The container in the next lane stays as it is.
            Place(s, TrackContent.LongBlocks()[1], lane: 2);
        });
        var guard = new SightGuard();
        var eye = h.Scene.FindWithTag("MainCamera")!.Transform;
        var runner = RunLab.Motor.Transform;

        Look(h, guard, eye, runner);
        Assert.Empty(guard.Hiding);

        h.Start();
        for (var i = 0; i < 10 * 60 && runner.Position.Z < BlockZ - 10f; i++) h.Frames(1);
        if (ability == "speed burst") RunLab.Motor.SpeedSkill();
        else RunLab.Motor.Ghost();

        var looked = 0;
        for (var i = 0; i < 20 * 60 && runner.Position.Z < BlockZ + TrackContent.BlockLength; i++)
        {
            h.Frames(1);
            // Some way in, the roof lies between the camera and the runner as well.
            if (runner.Position.Z < BlockZ + 4f) continue;
            Look(h, guard, eye, runner);
            Assert.Equal([car], guard.Hiding);
            looked++;
        }
        Assert.True(looked > 0);
        Assert.False(RunLab.Manager.IsDead);
        // The rig kept its place behind and above the runner all the while.
        Assert.Equal(runner.Position.Y + 5f, eye.Position.Y, 3);

        foreach (var m in Meshes(h))
            Assert.Equal(IsUnder(m.Transform, car.Transform), guard.Hides(m));
    }

    private static GameObject Place(Scene s, Template piece, int lane)
    {
        var go = s.Instantiate(piece);
        go.Transform.Position = new Vector3((lane - 1) * TrackContent.Lane, 0f, BlockZ);
        return go;
    }

    private static IEnumerable<MeshRenderer> Meshes(Harness h) =>
        h.Scene.Components.OfType<MeshRenderer>().Where(m => m.Visible && m.IsActiveAndEnabled);

    private static void Look(Harness h, SightGuard guard, Transform eye, Transform runner)
    {
        guard.Aim(eye.Position, runner);
        foreach (var m in Meshes(h)) guard.Consider(m, m.Transform.LocalToWorld);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
