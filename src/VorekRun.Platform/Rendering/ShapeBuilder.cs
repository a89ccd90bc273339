using System.Numerics;

namespace VorekRun.Platform.Rendering;

/// <summary>Triangles of one shape: positions, normals and indices, counter-clockwise seen from outside.</summary>
public sealed class ShapeData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<ushort> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    internal ushort Add(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(Vector3.Normalize(normal));
        return (ushort)(Positions.Count - 1);
    }

    internal void Triangle(ushort a, ushort b, ushort c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A flat quad a-b-c-d (counter-clockwise from outside).</summary>
    internal void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        var ia = Add(a, n);
        var ib = Add(b, n);
        var ic = Add(c, n);
        var id = Add(d, n);
        Triangle(ia, ib, ic);
        Triangle(ia, ic, id);
    }

    internal void FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        Triangle(Add(a, n), Add(b, n), Add(c, n));
    }
}

/// <summary>
/// The unit shapes the game builds its world from, each inside the 1 × 1 × 1 box around the
/// origin. Round shapes use few segments: under software OpenGL every triangle costs, and with
/// lambert shading a dozen sides read as round at the size things appear on screen.
/// Axes: +y up, +z forward. Cylinder, cone, capsule and torus stand along y; the wedge is a ramp
/// rising along +z; the plane faces up.
/// </summary>
public static class ShapeBuilder
{
    public const int Slices = 12;
    public const int Rings = 7;

    public static ShapeData Build(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere => Sphere(),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Cone => Cone(),
        MeshShape.Capsule => Capsule(),
        MeshShape.Plane => Plane(),
        MeshShape.Wedge => Wedge(),
        MeshShape.Torus => Torus(),
        _ => Cube(),
    };

    public static ShapeData Cube()
    {
        var s = new ShapeData();
        const float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        s.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +z
        s.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -z
        s.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +x
        s.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -x
        s.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +y
        s.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // -y
        return s;
    }

    public static ShapeData Plane()
    {
        var s = new ShapeData();
        s.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        return s;
    }

    /// <summary>Bottom at y = -0.5, rising from the front edge (z = -0.5) to the back (z = +0.5, y = +0.5).</summary>
    public static ShapeData Wedge()
    {
        var s = new ShapeData();
        var fl = new Vector3(-0.5f, -0.5f, -0.5f);
        var fr = new Vector3(0.5f, -0.5f, -0.5f);
        var bl = new Vector3(-0.5f, -0.5f, 0.5f);
        var br = new Vector3(0.5f, -0.5f, 0.5f);
        var tl = new Vector3(-0.5f, 0.5f, 0.5f);
        var tr = new Vector3(0.5f, 0.5f, 0.5f);
        s.Quad(fl, tl, tr, fr);        // the slope
        s.Quad(bl, br, tr, tl);        // back wall
        s.Quad(fl, fr, br, bl);        // bottom
        s.FlatTriangle(fr, tr, br);    // right side
        s.FlatTriangle(fl, bl, tl);    // left side
        return s;
    }

    public static ShapeData Sphere() => Ellipsoid(0.5f, 0.5f, -0.5f * MathF.PI, 0.5f * MathF.PI, Rings, 0f, new ShapeData());

    public static ShapeData Cylinder()
    {
        var s = new ShapeData();
        Band(s, 0.5f, -0.5f, 0.5f, 0.5f, 0f);
        Disc(s, 0.5f, 0.5f, up: true);
        Disc(s, 0.5f, -0.5f, up: false);
        return s;
    }

    public static ShapeData Cone()
    {
        var s = new ShapeData();
        // Side normals lean up by the slope: height 1, radius 0.5.
        Band(s, 0.5f, -0.5f, 0f, 0.5f, 0.5f);
        Disc(s, 0.5f, -0.5f, up: false);
        return s;
    }

    /// <summary>
    /// Caps take a quarter of the height each, so a capsule scaled twice as tall as wide (a body)
    /// has round ends.
    /// </summary>
    public static ShapeData Capsule()
    {
        var s = new ShapeData();
        Band(s, 0.5f, -0.25f, 0.5f, 0.25f, 0f);
        Ellipsoid(0.5f, 0.25f, 0f, 0.5f * MathF.PI, Rings / 2 + 1, 0.25f, s);
        Ellipsoid(0.5f, 0.25f, -0.5f * MathF.PI, 0f, Rings / 2 + 1, -0.25f, s);
        return s;
    }

