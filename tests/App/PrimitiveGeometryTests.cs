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
        { "capsule", 10, 16 },
        { "capsule", 15, 24 },
        { "capsule", 2, 3 },
        { "round capsule", 10, 16 },
    };

    // The capsules' middle, in diameters; a round capsule has none and is a sphere.
    private const float Middle = 2.4375f;

    private static PrimitiveGeometry Build(string shape, int rings, int slices) => shape switch
    {
        "sphere" => PrimitiveGeometry.Sphere(rings, slices),
        "capsule" => PrimitiveGeometry.Capsule(rings, slices, Middle),
        "round capsule" => PrimitiveGeometry.Capsule(rings, slices, 0f),
        _ => PrimitiveGeometry.Cylinder(slices),
    };

    // The point of a shape's axis nearest to p, which its surface is 0.5 away from (the cylinder's side only).
    private static Vector3 Axis(string shape, Vector3 p) => shape switch
    {
        "capsule" => new Vector3(0f, Math.Clamp(p.Y, -Middle / 2f, Middle / 2f), 0f),
        "cylinder" => new Vector3(0f, 0.5f, 0f),
        _ => Vector3.Zero,
    };

    // Back faces are culled, so a triangle wound the wrong way is a hole in the shape.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_whole_and_faces_outwards(string shape, int rings, int slices)
    {
        var g = Build(shape, rings, slices);
        Assert.Equal(0, g.Indices.Length % 3);
        Assert.All(g.Indices, i => Assert.InRange(i, 0, g.Positions.Length - 1));
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            var (a, b, c) = (g.Positions[g.Indices[t]], g.Positions[g.Indices[t + 1]], g.Positions[g.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            Assert.True(face.Length() > 1e-6f, $"{shape}: triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(face, centre - Axis(shape, centre)) > 0f, $"{shape}: triangle {t / 3} faces inwards");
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
            if (shape != "cylinder")
            {
                Assert.Equal(0.5f, (p - Axis(shape, p)).Length(), 4);
                Assert.True(Vector3.Dot(n, p - Axis(shape, p)) > 0f);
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
        var expected = shape switch
        {
            "cylinder" => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
            "capsule" => (new Vector3(-0.5f, -0.5f - Middle / 2f, -0.5f), new Vector3(0.5f, 0.5f + Middle / 2f, 0.5f)),
            _ => (new Vector3(-0.5f), new Vector3(0.5f)),
        };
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

    // One capsule mesh replaces a cylinder between two spheres: its ends must be the spheres' outer halves, vertex
    // for vertex, so the figure looks as it did, and its middle one band of the cylinder's side.
    [Theory]
    [InlineData(10, 16, 320)]
    [InlineData(20, 32, 1280)]
    public void A_capsules_ends_are_the_outer_halves_of_the_sphere(int rings, int slices, int triangles)
    {
        var sphere = PrimitiveGeometry.Sphere(rings, slices);
        var capsule = PrimitiveGeometry.Capsule(rings, slices, Middle);
        var lift = new Vector3(0f, Middle / 2f, 0f);
        Assert.True(Points(sphere.Positions.Where(p => p.Y >= -1e-4f)).SetEquals(Points(capsule.Positions.Where(p => p.Y > 0f).Select(p => p - lift))), "the top end differs");
        Assert.True(Points(sphere.Positions.Where(p => p.Y <= 1e-4f)).SetEquals(Points(capsule.Positions.Where(p => p.Y < 0f).Select(p => p + lift))), "the bottom end differs");
        Assert.Equal(triangles, capsule.Indices.Length / 3);
    }

    // A shape the view's edge cuts draws only the eighths it sees (and an eighth the edge cuts, its own eighths):
    // together they must be the whole shape, each triangle once and wound as before, and each eighth's box must hold
    // its triangles or a seen part is left out.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_eighths_of_a_shape_hold_each_of_its_triangles_once_inside_their_boxes(string shape, int rings, int slices)
    {
        var g = Build(shape, rings, slices);
        var whole = Triangles(g).ToList();
        var parts = g.Eighths();

        Assert.InRange(parts.Length, 2, 8);
        var pieces = parts.SelectMany(Triangles).ToList();
        Assert.Equal(whole.Count, pieces.Count);
        Assert.True(whole.ToHashSet().SetEquals(pieces), $"{shape}: the eighths' triangles differ from the shape's");
        foreach (var part in parts)
        {
            var (center, extents) = part.Box();
            Assert.All(part.Positions, p => Assert.True(Vector3.Abs(p - center).X <= extents.X + 1e-5f
                && Vector3.Abs(p - center).Y <= extents.Y + 1e-5f && Vector3.Abs(p - center).Z <= extents.Z + 1e-5f));
            Assert.Equal(part.Positions.Length, part.Indices.Distinct().Count());
            var finer = part.Eighths().SelectMany(Triangles).ToList();
            Assert.True(finer.Count == part.Indices.Length / 3 && finer.ToHashSet().SetEquals(Triangles(part)), $"{shape}: an eighth's eighths differ from it");
        }
    }

    // A triangle as its three corners in order, rounded, starting from the least so a rotation compares equal.
    private static IEnumerable<((int, int, int), (int, int, int), (int, int, int))> Triangles(PrimitiveGeometry g)
    {
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            var corners = new[] { g.Indices[t], g.Indices[t + 1], g.Indices[t + 2] }
                .Select(i => ((int)MathF.Round(g.Positions[i].X * 1e4f), (int)MathF.Round(g.Positions[i].Y * 1e4f), (int)MathF.Round(g.Positions[i].Z * 1e4f)))
                .ToArray();
            var first = Array.IndexOf(corners, corners.Min());
            yield return (corners[first], corners[(first + 1) % 3], corners[(first + 2) % 3]);
        }
    }

    private static HashSet<(int, int, int)> Points(IEnumerable<Vector3> points)
        => points.Select(p => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f))).ToHashSet();

    [Theory]
    [InlineData("sphere", 1, 8)]
    [InlineData("sphere", 4, 2)]
    [InlineData("cylinder", 0, 2)]
    [InlineData("capsule", 1, 8)]
    [InlineData("capsule", 4, 2)]
    public void Too_few_segments_are_refused(string shape, int rings, int slices)
        => Assert.Throws<ArgumentOutOfRangeException>(() => Build(shape, rings, slices));

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_capsule_with_a_middle_of_no_length_is_refused(float middle)
        => Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveGeometry.Capsule(10, 16, middle));
}
