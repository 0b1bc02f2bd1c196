using System.Numerics;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Lumora.App.Rendering;

/// <summary>
/// Unlit, two-sided quads through rlgl, with per-corner colours, for the flat effects (sprites, lines,
/// particles). Corners are given in engine space.
/// </summary>
public static class QuadBatch
{
    // rlgl flushes its buffer when full, but long runs are split anyway to keep each batch modest.
    private const int QuadsPerBatch = 1024;
    private static int _quads;
    private static uint _texture;

    public static void Begin(uint textureId)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _texture = textureId;
        _quads = 0;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EngineColor ca, EngineColor cb, EngineColor cc, EngineColor cd,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        if (_quads == QuadsPerBatch)
        {
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(_texture);
            Rlgl.Begin(DrawMode.Quads);
            _quads = 0;
        }
        Corner(a, ca, uvA);
        Corner(b, cb, uvB);
        Corner(c, cc, uvC);
        Corner(d, cd, uvD);
        _quads++;
    }

    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EngineColor color)
        => Quad(a, b, c, d, color, color, color, color, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f));

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, EngineColor color, Vector2 uv)
    {
        var c = RaylibSpace.ToRaylib(color);
        var r = RaylibSpace.ToRaylib(p);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }
}