    /// <summary>A ring around the y axis: outer diameter 1, tube 0.25 thick.</summary>
    public static ShapeData Torus()
    {
        var s = new ShapeData();
        const float major = 0.375f, minor = 0.125f;
        const int sides = 8;
        var start = s.VertexCount;
        for (var i = 0; i <= Slices; i++)
        {
            var a = i * MathF.Tau / Slices;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (var j = 0; j <= sides; j++)
            {
                var b = j * MathF.Tau / sides;
                var n = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                s.Add(dir * major + n * minor, n);
            }
        }
        for (var i = 0; i < Slices; i++)
            for (var j = 0; j < sides; j++)
            {
                var a = (ushort)(start + i * (sides + 1) + j);
                var b = (ushort)(a + sides + 1);
                s.Triangle(a, (ushort)(a + 1), b);
                s.Triangle(b, (ushort)(a + 1), (ushort)(b + 1));
            }
        return s;
    }

    // Pieces -------------------------------------------------------------------------------------

    /// <summary>A smooth side from radius r0 at y0 to radius r1 at y1; the normal leans up by <paramref name="lean"/>.</summary>
    private static void Band(ShapeData s, float r0, float y0, float r1, float y1, float lean)
    {
        var start = s.VertexCount;
        for (var i = 0; i <= Slices; i++)
        {
            var a = i * MathF.Tau / Slices;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = dir + Vector3.UnitY * lean;
            s.Add(dir * r0 + Vector3.UnitY * y0, n);
            s.Add(dir * r1 + Vector3.UnitY * y1, n);
        }
        for (var i = 0; i < Slices; i++)
        {
            var b0 = (ushort)(start + i * 2);
            var t0 = (ushort)(b0 + 1);
            var b1 = (ushort)(b0 + 2);
            var t1 = (ushort)(b0 + 3);
            // Going round from +x towards +z, the outside is counter-clockwise with the top second.
            s.Triangle(b0, t0, b1);
            s.Triangle(b1, t0, t1);
        }
    }

    private static void Disc(ShapeData s, float radius, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = s.Add(new Vector3(0, y, 0), n);
        var first = s.VertexCount;
        for (var i = 0; i <= Slices; i++)
        {
            var a = i * MathF.Tau / Slices;
            s.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n);
        }
        for (var i = 0; i < Slices; i++)
        {
            var a = (ushort)(first + i);
            var b = (ushort)(first + i + 1);
            if (up) s.Triangle(centre, b, a);
            else s.Triangle(centre, a, b);
        }
    }

    /// <summary>Part of an ellipsoid between two latitudes, radius r across and h up, shifted by <paramref name="yOffset"/>.</summary>
    private static ShapeData Ellipsoid(float r, float h, float lat0, float lat1, int rings, float yOffset, ShapeData s)
    {
        var start = s.VertexCount;
        for (var i = 0; i <= rings; i++)
        {
            var lat = lat0 + (lat1 - lat0) * i / rings;
            var c = MathF.Cos(lat);
            var sn = MathF.Sin(lat);
            for (var j = 0; j <= Slices; j++)
            {
                var a = j * MathF.Tau / Slices;
                var dir = new Vector3(MathF.Cos(a) * c, sn, MathF.Sin(a) * c);
                var p = new Vector3(dir.X * r, dir.Y * h + yOffset, dir.Z * r);
                // Normal of an ellipsoid: the gradient, divide by the squared radii.
                var n = new Vector3(dir.X / r, dir.Y / h, dir.Z / r);
                s.Add(p, n.LengthSquared() < 1e-12f ? Vector3.UnitY : n);
            }
        }
        for (var i = 0; i < rings; i++)
            for (var j = 0; j < Slices; j++)
            {
                var a = (ushort)(start + i * (Slices + 1) + j);
                var b = (ushort)(a + Slices + 1);
                s.Triangle(a, b, (ushort)(a + 1));
                s.Triangle((ushort)(a + 1), b, (ushort)(b + 1));
            }
        return s;
    }
}
