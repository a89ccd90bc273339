/*
 * Checks the meshes that ShapeBuilder makes: index and normal counts, size, winding, and which way
 * the wedge slopes. The first test runs once per MeshShape value, so a new value is covered as
 * soon as it joins the enum.
 */
using System.Numerics;
using VorekRun.Platform.Rendering;

namespace VorekRun.Platform.Tests.Rendering;

public class ShapeBuilderTests
{
    public static TheoryData<MeshShape> Shapes() => new(Enum.GetValues<MeshShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_fits_the_unit_box_and_its_triangles_face_the_way_their_normals_do(MeshShape shape)
    {
        var data = ShapeBuilder.Build(shape);

        Assert.True(data.TriangleCount > 0);
        Assert.Equal(0, data.Indices.Count % 3);
        Assert.Equal(data.VertexCount, data.Normals.Count);
        Assert.All(data.Indices, i => Assert.InRange(i, 0, data.VertexCount - 1));
        Assert.All(data.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p}"));
        Assert.All(data.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var t = 0; t < data.Indices.Count; t += 3)
        {
            var (a, b, c) = (data.Indices[t], data.Indices[t + 1], data.Indices[t + 2]);
            // With counter-clockwise winding this cross product points out of the front face, so
            // it has to agree in sign with the normals. Its length is twice the triangle's area.
            var face = Vector3.Cross(data.Positions[b] - data.Positions[a], data.Positions[c] - data.Positions[a]);
            // A sliver at a pole has no direction of its own.
            if (face.LengthSquared() < 1e-10f) continue;
            var normal = data.Normals[a] + data.Normals[b] + data.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape}: triangle {t / 3} is wound against its normals");
        }
    }

    [Fact]
    public void The_wedge_rises_towards_the_back()
    {
        var top = ShapeBuilder.Wedge().Positions.Where(p => p.Y > 0.4f).ToList();
        // Guards the next assert, which would pass on an empty list.
        Assert.NotEmpty(top);
        Assert.All(top, p => Assert.Equal(0.5f, p.Z));
    }
}
