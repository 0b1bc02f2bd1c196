using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Lumora.App.Rendering;

/// <summary>
/// Draws <see cref="MeshRenderer"/>s (and worn <see cref="SkinnedMeshRenderer"/>s) lit, one draw per sub-mesh
/// with its material. Engine meshes are uploaded once per version, each sub-mesh without an index buffer, so
/// meshes with 32-bit indices draw too.
/// </summary>
public sealed unsafe class MeshDrawer : RendererDrawer<MeshRenderer>, IDisposable
{
    private sealed class Upload
    {
        public int Version = -1;
        public RaylibMesh[] Parts = [];

        // Each part's box in the mesh's own space: centre and half sizes.
        public (Vector3 Center, Vector3 Extents)[] Boxes = [];
    }

    private readonly RenderResources _resources;
    private readonly ConditionalWeakTable<EngineMesh, Upload> _uploads = new();
    private readonly List<Upload> _live = new();
    // Kept between uploads (customers' looks are uploaded as they spawn): a vertex's place in its part, or -1, and the part's vertices.
    private int[] _local = [];
    private readonly List<int> _used = new();

    public MeshDrawer(RenderResources resources)
    {
        _resources = resources;
    }

    public override bool IsTransparent(MeshRenderer renderer)
    {
        var material = renderer.MaterialFor(0);
        return material.RenderQueue >= 3000 || material.DisplayColor.A < 0.999f;
    }

    public override bool CastsShadow(MeshRenderer renderer) => !IsTransparent(renderer);

    public override void Draw(MeshRenderer renderer, WorldView view) => DrawParts(renderer, null, view);

    public override bool TryGetBounds(MeshRenderer renderer, out Vector3 center, out float radius)
    {
        var (mesh, world) = MeshOf(renderer);
        if (mesh is null || mesh.VertexCount == 0)
        {
            center = default;
            radius = 0f;
            return false;
        }
        var bounds = mesh.Bounds;
        (center, radius) = SphereOf(bounds.Center, bounds.Extents, world);
        return true;
    }

    public override bool IsOutside(MeshRenderer renderer, WorldView view)
    {
        var (mesh, world) = MeshOf(renderer);
        if (mesh is null || mesh.VertexCount == 0)
            return false;
        var bounds = mesh.Bounds;
        return !view.CanSee(world, bounds.Center, bounds.Extents);
    }

    private static (EngineMesh? Mesh, Matrix4x4 World) MeshOf(MeshRenderer renderer)
        => renderer is SkinnedMeshRenderer worn
            ? (worn.SharedMesh, worn.DrawMatrix)
            : (renderer.GetComponent<MeshFilter>()?.SharedMesh, renderer.Transform.LocalToWorldMatrix);

    public override void DrawShadow(MeshRenderer renderer, ShadowMap shadowMap) => DrawParts(renderer, shadowMap, null);

    // Parts of a mesh of several are each tested against the view (one whose parts spread wide is often half outside).
    private void DrawParts(MeshRenderer renderer, ShadowMap? shadows, WorldView? view)
    {
        var (mesh, world) = MeshOf(renderer);
        if (mesh is null || mesh.VertexCount == 0)
            return;
        var upload = Parts(mesh);
        var parts = upload.Parts;
        var model = RaylibSpace.ToRaylibModel(world);
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].VertexCount == 0)
                continue;
            if (view is not null && parts.Length > 1 && !view.CanSee(world, upload.Boxes[i].Center, upload.Boxes[i].Extents))
                continue;
            if (shadows is not null)
            {
                shadows.DrawCaster(parts[i], model, mesh.Version);
                continue;
            }
            var material = renderer.MaterialFor(i);
            var texture = material.Texture is { } name ? _resources.Textures.Get(name) : null;
            _resources.Lit.Draw(parts[i], model, RaylibSpace.ToRaylib(material.DisplayColor), texture);
        }
    }

    private Upload Parts(EngineMesh mesh)
    {
        var upload = _uploads.GetValue(mesh, _ => new Upload());
        if (upload.Version == mesh.Version)
            return upload;
        Unload(upload);
        if (!_live.Contains(upload))
            _live.Add(upload);
        upload.Parts = new RaylibMesh[mesh.SubMeshCount];
        upload.Boxes = new (Vector3, Vector3)[mesh.SubMeshCount];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            upload.Parts[s] = Build(mesh, s);
            upload.Boxes[s] = BoxOf(mesh, s);
        }
        upload.Version = mesh.Version;
        return upload;
    }

    private static (Vector3 Center, Vector3 Extents) BoxOf(EngineMesh mesh, int subMesh)
    {
        var triangles = mesh.TriangleSpan(subMesh);
        if (triangles.Length == 0)
            return default;
        var vertices = mesh.VertexSpan;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var index in triangles)
        {
            min = Vector3.Min(min, vertices[index]);
            max = Vector3.Max(max, vertices[index]);
        }
        return ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    // Engine meshes are left-handed with clockwise front faces: Z is negated here as the model matrix is
    // (see RaylibSpace), which leaves the front faces counter-clockwise for Raylib once the winding is reversed.
    // A part of at most 65,535 distinct vertices keeps its indices, so the GL shades each shared vertex once.
    private RaylibMesh Build(EngineMesh mesh, int subMesh)
    {
        var triangles = mesh.TriangleSpan(subMesh);
        var count = triangles.Length;
        if (count == 0)
            return new RaylibMesh(0, 0);
        if (_local.Length < mesh.VertexCount)
            _local = new int[Math.Max(mesh.VertexCount, _local.Length * 2)];
        var local = _local.AsSpan(0, mesh.VertexCount);
        local.Fill(-1);
        var used = _used;
        used.Clear();
        foreach (var index in triangles)
            if (local[index] < 0)
            {
                local[index] = used.Count;
                used.Add(index);
            }
        var indexed = used.Count <= ushort.MaxValue;
        var built = new RaylibMesh(indexed ? used.Count : count, count / 3);
        built.AllocVertices();
        built.AllocNormals();
        built.AllocTexCoords();
        if (indexed)
        {
            built.AllocIndices();
            var indices = built.IndicesAs<ushort>();
            for (var v = 0; v < used.Count; v++)
                Copy(mesh, used[v], built, v);
            for (var i = 0; i < count; i++)
                indices[i] = (ushort)local[triangles[Mirrored(i)]];
        }
        else
        {
            for (var i = 0; i < count; i++)
                Copy(mesh, triangles[Mirrored(i)], built, i);
        }
        Raylib.UploadMesh(ref built, false);
        return built;
    }

    private static void Copy(EngineMesh mesh, int from, RaylibMesh built, int to)
    {
        var normals = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        built.VerticesAs<Vector3>()[to] = RaylibSpace.ToRaylib(mesh.VertexSpan[from]);
        built.NormalsAs<Vector3>()[to] = normals.Length > 0 ? RaylibSpace.ToRaylib(normals[from]) : Vector3.UnitY;
        built.TexCoordsAs<Vector2>()[to] = uv.Length > 0 ? uv[from] : Vector2.Zero;
    }

    // Mirroring Z turns the winding over: corners 1 and 2 of each triangle swap.
    private static int Mirrored(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    private static void Unload(Upload upload)
    {
        foreach (var part in upload.Parts)
            if (part.VertexCount > 0)
                Raylib.UnloadMesh(part);
        upload.Parts = [];
        upload.Version = -1;
    }

    public void Dispose()
    {
        foreach (var upload in _live)
            Unload(upload);
        _live.Clear();
    }
}
