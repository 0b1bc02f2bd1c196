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

    /// <summary>A sphere in world space that holds all the renderer draws; false when it has none (it is always drawn).</summary>
    bool TryGetBounds(Renderer renderer, out Vector3 center, out float radius);

    /// <summary>Whether the renderer lies outside the view, by a test tighter than its sphere; false when it has none.</summary>
    bool IsOutside(Renderer renderer, WorldView view);

    /// <summary>Whether an opaque renderer darkens what lies behind it from the sun.</summary>
    bool CastsShadow(Renderer renderer);

    /// <summary>Draws the renderer's solid shape into the shadow map (only asked when it casts).</summary>
    void DrawShadow(Renderer renderer, ShadowMap shadowMap);
}
