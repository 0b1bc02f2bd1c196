using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

        // A large part's eighths (by where its triangles' centres lie in its box) with their boxes; none for a small part.
        public (RaylibMesh Mesh, Vector3 Center, Vector3 Extents)[][] Eighths = [];
    }

    // Triangles a part needs before it is also kept in eighths.
    private const int EighthsFrom = 64;

    private readonly RenderResources _resources;
    private readonly ConditionalWeakTable<EngineMesh, Upload> _uploads = new();
    private readonly List<Upload> _live = new();
    // Kept between uploads (customers' looks are uploaded as they spawn): a vertex's place in its part, or -1, and the part's vertices.
    private int[] _local = [];
    private readonly List<int> _used = new();
    private readonly List<int>[] _split = Enumerable.Range(0, 8).Select(_ => new List<int>()).ToArray();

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
            var color = RaylibSpace.ToRaylib(material.DisplayColor);
            var eighths = upload.Eighths[i];
            // A large part the view's edge cuts draws only the eighths it sees.
            if (view is null || eighths.Length == 0 || view.Contains(world, upload.Boxes[i].Center, upload.Boxes[i].Extents))
            {
                _resources.Lit.Draw(parts[i], model, color, texture);
                continue;
            }
            foreach (var (eighth, center, extents) in eighths)
                if (view.CanSee(world, center, extents))
                    _resources.Lit.Draw(eighth, model, color, texture);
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
        upload.Eighths = new (RaylibMesh, Vector3, Vector3)[mesh.SubMeshCount][];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            upload.Parts[s] = Build(mesh, mesh.TriangleSpan(s));
            upload.Boxes[s] = BoxOf(mesh, mesh.TriangleSpan(s));
            upload.Eighths[s] = EighthsOf(mesh, mesh.TriangleSpan(s), upload.Boxes[s].Center);
        }
        upload.Version = mesh.Version;
        return upload;
    }

    // The triangles split by the eighth about the part's box centre that their centres lie in, each built on its own.
    private (RaylibMesh, Vector3, Vector3)[] EighthsOf(EngineMesh mesh, ReadOnlySpan<int> triangles, Vector3 middle)
    {
        if (triangles.Length < EighthsFrom * 3)
            return [];
        var vertices = mesh.VertexSpan;
        var split = _split;
        foreach (var list in split)
            list.Clear();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
            var eighth = (centre.X >= middle.X ? 1 : 0) | (centre.Y >= middle.Y ? 2 : 0) | (centre.Z >= middle.Z ? 4 : 0);
            var list = split[eighth];
            list.Add(triangles[t]);
            list.Add(triangles[t + 1]);
            list.Add(triangles[t + 2]);
        }
        var filled = 0;
        foreach (var list in split)
            if (list.Count > 0)
                filled++;
        var result = new (RaylibMesh, Vector3, Vector3)[filled];
        var next = 0;
        foreach (var list in split)
        {
            if (list.Count == 0)
                continue;
            var span = CollectionsMarshal.AsSpan(list);
            var (center, extents) = BoxOf(mesh, span);
            result[next++] = (Build(mesh, span), center, extents);
        }
        return result;
    }

    private static (Vector3 Center, Vector3 Extents) BoxOf(EngineMesh mesh, ReadOnlySpan<int> triangles)
    {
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
    private RaylibMesh Build(EngineMesh mesh, ReadOnlySpan<int> triangles)
    {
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
        foreach (var eighths in upload.Eighths)
            foreach (var (eighth, _, _) in eighths)
                Raylib.UnloadMesh(eighth);
        upload.Parts = [];
        upload.Eighths = [];
        upload.Version = -1;
    }

    public void Dispose()
    {
        foreach (var upload in _live)
            Unload(upload);
        _live.Clear();
    }
}
