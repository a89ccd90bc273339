using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Track;

namespace VorekRun.Tests.Track;

[Collection("Screens")]
public class PlayabilityTests
{
    [Theory]
    [InlineData(1UL, 14f, null)]
    [InlineData(7UL, 14f, null)]
    [InlineData(2024UL, 14f, null)]
    [InlineData(99UL, 14f, null)]
    // The same tracks with the components stepping in shuffled orders.
    [InlineData(1UL, 14f, 1UL)]
    [InlineData(7UL, 14f, 2UL)]
    [InlineData(2024UL, 14f, 3UL)]
    [InlineData(99UL, 14f, 4UL)]
    // At the pace of the first half-minute of a run: the layouts, ramps, roofs and drops all have a way through.
    public void A_careful_player_gets_through_two_minutes_of_track(ulong seed, float topSpeed, ulong? updateOrder)
    {
        var h = new Harness(seed, updateOrderSeed: updateOrder).Open(GameScreen.Name).Frames(2);
        h.SwipeUp();
        var bot = new Autopilot(h);
        var motor = PlayerMotor.Instance1!;
        for (var i = 0; i < 120 * 60 && !GameManager.Instance!.IsDead; i++)
        {
            bot.Step();
            h.Frames(1);
            // The test player keeps to a pace it can read the track at.
            if (motor.speed >= topSpeed) { motor.speed = topSpeed; motor.speedIncreaseAmaount = 0f; }
        }
        var p = motor.Transform.Position;
        Assert.False(GameManager.Instance!.IsDead,
            $"crashed at z = {p.Z:F1}, x = {p.X:F2}, y = {p.Y:F2}, lane {motor.desiredLane}, speed {motor.speed}; near: {Near(p.Z)}; swipes: {bot.Log}");
        Assert.True(p.Z > topSpeed * 100f);
    }

    /// <summary>What stood around the runner, for the message of a crash.</summary>
    private static string Near(float z)
    {
        var level = LevelManager.Instance!;
        var parts = new List<string>();
        for (var i = 0; i < level.amountOfActiveSegments; i++)
        {
            var seg = level.segments[i];
            foreach (var sp in seg.pieces)
            {
                var at = sp.Transform.Position;
                if (at.Z > z - 22f && at.Z < z + 6f) parts.Add($"{seg.GameObject.Name}@{seg.Transform.Position.Z:F0}:{sp.type} x{at.X:F1} y{at.Y:F0} z{at.Z:F1}");
            }
        }
        return string.Join(", ", parts);
    }
}
