using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace Lumora.App.Rendering;

/// <summary>
/// Draws <see cref="ShapeRenderer"/>s as lit unit meshes scaled to their size, round ones with as few slices as keep
/// their outline on screen (see <see cref="ShapeMeshes.SlicesFor"/>); solids other than planes cast shadows. A still
/// plane facing up is drawn without what lies flat on it (see <see cref="FloorCuts"/>).
/// </summary>
public sealed unsafe class ShapeDrawer : RendererDrawer<ShapeRenderer>, IFramePreparer, IDisposable
{
    private static readonly Matrix4x4 CylinderToCentre = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly RenderResources _resources;
    private ShadowMap? _shadowTarget;
    // The view a round shape's eighths are tested against; none when drawing shadows.
    private WorldView? _view;
    private readonly FloorCuts _cuts = new();
    private readonly Dictionary<FloorCuts.Cut, (int Version, Mesh Mesh)> _cutMeshes = new();

    public ShapeDrawer(RenderResources resources)
    {
        _resources = resources;
    }

    // Every shape lies inside the box of its size about its origin.
    public override bool TryGetBounds(ShapeRenderer renderer, out Vector3 center, out float radius)
    {
        (center, radius) = SphereOf(Vector3.Zero, Extents(renderer), renderer.Transform.LocalToWorldMatrix);
        return true;
    }

    public override bool IsOutside(ShapeRenderer renderer, WorldView view)
        => !view.CanSee(renderer.Transform.LocalToWorldMatrix, Vector3.Zero, Extents(renderer));

    // A capsule is never shorter than it is wide.
    private static Vector3 Extents(ShapeRenderer renderer)
    {
        var size = renderer.Size;
        return (renderer.Shape == Shape.Capsule ? size with { Y = MathF.Max(size.Y, size.X) } : size) * 0.5f;
    }

    public override void Draw(ShapeRenderer renderer, WorldView view)
    {
        var material = renderer.SharedMaterial;
        var texture = material.Texture is { } name ? _resources.Textures.Get(name) : null;
        var slices = _resources.Meshes.Slices;
        if (renderer.Shape is Shape.Sphere or Shape.Cylinder or Shape.Capsule)
            slices = ShapeMeshes.SlicesFor(PixelRadius(renderer, view), slices, _resources.Quality.ShapeStray);
        _view = view;
        try
        {
            DrawParts(renderer, RaylibSpace.ToRaylib(material.DisplayColor), texture, slices);
        }
        finally
        {
            _view = null;
        }
    }

    // The radius, on screen, of the round outline: the widest of the round axes (a sphere's three) through the scale.
    private static float PixelRadius(ShapeRenderer renderer, WorldView view)
    {
        var size = renderer.Size;
        var across = renderer.Shape == Shape.Sphere ? MathF.Max(size.X, MathF.Max(size.Y, size.Z)) : MathF.Max(size.X, size.Z);
        var world = renderer.Transform.LocalToWorldMatrix;
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return view.PixelRadius(world.Translation, MathF.Abs(across) * 0.5f * scale);
    }

    public override bool CastsShadow(ShapeRenderer renderer) => renderer.Shape != Shape.Plane;

    public override void DrawShadow(ShapeRenderer renderer, ShadowMap shadowMap)
    {
        _shadowTarget = shadowMap;
        try
        {
            DrawParts(renderer, default, null, _resources.Meshes.Slices);
        }
        finally
        {
            _shadowTarget = null;
        }
    }

