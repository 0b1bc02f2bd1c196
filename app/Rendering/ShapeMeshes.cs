using System.Numerics;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// Unit meshes of the primitives, uploaded once: a cube of side 1, a sphere of diameter 1, a cylinder of
/// diameter 1 from y = 0 to 1 (with caps) and a 1 x 1 plane facing +Y; capsules of diameter 1 are built on
/// first use, one for each length of their middle. Round shapes come in several slice counts up to the tier's, so
/// one small on screen is drawn with fewer, larger triangles (see <see cref="SlicesFor"/>).
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    /// <summary>
    /// A round unit mesh whole, and cut in eighths of its box, each an eighth again cut in eighths, with its box in the
    /// mesh's (Raylib) space: a shape the edge of the view cuts draws only the parts it can see, the finer ones where
    /// an eighth itself lies across the edge.
    /// </summary>
    public sealed class Round
    {
        // Levels of eighths below the whole shape.
        private const int Depth = 2;

        internal Round(PrimitiveGeometry geometry)
            : this(geometry, Depth)
        {
        }

        private Round(PrimitiveGeometry geometry, int depth)
        {
            Whole = Upload(geometry);
            Box = geometry.Box();
            Parts = depth > 0 ? geometry.Eighths().Select(e => new Round(e, depth - 1)).ToArray() : [];
        }

        public Mesh Whole { get; }
        public (Vector3 Center, Vector3 Extents) Box { get; }

        /// <summary>The eighths, each cut again as deep as the levels go; none at the finest level.</summary>
        public Round[] Parts { get; }

        internal void Unload()
        {
            Raylib.UnloadMesh(Whole);
            foreach (var part in Parts)
                part.Unload();
        }
    }

    /// <param name="slices">Segments round the sphere and the cylinder; fewer on the cheaper tiers.</param>
    public ShapeMeshes(int slices = GraphicsQuality.DefaultShapeSlices)
    {
        Slices = slices;
        Cube = Raylib.GenMeshCube(1f, 1f, 1f);
        foreach (var level in Levels(slices))
        {
            _spheres.Add(level, new Round(PrimitiveGeometry.Sphere(GraphicsQuality.SphereRings(level), level)));
            _cylinders.Add(level, new Round(PrimitiveGeometry.Cylinder(level)));
        }
        Plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>Most slices round a shape: the tier's.</summary>
    public int Slices { get; }

    public Mesh Cube { get; }
    public Mesh Sphere => _spheres[Slices].Whole;
    public Mesh Cylinder => _cylinders[Slices].Whole;
    public Mesh Plane { get; }

    /// <summary>The sphere of <paramref name="slices"/> slices, one of <see cref="SlicesFor"/>'s answers.</summary>
    public Round SphereWith(int slices) => _spheres[slices];

    /// <summary>The cylinder of <paramref name="slices"/> slices, one of <see cref="SlicesFor"/>'s answers.</summary>
    public Round CylinderWith(int slices) => _cylinders[slices];

    // Slice counts below the tier's a round shape may drop to.
    private static readonly int[] FewerSlices = [6, 8, 12, 16, 24];

    /// <summary>How far, in pixels, a shape's outline may lie inside the round one it stands for, by default.</summary>
    public const float MostStray = 0.5f;

    /// <summary>
    /// The fewest slices, up to <paramref name="most"/>, for a round outline of <paramref name="pixelRadius"/> pixels:
    /// a polygon of n corners on a circle of radius r lies at most r (1 - cos(pi / n)) inside it, kept within
    /// <paramref name="stray"/> pixels.
    /// </summary>
    public static int SlicesFor(float pixelRadius, int most, float stray = MostStray)
    {
        foreach (var slices in FewerSlices)
        {
            if (slices >= most)
                return most;
            if (pixelRadius * (1f - MathF.Cos(MathF.PI / slices)) <= stray)
                return slices;
        }
        return most;
    }

    private static IEnumerable<int> Levels(int most) => FewerSlices.Where(s => s < most).Append(most);

    // Characters use a handful of capsule proportions; the bound keeps a shape whose size animates from
    // uploading a mesh every frame.
    private const int MostCapsules = 64;

    private readonly Dictionary<int, Round> _spheres = new();
    private readonly Dictionary<int, Round> _cylinders = new();
    private readonly Dictionary<(int Slices, float Middle), Round> _capsules = new();

    /// <summary>
    /// The capsule of diameter 1 and <paramref name="slices"/> slices whose middle is <paramref name="middle"/>
    /// diameters long, uploaded the first time it is asked for; false once the cache holds 64 for each slice count.
    /// </summary>
    public bool TryGetCapsule(int slices, float middle, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Round? mesh)
    {
        if (_capsules.TryGetValue((slices, middle), out mesh))
            return true;
        if (_capsules.Count >= MostCapsules * _spheres.Count)
            return false;
        mesh = new Round(PrimitiveGeometry.Capsule(GraphicsQuality.SphereRings(slices), slices, middle));
        _capsules.Add((slices, middle), mesh);
        return true;
    }

    private static Mesh Upload(PrimitiveGeometry geometry)
    {
        var mesh = new Mesh(geometry.Positions.Length, geometry.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        geometry.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        geometry.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        geometry.Uv.CopyTo(mesh.TexCoordsAs<Vector2>());
        geometry.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        foreach (var round in _spheres.Values.Concat(_cylinders.Values).Concat(_capsules.Values))
            round.Unload();
        _spheres.Clear();
        _cylinders.Clear();
        _capsules.Clear();
        Raylib.UnloadMesh(Plane);
    }
}
