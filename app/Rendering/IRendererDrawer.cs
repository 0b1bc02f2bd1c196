using System.Numerics;
using Engine.Rendering;

namespace Lumora.App.Rendering;

/// <summary>
/// Draws one concrete <see cref="Renderer"/> type in the world pass. Register it in <see cref="WorldDrawers"/>;
/// <see cref="RendererDrawer{T}"/> is the usual base.
/// </summary>
public interface IRendererDrawer
{
    /// <summary>The renderer type drawn (subclasses without a drawer of their own use it too).</summary>
    Type RendererType { get; }

    /// <summary>Transparent renderers draw after the opaque ones, farthest first, without writing depth.</summary>
    bool IsTransparent(Renderer renderer);

    /// <summary>The point the transparent sort measures from the camera.</summary>
    Vector3 SortPosition(Renderer renderer);

    void Draw(Renderer renderer, WorldView view);
}
