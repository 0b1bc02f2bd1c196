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
    }

    private readonly RenderResources _resources;
    private readonly ConditionalWeakTable<EngineMesh, Upload> _uploads = new();
    private readonly List<Upload> _live = new();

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

    public override void Draw(MeshRenderer renderer, WorldView view) => DrawParts(renderer, null);

    public override void DrawShadow(MeshRenderer renderer, ShadowMap shadowMap) => DrawParts(renderer, shadowMap);

    private void DrawParts(MeshRenderer renderer, ShadowMap? shadows)
    {
        EngineMesh? mesh;
        Matrix4x4 world;
        if (renderer is SkinnedMeshRenderer worn)
        {
            mesh = worn.SharedMesh;
            world = worn.DrawMatrix;
        }
        else
        {
            mesh = renderer.GetComponent<MeshFilter>()?.SharedMesh;
            world = renderer.Transform.LocalToWorldMatrix;
        }
        if (mesh is null || mesh.VertexCount == 0)
            return;
        var parts = Parts(mesh);
        var model = RaylibSpace.ToRaylibModel(world);
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].VertexCount == 0)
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

    private RaylibMesh[] Parts(EngineMesh mesh)
    {
        var upload = _uploads.GetValue(mesh, _ => new Upload());
        if (upload.Version == mesh.Version)
            return upload.Parts;
        Unload(upload);
        if (!_live.Contains(upload))
            _live.Add(upload);
        upload.Parts = new RaylibMesh[mesh.SubMeshCount];
        for (var s = 0; s < mesh.SubMeshCount; s++)
            upload.Parts[s] = Build(mesh, s);
        upload.Version = mesh.Version;
        return upload.Parts;
    }

    // Engine meshes are left-handed with clockwise front faces: Z is negated here as the model matrix is
    // (see RaylibSpace), which leaves the front faces counter-clockwise for Raylib once the winding is reversed.
    private static RaylibMesh Build(EngineMesh mesh, int subMesh)
    {
        var triangles = mesh.TriangleSpan(subMesh);
        var count = triangles.Length;
        var built = new RaylibMesh(count, count / 3);
        if (count == 0)
            return built;
        built.AllocVertices();
        built.AllocNormals();
        built.AllocTexCoords();
        var vertices = built.VerticesAs<Vector3>();
        var normals = built.NormalsAs<Vector3>();
        var uv = built.TexCoordsAs<Vector2>();
        var sourceVertices = mesh.VertexSpan;
        var sourceNormals = mesh.NormalSpan;
        var sourceUv = mesh.UvSpan;
        for (var i = 0; i < count; i++)
        {
            // Mirroring Z turns the winding over: corners 1 and 2 of each triangle swap.
            var corner = i % 3;
            var index = triangles[corner == 0 ? i : corner == 1 ? i + 1 : i - 1];
            vertices[i] = RaylibSpace.ToRaylib(sourceVertices[index]);
            normals[i] = sourceNormals.Length > 0 ? RaylibSpace.ToRaylib(sourceNormals[index]) : Vector3.UnitY;
            uv[i] = sourceUv.Length > 0 ? sourceUv[index] : Vector2.Zero;
        }
        Raylib.UploadMesh(ref built, false);
        return built;
    }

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
