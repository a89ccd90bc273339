/*
 * Checks SightLine.IsBlockedBy, which tells whether a shape placed by a world matrix stands across
 * the segment between an eye and a target. A table of shapes around one fixed line covers plain
 * and turned boxes; two more tests cover a wedge and a mesh scaled to zero.
 */
using System.Numerics;
using VorekRun.Platform.Rendering;

namespace VorekRun.Platform.Tests.Rendering;

public sealed class SightLineTests
{
    // The chase camera's place: above and behind a runner standing at the origin, looking at its chest.
    private static readonly Vector3 Eye = new(0f, 5f, -6.5f);
    private static readonly Vector3 Chest = new(0f, 1f, 0f);

    /// <summary>
    /// The line falls from y = 5 to y = 1 over 6.5 units of z, so at z = -3 it is at about y =
    /// 2.85. The two turned bars have the same bounds: at 45 degrees the bar crosses x = 0 at z =
    /// -2.5, in front of the runner, and at -45 degrees at z = 0.5, just beyond it.
    /// </summary>
    public static TheoryData<string, MeshShape, Vector3, Vector3, float, bool> Cases => new()
    {
        { "the camera inside a box", MeshShape.Cube, new(0f, 5f, -6.5f), new(2f, 2f, 2f), 0f, true },
        { "a box between the camera and the runner", MeshShape.Cube, new(0f, 3f, -3f), new(2.2f, 1f, 1f), 0f, true },
        { "the runner inside a long block", MeshShape.Cube, new(0f, 1.5f, 5f), new(2.2f, 3f, 20f), 0f, true },
        { "a long block in the next lane", MeshShape.Cube, new(2.3f, 1.5f, -3f), new(2.2f, 3f, 20f), 0f, false },
        { "a box beyond the runner", MeshShape.Cube, new(0f, 1.5f, 3f), new(2.2f, 3f, 4f), 0f, false },
        { "a box above the line", MeshShape.Cube, new(0f, 7f, -3f), new(2f, 2f, 2f), 0f, false },
        { "the road under the line", MeshShape.Cube, new(0f, -0.25f, -3f), new(7.4f, 0.5f, 100f), 0f, false },
        { "a sphere counts as its box", MeshShape.Sphere, new(0f, 3f, -3f), new(1f, 1f, 1f), 0f, true },
        { "a bar turned across the line", MeshShape.Cube, new(1.5f, 3f, -1f), new(0.1f, 10f, 6f), 45f, true },
        { "a bar turned away, though its bounds cover the line", MeshShape.Cube, new(1.5f, 3f, -1f), new(0.1f, 10f, 6f), -45f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shape_blocks_the_sight_of_the_runner_only_where_it_stands_in_the_way(
        string what, MeshShape shape, Vector3 centre, Vector3 size, float yawDegrees, bool blocks)
    {
        // Row vectors apply the leftmost matrix first: scale, then turn, then move. Scaling after
        // the turn would skew the bar.
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);
        Assert.True(blocks == new SightLine(Eye, Chest).IsBlockedBy(world, shape), what);
    }

    [Fact]
    public void A_ramp_the_runner_climbs_is_under_it_while_the_box_round_the_ramp_would_not_be()
    {
        // A ramp rising over eight units to roof height; the runner half-way up, its knees above the slope.
        var ramp = Matrix4x4.CreateScale(2.2f, 3f, 8f) * Matrix4x4.CreateTranslation(0f, 1.5f, 0f);
        var knees = new Vector3(0f, 1.5f + 0.4f, 0f);
        var sight = new SightLine(knees + new Vector3(0f, 5f, -6.5f), knees);

        // Half-way up, the slope is at y = 1.5 and the knees at 1.9, so the wedge is clear, while
        // a cube of the same size reaches y = 3 and encloses them.
        Assert.False(sight.IsBlockedBy(ramp, MeshShape.Wedge));
        Assert.True(sight.IsBlockedBy(ramp, MeshShape.Cube));
        // Below the slope the ramp is solid.
        Assert.True(new SightLine(sight.From, new Vector3(0f, 1f, 0f)).IsBlockedBy(ramp, MeshShape.Wedge));
    }

    [Fact]
    public void A_mesh_scaled_to_nothing_blocks_nothing()
    {
        // Zero scale leaves a matrix without an inverse, so the line cannot be mapped into the
        // shape's own space and the answer has to be false.
        var flat = Matrix4x4.CreateScale(0f) * Matrix4x4.CreateTranslation(0f, 3f, -3f);
        Assert.False(new SightLine(Eye, Chest).IsBlockedBy(flat, MeshShape.Cube));
    }
}
