using System.Numerics;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// Unit meshes of the primitives, uploaded once: a cube of side 1, a sphere of diameter 1, a cylinder of
/// diameter 1 from y = 0 to 1 (with caps) and a 1 x 1 plane facing +Y; capsules of diameter 1 are built on
/// first use, one for each length of their middle.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    /// <param name="slices">Segments round the sphere and the cylinder; fewer on the cheaper tiers.</param>
    public ShapeMeshes(int slices = GraphicsQuality.DefaultShapeSlices)
    {
        _slices = slices;
        Cube = Raylib.GenMeshCube(1f, 1f, 1f);
        Sphere = Upload(PrimitiveGeometry.Sphere(GraphicsQuality.SphereRings(slices), slices));
        Cylinder = Upload(PrimitiveGeometry.Cylinder(slices));
        Plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh Cube { get; }
    public Mesh Sphere { get; }
    public Mesh Cylinder { get; }
    public Mesh Plane { get; }

    // Characters use a handful of capsule proportions; the bound keeps a shape whose size animates from
    // uploading a mesh every frame.
    private const int MostCapsules = 64;

    private readonly int _slices;
    private readonly Dictionary<float, Mesh> _capsules = new();

    /// <summary>
    /// The capsule of diameter 1 whose middle is <paramref name="middle"/> diameters long, uploaded the first
    /// time it is asked for; false once 64 other ones are built.
    /// </summary>
    public bool TryGetCapsule(float middle, out Mesh mesh)
    {
        if (_capsules.TryGetValue(middle, out mesh))
            return true;
        if (_capsules.Count >= MostCapsules)
            return false;
        mesh = Upload(PrimitiveGeometry.Capsule(GraphicsQuality.SphereRings(_slices), _slices, middle));
        _capsules.Add(middle, mesh);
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
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Plane);
        foreach (var capsule in _capsules.Values)
            Raylib.UnloadMesh(capsule);
        _capsules.Clear();
    }
}
