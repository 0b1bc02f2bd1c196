/*
 * Checks how Mesh combines parts, picks its index width, validates triangles and derives normals.
 * PrimitiveMeshes supplies shapes with known vertex and index counts, Part wraps them with an
 * offset, and CombineMeshes joins them. The expected numbers follow from those shapes, so a change
 * to how a primitive is built changes them too.
 */
using System.Numerics;
using Engine.Rendering;
using Tests.Engine;

namespace Tests.World;

public class MeshTests : RuntimeFixture
{
    private static CombineInstance Part(Mesh mesh, Vector3 offset, int subMesh = 0)
        => new() { Mesh = mesh, SubMeshIndex = subMesh, Transform = Matrix4x4.CreateTranslation(offset) };

    /// <summary>
    /// The vertex count decides, not the highest index: 65536 vertices end at index 65535 and still
    /// get 32 bits.
    /// </summary>
    [Theory]
    [InlineData(65535, IndexFormat.UInt16)]
    [InlineData(65536, IndexFormat.UInt32)]
    [InlineData(70000, IndexFormat.UInt32)]
    public void The_index_width_switches_above_65535_vertices(long vertices, IndexFormat expected)
        => Assert.Equal(expected, Mesh.IndexFormatFor(vertices));

    [Fact]
    public void Combining_beyond_16_bit_needs_32_bit_indices_and_keeps_every_index()
    {
        // 2 x (128 x 136 quads) = 2 x 17,457 ... four plates of 17,557 vertices: 70,228 in all.
        var plate = PrimitiveMeshes.Plane(new Vector2(1f, 1f), 136, 128);
        // A grid of 136 by 128 quads has one more vertex than quads each way: 137 * 129 = 17673.
        // Four plates make 70692, past the 16-bit limit, although one plate alone fits.
        Assert.Equal(137 * 129, plate.VertexCount);
        var parts = new CombineInstance[4];
        for (var i = 0; i < 4; i++)
            parts[i] = Part(plate, new Vector3(i * 2f, 0f, 0f));

        var narrow = new Mesh("Furniture");
        // A new mesh that is not told otherwise refuses the parts, and its message carries the
        // mesh name and the total needed.
        var error = Assert.Throws<InvalidOperationException>(() => narrow.CombineMeshes(parts));
        Assert.Contains("Furniture", error.Message);
        Assert.Contains("70692", error.Message);

        var wide = new Mesh("Furniture") { IndexFormat = Mesh.IndexFormatFor(70692) };
        wide.CombineMeshes(parts);
        Assert.Equal(IndexFormat.UInt32, wide.IndexFormat);
        Assert.Equal(70692, wide.VertexCount);
        var triangles = wide.TriangleSpan(0);
        Assert.Equal(4 * plate.TriangleSpan(0).Length, triangles.Length);
        var max = 0;
        foreach (var index in triangles)
            max = Math.Max(max, index);
        // The last vertex of the last plate is 70692 - 1. An index cut to 16 bits would wrap and
        // leave a lower maximum.
        Assert.Equal(70691, max);
        // The last plate is moved by 3 * 2 = 6 and reaches 0.5 from its centre, hence 6.5.
        Assert.Equal(new Vector3(6.5f, 0f, 0.5f), wide.Bounds.Max);
        // The width cannot be narrowed once the mesh holds more vertices than 16 bits allow.
        Assert.Throws<InvalidOperationException>(() => wide.IndexFormat = IndexFormat.UInt16);
    }

    /// <summary>
    /// A box has 6 faces of 4 vertices and 2 triangles: 24 vertices and 36 indices. The second
    /// part's indices therefore move up to 24..47, and merging gives 72 in one sub-mesh. Without
    /// matrices both boxes stay at the origin, so the bounds end at 0.5.
    /// </summary>
    [Fact]
    public void Parts_become_sub_meshes_unless_merged_and_their_matrices_are_applied()
    {
        var box = PrimitiveMeshes.Box(Vector3.One);
        var parts = new[] { Part(box, new Vector3(-2f, 0f, 0f)), Part(box, new Vector3(2f, 0f, 0f)) };

        var separate = new Mesh("Separate");
        separate.CombineMeshes(parts, mergeSubMeshes: false);
        Assert.Equal(2, separate.SubMeshCount);
        Assert.Equal(36, separate.TriangleSpan(1).Length);
        Assert.All(separate.TriangleSpan(1).ToArray(), i => Assert.InRange(i, 24, 47));
        Assert.Equal(new Vector3(-2.5f, -0.5f, -0.5f), separate.Bounds.Min);

        var merged = new Mesh("Merged");
        merged.CombineMeshes(parts);
        Assert.Equal(1, merged.SubMeshCount);
        Assert.Equal(72, merged.TriangleSpan(0).Length);

        var local = new Mesh("Local");
        local.CombineMeshes(parts, useMatrices: false);
        Assert.Equal(new Vector3(0.5f), local.Bounds.Max);
    }

    [Fact]
    public void Primitive_faces_wind_towards_their_outside()
    {
        var box = PrimitiveMeshes.Box(new Vector3(2f, 1f, 3f));
        var given = box.Normals;
        box.RecalculateNormals();
        // Each face's vertices are its own, so the normals from the winding equal the stated ones.
        Assert.Equal(given, box.Normals);
        var plane = PrimitiveMeshes.Plane(Vector2.One, 2, 2);
        plane.RecalculateNormals();
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    /// <summary>
    /// With three vertices, index 3 is out of range, and two indices do not make a triangle. The
    /// order 0, 2, 1 gives Y x X = -Z as its normal.
    /// </summary>
    [Fact]
    public void Triangles_must_point_at_existing_vertices()
    {
        var mesh = new Mesh("Bad") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        mesh.SetTriangles([0, 2, 1], 0);
        mesh.RecalculateNormals();
        Assert.Equal(-Vector3.UnitZ, mesh.NormalSpan[0]);
    }
}
