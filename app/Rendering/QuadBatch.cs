using System.Numerics;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Lumora.App.Rendering;

/// <summary>
/// Unlit, two-sided quads and triangles with per-corner colours, for the flat effects (sprites, lines, text,
/// particles, contact shadows). Corners are given in engine space. They are written into one dynamic mesh and
/// drawn with a single call at <see cref="End"/> (or when it fills), in place of a call per vertex. While
/// <see cref="Joining"/>, a run ended is held for a next one with the same texture, so effects drawn one after the
/// other share a call; <see cref="Close"/> draws what is held.
/// </summary>
public static unsafe class QuadBatch
{
    private const int MaxVertices = 4096;
    private const int MaxIndices = MaxVertices / 4 * 6;

    private static Raylib_cs.Mesh _mesh;
    private static Material _material;
    private static bool _ready;
    private static uint _texture;
    private static int _vertices;
    private static int _indices;
    private static bool _held;

    /// <summary>Draw calls made since the last <see cref="ResetDrawCount"/>.</summary>
    public static int DrawCount { get; private set; }

    public static void ResetDrawCount() => DrawCount = 0;

    /// <summary>Whether <see cref="End"/> holds its run for a next <see cref="Begin"/> with the same texture.</summary>
    public static bool Joining { get; set; }

    public static void Begin(uint textureId)
    {
        if (_held)
        {
            if (textureId == _texture)
                return;
            Close();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (!_ready)
            Create();
        _texture = textureId;
        _vertices = 0;
        _indices = 0;
    }

    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EngineColor ca, EngineColor cb, EngineColor cc, EngineColor cd,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        if (_vertices + 4 > MaxVertices)
            Flush();
        var first = (ushort)_vertices;
        Corner(a, ca, uvA);
        Corner(b, cb, uvB);
        Corner(c, cc, uvC);
        Corner(d, cd, uvD);
        var indices = _mesh.IndicesAs<ushort>();
        indices[_indices++] = first;
        indices[_indices++] = (ushort)(first + 1);
        indices[_indices++] = (ushort)(first + 2);
        indices[_indices++] = first;
        indices[_indices++] = (ushort)(first + 2);
        indices[_indices++] = (ushort)(first + 3);
    }

    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EngineColor color)
        => Quad(a, b, c, d, color, color, color, color, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f));

    public static void Triangle(Vector3 a, Vector3 b, Vector3 c, EngineColor ca, EngineColor cb, EngineColor cc)
    {
        if (_vertices + 3 > MaxVertices)
            Flush();
        var first = (ushort)_vertices;
        Corner(a, ca, Vector2.Zero);
        Corner(b, cb, Vector2.Zero);
        Corner(c, cc, Vector2.Zero);
        var indices = _mesh.IndicesAs<ushort>();
        indices[_indices++] = first;
        indices[_indices++] = (ushort)(first + 1);
        indices[_indices++] = (ushort)(first + 2);
    }

    public static void End()
    {
        if (Joining)
        {
            _held = true;
            return;
        }
        Flush();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws a run <see cref="End"/> held, if any; called before any other draw.</summary>
    public static void Close()
    {
        if (!_held)
            return;
        _held = false;
        Flush();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the mesh; the next <see cref="Begin"/> makes it again.</summary>
    public static void Unload()
    {
        _held = false;
        if (!_ready)
            return;
        Raylib.UnloadMesh(_mesh);
        // The material's map array is Raylib's; its shader is the default one, which is not unloaded.
        Raylib.MemFree(_material.Maps);
        _mesh = default;
        _material = default;
        _ready = false;
    }

    private static void Create()
    {
        _mesh = new Raylib_cs.Mesh(MaxVertices, MaxIndices / 3);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _ready = true;
    }

    private static void Flush()
    {
        if (_indices > 0)
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, _vertices * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
            Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _indices * sizeof(ushort), 0);
            var mesh = _mesh;
            mesh.TriangleCount = _indices / 3;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = _texture, Width = 1, Height = 1, Mipmaps = 1 };
            Blending.Set(true);
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            DrawCount++;
        }
        _vertices = 0;
        _indices = 0;
    }

    private static void Corner(Vector3 p, EngineColor color, Vector2 uv)
    {
        var i = _vertices++;
        _mesh.VerticesAs<Vector3>()[i] = RaylibSpace.ToRaylib(p);
        _mesh.TexCoordsAs<Vector2>()[i] = uv;
        _mesh.ColorsAs<Color>()[i] = RaylibSpace.ToRaylib(color);
    }
}
