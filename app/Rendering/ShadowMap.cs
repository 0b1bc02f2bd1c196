using System.Numerics;
using Engine.Diagnostics;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// The sun's depth from an orthographic view over the part of the world the camera looks at. Drawers hand
/// their shadow casters to it between <see cref="Begin"/> and <see cref="End"/>, which draws them; the lit
/// shader reads it. Unless told to redraw every frame, <see cref="End"/> skips the drawing when the light and
/// every caster's mesh and matrix are what the map already shows. Where the GL cannot make a depth-only
/// framebuffer, <see cref="IsAvailable"/> is false and nothing is shadowed.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    public const int DefaultResolution = 2048;

    private readonly struct Caster
    {
        public Caster(Mesh mesh, in Matrix4x4 model)
        {
            Mesh = mesh;
            Model = model;
        }

        public Mesh Mesh { get; }
        public Matrix4x4 Model { get; }
    }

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
    private readonly List<Caster> _casters = new();
    private Camera3D _light;
    private ShadowSignature _frame;
    private ShadowSignature _drawn;
    private bool _hasDrawn;

    /// <summary>A map of <paramref name="resolution"/> texels square; <paramref name="redrawStill"/> redraws it every frame.</summary>
    public ShadowMap(int resolution = DefaultResolution, bool redrawStill = true)
    {
        if (resolution < 16)
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A shadow map needs at least 16 texels a side.");
        Resolution = resolution;
        RedrawStill = redrawStill;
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

    public int Resolution { get; }

    /// <summary>Whether the map is drawn every frame, also when nothing in it moved.</summary>
    public bool RedrawStill { get; }

    /// <summary>How many frames drew the map (the others kept what it showed).</summary>
    public int Redraws { get; private set; }

    public Texture2D DepthTexture => _target.Depth;

    /// <summary>World (Raylib space) to the light's clip space, for the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The world size of one shadow-map texel, for the receivers' offset.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Starts gathering casters for a view centred on <paramref name="focus"/> (engine space) and <paramref name="halfSize"/> wide.</summary>
    public void Begin(Vector3 focus, float halfSize, Vector3 sunDirection)
    {
        var sun = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _light = new Camera3D
        {
            Position = RaylibSpace.ToRaylib(focus - sun * LightDistance),
            Target = RaylibSpace.ToRaylib(focus),
            Up = RaylibSpace.ToRaylib(up),
            FovY = halfSize * 2f,
            Projection = CameraProjection.Orthographic,
        };
        TexelSize = halfSize * 2f / Resolution;
        _casters.Clear();
        _frame = default;
        _frame.Add(_light.Position.X);
        _frame.Add(_light.Position.Y);
        _frame.Add(_light.Position.Z);
        _frame.Add(_light.Target.X);
        _frame.Add(_light.Target.Y);
        _frame.Add(_light.Target.Z);
        _frame.Add(_light.FovY);
    }

    /// <summary>
    /// Adds a caster's mesh (model matrix in Raylib's layout); <paramref name="contentVersion"/> changes when the
    /// mesh's vertices do, so a re-uploaded mesh is drawn again.
    /// </summary>
    public void DrawCaster(Mesh mesh, in Matrix4x4 raylibModel, int contentVersion = 0)
    {
        _casters.Add(new Caster(mesh, raylibModel));
        _frame.Add((int)mesh.VaoId);
        _frame.Add(mesh.VertexCount);
        _frame.Add(contentVersion);
        _frame.Add(raylibModel);
    }

    /// <summary>Draws the gathered casters into the map, unless it already shows exactly them.</summary>
    public void End()
    {
        _frame.Add(_casters.Count);
        if (!RedrawStill && _hasDrawn && _frame == _drawn)
            return;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1.0, LightDistance * 2.0);
        Raylib.BeginMode3D(_light);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        for (var i = 0; i < _casters.Count; i++)
            Raylib.DrawMesh(_casters[i].Mesh, _depthMaterial, _casters[i].Model);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _drawn = _frame;
        _hasDrawn = true;
        Redraws++;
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