    private void DrawParts(ShapeRenderer renderer, Color color, Texture2D? texture, int slices)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        var size = renderer.Size;
        var meshes = _resources.Meshes;
        switch (renderer.Shape)
        {
            case Shape.Box:
                Draw(meshes.Cube, Matrix4x4.CreateScale(size) * world, color, texture);
                break;
            case Shape.Sphere:
                Draw(meshes.SphereWith(slices), Matrix4x4.CreateScale(size) * world, color, texture);
                break;
            case Shape.Cylinder:
                Draw(meshes.CylinderWith(slices), CylinderToCentre * Matrix4x4.CreateScale(size) * world, color, texture);
                break;
            case Shape.Plane:
                Draw(PlaneOf(renderer), Matrix4x4.CreateScale(size.X, 1f, size.Z) * world, color, texture);
                break;
            case Shape.Capsule:
                DrawCapsule(size, world, color, texture, slices);
                break;
        }
    }

    // A capsule's diameter is Size.X and its full height Size.Y; its ends are squashed to Size.Z in depth. It is
    // one mesh of its proportions, or (past the mesh cache's bound) a cylinder between two spheres.
    private void DrawCapsule(Vector3 size, in Matrix4x4 world, Color color, Texture2D? texture, int slices)
    {
        var meshes = _resources.Meshes;
        var diameter = size.X;
        var middle = MathF.Max(size.Y, diameter) - diameter;
        var end = Matrix4x4.CreateScale(size.X, diameter, size.Z);
        var proportion = middle > 1e-4f && diameter > 1e-6f ? middle / diameter : 0f;
        if (meshes.TryGetCapsule(slices, proportion, out var capsule))
        {
            Draw(capsule, end * world, color, texture);
            return;
        }
        if (middle > 1e-4f)
            Draw(meshes.CylinderWith(slices), CylinderToCentre * Matrix4x4.CreateScale(size.X, middle, size.Z) * world, color, texture);
        Draw(meshes.SphereWith(slices), end * Matrix4x4.CreateTranslation(0f, middle / 2f, 0f) * world, color, texture);
        Draw(meshes.SphereWith(slices), end * Matrix4x4.CreateTranslation(0f, -middle / 2f, 0f) * world, color, texture);
    }

    // A round shape wholly in view (or drawn for shadows) draws in one call; one the view's edge cuts, only the parts it
    // sees, each of those again whole or by its own parts.
    private void Draw(ShapeMeshes.Round round, in Matrix4x4 engineModel, Color color, Texture2D? texture)
    {
        // The boxes are in Raylib space: Z turns back to the engine's.
        if (_view is null || round.Parts.Length == 0 || _view.Contains(engineModel, RaylibSpace.ToRaylib(round.Box.Center), round.Box.Extents))
        {
            Draw(round.Whole, engineModel, color, texture);
            return;
        }
        for (var i = 0; i < round.Parts.Length; i++)
        {
            var box = round.Parts[i].Box;
            if (_view.CanSee(engineModel, RaylibSpace.ToRaylib(box.Center), box.Extents))
                Draw(round.Parts[i], engineModel, color, texture);
        }
    }

    public void PrepareFrame(WorldRenderer world)
    {
        _cuts.Update(world);
        foreach (var cut in _cuts.Dropped)
            if (_cutMeshes.Remove(cut, out var built))
                Raylib.UnloadMesh(built.Mesh);
        _cuts.Dropped.Clear();
    }

    // The unit plane, or what of it lies uncovered, built again when that changes.
    private Mesh PlaneOf(ShapeRenderer renderer)
    {
        if (_shadowTarget is not null || !_cuts.TryGetCut(renderer, out var cut))
            return _resources.Meshes.Plane;
        if (_cutMeshes.TryGetValue(cut, out var built))
        {
            if (built.Version == cut.Version)
                return built.Mesh;
            Raylib.UnloadMesh(built.Mesh);
        }
        var mesh = BuildPlane(cut.Areas);
        _cutMeshes[cut] = (cut.Version, mesh);
        return mesh;
    }

    // Rectangles of the unit plane laid out as Raylib's own plane mesh: Raylib's Z is the engine's turned over, and
    // texture coordinates run 0 to 1 across the whole plane.
    private static Mesh BuildPlane(IReadOnlyList<FloorCuts.Area> areas)
    {
        var mesh = new Mesh(areas.Count * 4, areas.Count * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            float x0 = area.Min.X, x1 = area.Max.X, z0 = -area.Max.Y, z1 = -area.Min.Y;
            var v = i * 4;
            vertices[v] = new Vector3(x0, 0f, z0);
            vertices[v + 1] = new Vector3(x1, 0f, z0);
            vertices[v + 2] = new Vector3(x0, 0f, z1);
            vertices[v + 3] = new Vector3(x1, 0f, z1);
            for (var c = 0; c < 4; c++)
            {
                normals[v + c] = Vector3.UnitY;
                uv[v + c] = new Vector2(vertices[v + c].X + 0.5f, vertices[v + c].Z + 0.5f);
            }
            var t = i * 6;
            indices[t] = (ushort)(v + 2);
            indices[t + 1] = (ushort)(v + 1);
            indices[t + 2] = (ushort)v;
            indices[t + 3] = (ushort)(v + 2);
            indices[t + 4] = (ushort)(v + 3);
            indices[t + 5] = (ushort)(v + 1);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var built in _cutMeshes.Values)
            Raylib.UnloadMesh(built.Mesh);
        _cutMeshes.Clear();
    }

    private void Draw(Mesh mesh, in Matrix4x4 engineModel, Color color, Texture2D? texture)
    {
        var model = RaylibSpace.ToRaylibModel(engineModel);
        if (_shadowTarget is not null)
            _shadowTarget.DrawCaster(mesh, model);
        else
            _resources.Lit.Draw(mesh, model, color, texture);
    }
}
