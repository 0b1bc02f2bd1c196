using System.Numerics;
using Engine.Rendering;

namespace Lumora.App.Rendering;

/// <summary>Base of a drawer for renderers of type <typeparamref name="T"/>.</summary>
public abstract class RendererDrawer<T> : IRendererDrawer where T : Renderer
{
    public Type RendererType => typeof(T);

    /// <summary>By default: the material's alpha (with its transparency property) is below 1 or its queue is the transparent one (3000 and up).</summary>
    public virtual bool IsTransparent(T renderer)
    {
        var material = renderer.SharedMaterial;
        return material.RenderQueue >= 3000 || material.DisplayColor.A < 0.999f;
    }

    public virtual Vector3 SortPosition(T renderer) => renderer.Transform.Position;

    public abstract void Draw(T renderer, WorldView view);

    /// <summary>By default nothing casts a shadow.</summary>
    public virtual bool CastsShadow(T renderer) => false;

    public virtual void DrawShadow(T renderer, ShadowMap shadowMap)
    {
    }

    bool IRendererDrawer.IsTransparent(Renderer renderer) => IsTransparent((T)renderer);

    Vector3 IRendererDrawer.SortPosition(Renderer renderer) => SortPosition((T)renderer);

    void IRendererDrawer.Draw(Renderer renderer, WorldView view) => Draw((T)renderer, view);

    bool IRendererDrawer.CastsShadow(Renderer renderer) => CastsShadow((T)renderer);

    void IRendererDrawer.DrawShadow(Renderer renderer, ShadowMap shadowMap) => DrawShadow((T)renderer, shadowMap);
}
