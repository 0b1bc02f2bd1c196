using System.Numerics;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// Unit meshes of the primitives, uploaded once: a cube of side 1, a sphere of diameter 1, a cylinder of
/// diameter 1 from y = 0 to 1 (with caps) and a 1 x 1 plane facing +Y.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    /// <param name="slices">Segments round the sphere and the cylinder; fewer on the cheaper tiers.</param>
    public ShapeMeshes(int slices = GraphicsQuality.DefaultShapeSlices)
    {
        Cube = Raylib.GenMeshCube(1f, 1f, 1f);
        Sphere = Upload(PrimitiveGeometry.Sphere(GraphicsQuality.SphereRings(slices), slices));
        Cylinder = Upload(PrimitiveGeometry.Cylinder(slices));
        Plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh Cube { get; }
    public Mesh Sphere { get; }
    public Mesh Cylinder { get; }
    public Mesh Plane { get; }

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
    }
}
