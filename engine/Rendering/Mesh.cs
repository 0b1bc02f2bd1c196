/*
 * Stores triangle geometry as parallel per-vertex arrays plus one index array per sub-mesh, and
 * checks the data as it is set. Vertices come first: assigning them drops attributes whose length
 * no longer fits, while later attribute and triangle assignments are checked against the current
 * vertex count. Arrays are copied on the way in and out, and changes swap in new arrays instead of
 * writing into old ones; the span members read the current arrays without copying. CombineMeshes
 * builds a whole mesh from parts of others and replaces everything at once.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Triangles over vertices (with normals, texture coordinates and optional colours), split into sub-meshes
/// that each take one material. 16-bit indices hold up to <see cref="MaxVertices16"/> vertices; larger meshes
/// need <see cref="IndexFormat.UInt32"/>. <see cref="Version"/> tells hosts when to upload again.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// The largest vertex count a 16-bit mesh accepts: 65535 passes, 65536 needs 32-bit indices.
    /// </summary>
    public const int MaxVertices16 = 65535;

    private Vector3[] _vertices = [];
    /// <summary>
    /// Normals, texture coordinates and colours are each either empty or exactly as long as the
    /// vertices; Matching and the Vertices setter keep this so.
    /// </summary>
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    /// <summary>
    /// Holds at least one sub-mesh, even in an empty mesh, so index 0 can be used without a check.
    /// </summary>
    private int[][] _subMeshes = [[]];
    private IndexFormat _indexFormat = IndexFormat.UInt16;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Indices are kept as int whatever the format; the format only limits the vertex count here.
    /// Raise it to 32 bits before assigning more vertices than 16 bits can reach.
    /// </summary>
    public IndexFormat IndexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && _vertices.Length > MaxVertices16)
                throw new InvalidOperationException($"Mesh '{Name}' has {_vertices.Length} vertices; 16-bit indices reach {MaxVertices16}.");
            _indexFormat = value;
            Version++;
        }
    }

    /// <summary>The index format a vertex count needs.</summary>
    public static IndexFormat IndexFormatFor(long vertexCount) => vertexCount > MaxVertices16 ? IndexFormat.UInt32 : IndexFormat.UInt16;

    public int VertexCount => _vertices.Length;

    public Bounds Bounds { get; private set; }

    /// <summary>A copy of the vertices; setting replaces them (normals, texture coordinates and colours must match or be empty).</summary>
    public Vector3[] Vertices
    {
        // Returns a copy, so editing an element changes nothing until the array is assigned back.
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_indexFormat == IndexFormat.UInt16 && value.Length > MaxVertices16)
                throw new InvalidOperationException($"Mesh '{Name}' cannot take {value.Length} vertices with 16-bit indices (at most {MaxVertices16}).");
            _vertices = (Vector3[])value.Clone();
            // An attribute of the same length survives, so moving vertices keeps the old normals
            // until RecalculateNormals runs or new ones are set.
            if (_normals.Length != _vertices.Length)
                _normals = [];
            if (_uv.Length != _vertices.Length)
                _uv = [];
            if (_colors.Length != _vertices.Length)
                _colors = [];
            RecalculateBounds();
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set
        {
            _normals = Matching(value, nameof(Normals));
            Version++;
        }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set
        {
            _uv = Matching(value, nameof(Uv));
            Version++;
        }
    }

    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set
        {
            _colors = Matching(value, nameof(Colors));
            Version++;
        }
    }

    /// <summary>
    /// This and the other spans view the array current at the time of the call. A span taken before
    /// a change goes on showing the old data, so read it again when Version moves.
    /// </summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    public ReadOnlySpan<Vector2> UvSpan => _uv;

    public ReadOnlySpan<Color> ColorSpan => _colors;

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mesh '{Name}' needs at least one sub-mesh.");
            var old = _subMeshes;
            _subMeshes = new int[value][];
            // Growing adds empty sub-meshes and shrinking drops the last ones: going from 3 to 2
            // loses the triangles of sub-mesh 2.
            for (var i = 0; i < value; i++)
                _subMeshes[i] = i < old.Length ? old[i] : [];
            Version++;
        }
    }

    /// <summary>Every sub-mesh's triangles, one after another.</summary>
    public int[] Triangles
    {
        get
        {
            var total = 0;
            foreach (var s in _subMeshes)
                total += s.Length;
            var all = new int[total];
            var at = 0;
            foreach (var s in _subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            // Cutting down to one sub-mesh first makes the new list replace the triangles of them
            // all, not only those of sub-mesh 0.
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>
    /// Replaces one sub-mesh's triangles after checking them against the current vertices, so the
    /// vertices must already be set. An empty list is accepted and leaves the sub-mesh with nothing
    /// to draw.
    /// </summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if ((uint)subMesh >= (uint)_subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {_subMeshes.Length} sub-meshes.");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': a triangle list needs a multiple of 3 indices, got {triangles.Length}.", nameof(triangles));
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends; with 4 vertices only 0 to 3 pass.
        foreach (var index in triangles)
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {index} is out of its {_vertices.Length} vertices.", nameof(triangles));
        _subMeshes[subMesh] = (int[])triangles.Clone();
        Version++;
    }

    public int[] GetTriangles(int subMesh) => (int[])TriangleSpan(subMesh).ToArray();

    public ReadOnlySpan<int> TriangleSpan(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {_subMeshes.Length} sub-meshes.");
        return _subMeshes[subMesh];
    }

    /// <summary>
    /// Empties the geometry but keeps the name and index format, so a mesh set to 32 bits stays
    /// that way when refilled.
    /// </summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _subMeshes = [[]];
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        // Starting from a real vertex rather than zero keeps the origin out of the box when the
        // mesh lies away from it.
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = _vertices[tris[i]];
                var b = _vertices[tris[i + 1]];
                var c = _vertices[tris[i + 2]];
                // Clockwise front faces in a left-handed frame.
                var n = Vector3.Cross(b - a, c - a);
                // The cross product is left unnormalised: its length is twice the triangle's area,
                // so larger triangles pull a shared vertex's normal further towards their own.
                normals[tris[i]] += n;
                normals[tris[i + 1]] += n;
                normals[tris[i + 2]] += n;
            }
        // A vertex that no triangle uses, or whose contributions cancel out, has a zero sum that
        // cannot be normalised, so it gets straight up instead.
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        Version++;
    }

    /// <summary>
    /// Replaces this mesh with the parts: merged into one sub-mesh, or one sub-mesh per part. Throws when the
    /// result exceeds the index format; set <see cref="IndexFormat.UInt32"/> first for large results.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        // The first pass only checks and measures. The sum is a long so that many large parts
        // cannot overflow it before the limit is tested.
        long total = 0;
        var withNormals = true;
        var withUv = true;
        var withColors = false;
        foreach (var part in combine)
        {
            var mesh = part.Mesh ?? throw new ArgumentException($"Combining into '{Name}': a part has no mesh.", nameof(combine));
            if ((uint)part.SubMeshIndex >= (uint)mesh.SubMeshCount)
                throw new ArgumentException($"Combining into '{Name}': mesh '{mesh.Name}' has no sub-mesh {part.SubMeshIndex}.", nameof(combine));
            total += mesh.VertexCount;
            // Normals and texture coordinates survive only if every part has them, since there is
            // no value to fill in. One coloured part is enough to keep colours, as the others can
            // be filled with white. The test for vertices stops an empty mesh, whose lengths match
            // at 0, from counting as coloured.
            withNormals &= mesh._normals.Length == mesh.VertexCount;
            withUv &= mesh._uv.Length == mesh.VertexCount;
            withColors |= mesh._colors.Length == mesh.VertexCount && mesh.VertexCount > 0;
        }
        if (_indexFormat == IndexFormat.UInt16 && total > MaxVertices16)
            throw new InvalidOperationException(
                $"Combining into '{Name}' gives {total} vertices; 16-bit indices reach {MaxVertices16}. Use 32-bit indices.");

        // Results go into new arrays and reach the fields only at the end, so this mesh can itself
        // be one of the parts and a rejected call leaves it unchanged.
        var vertices = new Vector3[total];
        var normals = withNormals ? new Vector3[total] : [];
        var uv = withUv ? new Vector2[total] : [];
        var colors = withColors ? new Color[total] : [];
        var parts = new List<int[]>(combine.Length);
        var merged = new List<int>();
        var at = 0;
        foreach (var part in combine)
        {
            var mesh = part.Mesh!;
            var matrix = useMatrices ? part.Transform : Matrix4x4.Identity;
            var normalMatrix = matrix;
            // Normals need the inverse transpose to stay perpendicular under uneven scale: with
            // scale (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0) before normalising. A matrix
            // without an inverse, such as one with a zero scale, is used as it is.
            if (Matrix4x4.Invert(matrix, out var inverse))
                normalMatrix = Matrix4x4.Transpose(inverse);
            // Copies all of the mesh's vertices, even those the chosen sub-mesh does not use, so
            // its indices need only one offset. A mesh listed twice for two sub-meshes has its
            // vertices copied twice.
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                vertices[at + i] = Vector3.Transform(mesh._vertices[i], matrix);
                if (withNormals)
                {
                    var n = Vector3.TransformNormal(mesh._normals[i], normalMatrix);
                    normals[at + i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
                }
                if (withUv)
                    uv[at + i] = mesh._uv[i];
                if (withColors)
                    colors[at + i] = mesh._colors.Length == mesh.VertexCount ? mesh._colors[i] : Color.White;
            }
            var source = mesh._subMeshes[part.SubMeshIndex];
            var shifted = new int[source.Length];
            // Indices move past the vertices already placed: after a first part of 24 vertices,
            // index 5 of the second becomes 29.
            for (var i = 0; i < source.Length; i++)
                shifted[i] = source[i] + at;
            if (mergeSubMeshes)
                merged.AddRange(shifted);
            else
                parts.Add(shifted);
            at += mesh.VertexCount;
        }

        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _colors = colors;
        // With no parts, the unmerged case still yields one empty sub-mesh, keeping the minimum of
        // one.
        _subMeshes = mergeSubMeshes ? [merged.ToArray()] : parts.Count == 0 ? [[]] : parts.ToArray();
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Null or empty input clears the attribute; any other length must equal the vertex count. The
    /// result is a copy, so the caller's array stays separate.
    /// </summary>
    private T[] Matching<T>(T[]? values, string what)
    {
        if (values is null || values.Length == 0)
            return [];
        if (values.Length != _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {what} has {values.Length} entries for {_vertices.Length} vertices.", what);
        return (T[])values.Clone();
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {SubMeshCount} sub-meshes, {IndexFormat})";
}
