using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// The 3D world through <see cref="Camera.Main"/>: gathers the renderers, draws the sun's shadow map over the
/// ground the camera looks at (or, without one, contact shadows under the figures), clears to the camera's
/// background and draws every renderer through the <see cref="WorldRenderer"/>. Without a camera it only clears.
/// </summary>
public sealed class WorldPass : IRenderPass, IDisposable
{
    public const int PassOrder = 0;

    /// <summary>Clear colour when no camera is active.</summary>
    private static readonly Engine.Rendering.Color NoCameraBackground = new(0.16f, 0.14f, 0.13f);

    private readonly RenderResources _resources;
    private readonly WorldView _view = new();
    private readonly ShadowMap? _shadows;

    public WorldPass(RenderResources resources)
    {
        _resources = resources;
        var quality = resources.Quality;
        _shadows = quality.HasShadowMap ? new ShadowMap(quality.ShadowMapSize, quality.RedrawStillShadows) : null;
        World = new WorldRenderer { DrawsContactShadows = _shadows is not { IsAvailable: true } };
        WorldDrawers.RegisterAll(World, resources);
    }

    public int Order => PassOrder;

    public WorldRenderer World { get; }

    public void Draw()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            SystemGl.Clear(RaylibSpace.ToRaylib(NoCameraBackground));
            return;
        }
        _view.Update(camera);
        World.Collect(_view);

        var lighting = _resources.Lighting;
        var shadows = _shadows is { IsAvailable: true } ? _shadows : null;
        if (shadows is not null)
        {
            var (focus, halfSize) = ShadowFocus(_view);
            shadows.Begin(focus, halfSize, lighting.SunDirection);
            World.DrawShadowCasters(shadows);
            shadows.End();
        }

        var background = camera.BackgroundColor;
        SystemGl.Clear(RaylibSpace.ToRaylib(background));
        // Fog starts past the near scene and fades into the background towards the far plane.
        var far = MathF.Min(camera.FarClipPlane, 120f);
        _resources.Lit.SetFrame(lighting, _view.Position, RaylibSpace.ToVector3(background), far * 0.35f, far);
        _resources.Lit.SetShadows(shadows);

        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(_view.RaylibCamera);
        World.Draw(_view);
        Raylib.EndMode3D();
    }

    // The shadowed area centres where the view meets the ground (y = 0) and grows with the camera's distance.
    private static (Vector3 Focus, float HalfSize) ShadowFocus(WorldView view)
    {
        var ray = new Engine.Rendering.Ray(view.Position, view.Forward);
        var distance = ray.IntersectHorizontalPlane(0f, out var d) ? MathF.Min(d, 60f) : 20f;
        return (ray.GetPoint(distance), Math.Clamp(distance * 0.9f, 6f, 60f));
    }

    public void Dispose()
    {
        World.Dispose();
        _shadows?.Dispose();
    }
}
