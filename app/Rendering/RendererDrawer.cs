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

    /// <summary>By default there are no bounds: the renderer is drawn whatever the view.</summary>
    public virtual bool TryGetBounds(T renderer, out Vector3 center, out float radius)
    {
        center = default;
        radius = 0f;
        return false;
    }

    /// <summary>By default only the sphere of <see cref="TryGetBounds"/> is tested.</summary>
    public virtual bool IsOutside(T renderer, WorldView view) => false;

    /// <summary>The sphere holding a box of half sizes <paramref name="extents"/> about a local centre, through a world matrix.</summary>
    protected static (Vector3 Center, float Radius) SphereOf(Vector3 localCenter, Vector3 extents, in Matrix4x4 world)
    {
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return (Vector3.Transform(localCenter, world), extents.Length() * scale);
    }

    /// <summary>By default nothing casts a shadow.</summary>
    public virtual bool CastsShadow(T renderer) => false;

    public virtual void DrawShadow(T renderer, ShadowMap shadowMap)
    {
    }

    bool IRendererDrawer.IsTransparent(Renderer renderer) => IsTransparent((T)renderer);

    Vector3 IRendererDrawer.SortPosition(Renderer renderer) => SortPosition((T)renderer);

    void IRendererDrawer.Draw(Renderer renderer, WorldView view) => Draw((T)renderer, view);

    bool IRendererDrawer.TryGetBounds(Renderer renderer, out Vector3 center, out float radius) => TryGetBounds((T)renderer, out center, out radius);

    bool IRendererDrawer.IsOutside(Renderer renderer, WorldView view) => IsOutside((T)renderer, view);

    bool IRendererDrawer.CastsShadow(Renderer renderer) => CastsShadow((T)renderer);

    void IRendererDrawer.DrawShadow(Renderer renderer, ShadowMap shadowMap) => DrawShadow((T)renderer, shadowMap);
}
