/*
 * Builds box and plane meshes by filling vertex, normal, texture coordinate and index arrays, then
 * assigning them to a new Mesh. Triangles are wound so that the cross product used by
 * Mesh.RecalculateNormals points out of the box or up from the plane; changing the corner order
 * would flip the faces.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Meshes of simple shapes, centred on the origin.</summary>
public static class PrimitiveMeshes
{
    /// <summary>A box with flat faces (24 vertices, 12 triangles).</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Each of the six faces has its own four corners, because a corner shared by three faces
        // could hold only one normal.
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        for (var f = 0; f < 6; f++)
        {
            var n = axes[f];
            // Two axes across the face; corners 0-1-2-3 wind clockwise seen from outside (the front side).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The face axis u must differ from the normal's axis, or this product would be zero;
            // that is why the Y faces use X.
            var v = Vector3.Cross(n, u);
            for (var c = 0; c < 4; c++)
            {
                var su = c is 1 or 2 ? 1f : -1f;
                var sv = c >= 2 ? 1f : -1f;
                var p = n + u * su + v * sv;
                // Each component of p is 1 or -1, so scaling by the half size lands on a corner:
                // size (2, 4, 6) puts the first at (1, -2, -3).
                vertices[f * 4 + c] = p * h;
                normals[f * 4 + c] = n;
                uv[f * 4 + c] = new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f);
            }
            var b = f * 4;
            triangles[f * 6 + 0] = b;
            triangles[f * 6 + 1] = b + 1;
            triangles[f * 6 + 2] = b + 2;
            triangles[f * 6 + 3] = b;
            triangles[f * 6 + 4] = b + 2;
            triangles[f * 6 + 5] = b + 3;
        }
        // Vertices go in first, because the other setters check against their count.
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>A flat grid in the XZ plane facing +Y, <paramref name="segmentsX"/> by <paramref name="segmentsZ"/> quads.</summary>
    public static Mesh Plane(Vector2 size, int segmentsX = 1, int segmentsZ = 1, string name = "Plane")
    {
        if (segmentsX < 1 || segmentsZ < 1)
            throw new ArgumentOutOfRangeException(nameof(segmentsX), $"A plane needs at least one segment a side (got {segmentsX}x{segmentsZ}).");
        var countX = segmentsX + 1;
        var countZ = segmentsZ + 1;
        var total = countX * countZ;
        // The format must be set before the vertices: 255 by 255 segments make 65536 vertices, one
        // too many for 16 bits.
        var mesh = new Mesh(name) { IndexFormat = Mesh.IndexFormatFor(total) };
        var vertices = new Vector3[total];
        var normals = new Vector3[total];
        var uv = new Vector2[total];
        for (var z = 0; z < countZ; z++)
            for (var x = 0; x < countX; x++)
            {
                var i = z * countX + x;
                var fx = x / (float)segmentsX;
                var fz = z / (float)segmentsZ;
                // Subtracting 0.5 centres the grid; size.Y is the length along Z.
                vertices[i] = new Vector3((fx - 0.5f) * size.X, 0f, (fz - 0.5f) * size.Y);
                normals[i] = Vector3.UnitY;
                uv[i] = new Vector2(fx, fz);
            }
        var triangles = new int[segmentsX * segmentsZ * 6];
        var t = 0;
        for (var z = 0; z < segmentsZ; z++)
            for (var x = 0; x < segmentsX; x++)
            {
                // Neighbouring quads share vertices through the row stride: with 2 by 1 segments,
                // the second quad has a=1, b=2, c=4, d=5 and gives triangles 1-4-2 and 2-4-5.
                var a = z * countX + x;
                var b = a + 1;
                var c = a + countX;
                var d = c + 1;
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Triangles = triangles;
        return mesh;
    }
}
