using Engine.Rendering;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// The 3D world through <see cref="Camera.Main"/>: clears to the camera's background, lights the frame and
/// draws every renderer through the <see cref="WorldRenderer"/>. Without a camera it only clears.
/// </summary>
public sealed class WorldPass : IRenderPass, IDisposable
{
    public const int PassOrder = 0;

    /// <summary>Clear colour when no camera is active.</summary>
    private static readonly Engine.Rendering.Color NoCameraBackground = new(0.16f, 0.14f, 0.13f);

    private readonly RenderResources _resources;
    private readonly WorldView _view = new();

    public WorldPass(RenderResources resources)
    {
        _resources = resources;
        World = new WorldRenderer();
        WorldDrawers.RegisterAll(World, resources);
    }

    public int Order => PassOrder;

    public WorldRenderer World { get; }

    public void Draw()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(RaylibSpace.ToRaylib(NoCameraBackground));
            return;
        }
        var background = camera.BackgroundColor;
        Raylib.ClearBackground(RaylibSpace.ToRaylib(background));
        _view.Update(camera);

        // Fog starts past the near scene and fades into the background at the far plane.
        var far = MathF.Min(camera.FarClipPlane, 120f);
        _resources.Lit.SetFrame(_resources.Lighting, _view.Position, RaylibSpace.ToVector3(background), far * 0.35f, far);

        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(_view.RaylibCamera);
        World.Draw(_view);
        Raylib.EndMode3D();
    }

    public void Dispose() => World.Dispose();
}
