namespace Lumora.App.Rendering;

/// <summary>
/// One layer of a drawn frame (the 3D world, world-space text, the screen UI, overlays). The host draws
/// its passes by ascending <see cref="Order"/> every frame after the engine stepped.
/// </summary>
public interface IRenderPass
{
    int Order { get; }

    void Draw();
}
