using System.Numerics;
using Engine.Diagnostics;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// The sun's depth from an orthographic view over the part of the world the camera looks at. Drawers render
/// their shadow casters into it between <see cref="Begin"/> and <see cref="End"/>; the lit shader reads it.
/// Where the GL cannot make a depth-only framebuffer, <see cref="IsAvailable"/> is false and nothing is shadowed.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    public const int Resolution = 2048;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The light camera stands this far back from the focus along the sun's direction.
    private const float LightDistance = 80f;

    private RenderTexture2D _target;
    private readonly Shader _depthShader;
    private Material _depthMaterial;

    public ShadowMap()
    {
        _depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;

        _target.Id = Rlgl.LoadFramebuffer();
        _target.Texture.Width = Resolution;
        _target.Texture.Height = Resolution;
        if (_target.Id == 0 || !Raylib.IsShaderValid(_depthShader))
        {
            Log.Warning("Shadows are off: no framebuffer or depth shader.");
            return;
        }
        Rlgl.EnableFramebuffer(_target.Id);
        _target.Depth.Id = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        _target.Depth.Width = Resolution;
        _target.Depth.Height = Resolution;
        _target.Depth.Format = (PixelFormat)19;
        _target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsAvailable = Rlgl.FramebufferComplete(_target.Id);
        Rlgl.DisableFramebuffer();
        if (!IsAvailable)
            Log.Warning("Shadows are off: the depth framebuffer is incomplete.");
    }

    public bool IsAvailable { get; }

    public Texture2D DepthTexture => _target.Depth;

    /// <summary>World (Raylib space) to the light's clip space, for the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The world size of one shadow-map texel, for the receivers' offset.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Starts drawing casters for a view centred on <paramref name="focus"/> (engine space) and <paramref name="halfSize"/> wide.</summary>
    public void Begin(Vector3 focus, float halfSize, Vector3 sunDirection)
    {
        var sun = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var light = new Camera3D
        {
            Position = RaylibSpace.ToRaylib(focus - sun * LightDistance),
            Target = RaylibSpace.ToRaylib(focus),
            Up = RaylibSpace.ToRaylib(up),
            FovY = halfSize * 2f,
            Projection = CameraProjection.Orthographic,
        };
        TexelSize = halfSize * 2f / Resolution;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1.0, LightDistance * 2.0);
        Raylib.BeginMode3D(light);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>Draws a caster's mesh (model matrix in Raylib's layout) into the map.</summary>
    public void DrawCaster(Mesh mesh, in Matrix4x4 raylibModel) => Raylib.DrawMesh(mesh, _depthMaterial, raylibModel);

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Depth.Id != 0)
            Rlgl.UnloadTexture(_target.Depth.Id);
        if (_target.Id != 0)
            Rlgl.UnloadFramebuffer(_target.Id);
        Raylib.UnloadShader(_depthShader);
        Raylib.MemFree(_depthMaterial.Maps);
    }
}
