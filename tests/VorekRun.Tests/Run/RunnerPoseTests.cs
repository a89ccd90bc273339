/*
 * Reads the runner's pose from the local rotations of its model and legs while one RunLab run goes
 * through standing, running, sliding and crashing. Each stage continues from the one before, so
 * the waits between checks matter as much as their order.
 */
using System.Numerics;
using VorekRun.Platform.Input;
using VorekRun.Run;

namespace VorekRun.Tests.Run;

[Collection("Screens")]
public class RunnerPoseTests
{
    /// <summary>How far the model leans, in radians: positive forward, negative back.</summary>
    private static float Lean()
    {
        var model = RunLab.Motor.anim!.Transform;
        var up = Vector3.Transform(Vector3.UnitY, model.LocalRotation);
        // Upright gives 0, and flat on the back gives about -1.57, so the crash limit of -1.2
        // means nearly lying down.
        return MathF.Atan2(up.Z, up.Y);
    }

    private static float LegAngle(string leg)
    {
        var part = RunLab.Motor.anim!.Transform.Find(leg)!;
        var down = Vector3.Transform(-Vector3.UnitY, part.LocalRotation);
        // Both parts are negated so that a leg hanging straight down reads 0 instead of pi.
        return MathF.Atan2(-down.Z, -down.Y);
    }

    [Fact]
    public void The_model_runs_slides_and_falls_over_from_its_controller()
    {
        var h = RunLab.Open();
        h.Frames(10);
        Assert.InRange(Lean(), -0.05f, 0.05f);

        h.Start().Frames(12);
        Assert.InRange(Lean(), 0.05f, 0.3f);
        // The legs swing against each other.
        var swings = new List<float>();
        for (var i = 0; i < 30; i++) { h.Frames(1); swings.Add(LegAngle("LegL")); }
        Assert.True(swings.Max() > 0.3f && swings.Min() < -0.3f);

        h.Key(Key.Down).Frames(10);
        Assert.True(Lean() < -0.8f, "lies back while sliding");
        h.Seconds(1.2f);
        Assert.True(Lean() > 0f);

        RunLab.Motor.Crash();
        h.Seconds(0.6f);
        Assert.True(Lean() < -1.2f, "falls over backwards");
    }
}
