using System.Numerics;
using Lumora.App.Rendering;

namespace Tests.App;

public class PrimitiveGeometryTests
{
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "sphere", 20, 32 },
        { "sphere", 10, 16 },
        { "sphere", 2, 3 },
        { "cylinder", 0, 32 },
        { "cylinder", 0, 16 },
        { "cylinder", 0, 3 },
    };

    private static PrimitiveGeometry Build(string shape, int rings, int slices)
        => shape == "sphere" ? PrimitiveGeometry.Sphere(rings, slices) : PrimitiveGeometry.Cylinder(slices);

    // Back faces are culled, so a triangle wound the wrong way is a hole in the shape.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_whole_and_faces_outwards(string shape, int rings, int slices)
    {
        var g = Build(shape, rings, slices);
        Assert.Equal(0, g.Indices.Length % 3);
        Assert.All(g.Indices, i => Assert.InRange(i, 0, g.Positions.Length - 1));
        var inside = shape == "sphere" ? Vector3.Zero : new Vector3(0f, 0.5f, 0f);
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            var (a, b, c) = (g.Positions[g.Indices[t]], g.Positions[g.Indices[t + 1]], g.Positions[g.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"{shape}: triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - inside) > 0f, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shape_has_unit_size_and_unit_normals_that_point_out(string shape, int rings, int slices)
    {
        var g = Build(shape, rings, slices);
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        Assert.Equal(g.Positions.Length, g.Uv.Length);
        for (var i = 0; i < g.Positions.Length; i++)
        {
            var p = g.Positions[i];
            var n = g.Normals[i];
            Assert.Equal(1f, n.Length(), 4);
            Assert.All(new[] { g.Uv[i].X, g.Uv[i].Y }, v => Assert.InRange(v, 0f, 1f));
            if (shape == "sphere")
            {
                Assert.Equal(0.5f, p.Length(), 4);
                Assert.True(Vector3.Dot(n, p) > 0f);
            }
            else
            {
                Assert.True(p.Y is 0f or 1f, $"y {p.Y}");
                Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.5001f);
                // Caps face along the axis, the side away from it.
                if (n.Y == 0f)
                    Assert.Equal(0.5f, new Vector2(p.X, p.Z).Length(), 4);
                else
                    Assert.Equal(p.Y == 0f ? -1f : 1f, n.Y);
            }
        }
        var (min, max) = (g.Positions.Aggregate(Vector3.Min), g.Positions.Aggregate(Vector3.Max));
        var expected = shape == "sphere" ? (new Vector3(-0.5f), new Vector3(0.5f)) : (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
        // Only with enough slices do the sides reach the bounding box.
        if (slices >= 16)
        {
            Assert.True(Vector3.Distance(expected.Item1, min) < 0.02f, $"min {min}");
            Assert.True(Vector3.Distance(expected.Item2, max) < 0.02f, $"max {max}");
        }
    }

    // A vertex is shared by the triangles around it: the rasteriser shades each once, not once per corner.
    [Theory]
    [InlineData(20, 32, 693, 1216)]
    [InlineData(10, 16, 187, 288)]
    public void A_sphere_shares_its_vertices_and_leaves_out_the_poles_degenerate_halves(int rings, int slices, int vertices, int triangles)
    {
        var g = PrimitiveGeometry.Sphere(rings, slices);
        Assert.Equal((vertices, triangles), (g.Positions.Length, g.Indices.Length / 3));
    }

    [Theory]
    [InlineData("sphere", 1, 8)]
    [InlineData("sphere", 4, 2)]
    [InlineData("cylinder", 0, 2)]
    public void Too_few_segments_are_refused(string shape, int rings, int slices)
        => Assert.Throws<ArgumentOutOfRangeException>(() => Build(shape, rings, slices));
}
