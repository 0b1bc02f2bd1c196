using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// Unit meshes of the primitives, uploaded once: a cube of side 1, a sphere of diameter 1, a cylinder of
/// diameter 1 from y = 0 to 1 (with caps) and a 1 x 1 plane facing +Y.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    public ShapeMeshes()
    {
        Cube = Raylib.GenMeshCube(1f, 1f, 1f);
        Sphere = Raylib.GenMeshSphere(0.5f, 20, 32);
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 32);
        Plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh Cube { get; }
    public Mesh Sphere { get; }
    public Mesh Cylinder { get; }
    public Mesh Plane { get; }

    public void Dispose()
    {
        Raylib.UnloadMesh(Cube);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Plane);
    }
}
