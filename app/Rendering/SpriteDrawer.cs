using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>Draws <see cref="SpriteRenderer"/>s as unlit, two-sided textured rectangles in their local XY plane.</summary>
public sealed class SpriteDrawer : RendererDrawer<SpriteRenderer>
{
    private readonly RenderResources _resources;
    // A sprite's name to its image's texture, by the name's reference (renderers keep the same string).
    private readonly Dictionary<string, Texture2D?> _textures = new(ReferenceEqualityComparer.Instance);

    public SpriteDrawer(RenderResources resources)
    {
        _resources = resources;
    }

    public override bool IsTransparent(SpriteRenderer renderer)
        => renderer.Sprite is not null || Tint(renderer).A < 0.999f || renderer.SharedMaterial.RenderQueue >= 3000;

    public override bool TryGetBounds(SpriteRenderer renderer, out Vector3 center, out float radius)
    {
        var h = renderer.Size * 0.5f;
        (center, radius) = SphereOf(Vector3.Zero, new Vector3(h.X, h.Y, 0f), renderer.Transform.LocalToWorldMatrix);
        return true;
    }

    public override void Draw(SpriteRenderer sprite, WorldView view)
    {
        var texture = sprite.Sprite is { } name ? TextureOf(name) : null;
        var m = sprite.Transform.LocalToWorldMatrix;
        var h = sprite.Size * 0.5f;
        var a = Vector3.Transform(new Vector3(-h.X, -h.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(-h.X, h.Y, 0f), m);
        var c = Vector3.Transform(new Vector3(h.X, h.Y, 0f), m);
        var d = Vector3.Transform(new Vector3(h.X, -h.Y, 0f), m);
        var u0 = sprite.FlipX ? 1f : 0f;
        var u1 = 1f - u0;
        var v0 = sprite.FlipY ? 0f : 1f;
        var v1 = 1f - v0;
        var color = Tint(sprite);
        QuadBatch.Begin(texture is { } t ? t.Id : Rlgl.GetTextureIdDefault());
        QuadBatch.Quad(a, b, c, d, color, color, color, color, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
        QuadBatch.End();
    }

    private Texture2D? TextureOf(string name)
    {
        if (_textures.TryGetValue(name, out var texture))
            return texture;
        // Names made afresh each frame would fill the map: it is only a shortcut, so it starts again.
        if (_textures.Count >= 1024)
            _textures.Clear();
        texture = _resources.Textures.Get(ImageName(name));
        _textures[name] = texture;
        return texture;
    }

    // World sprites are named as UI sprites are ("SpotRing" is sprites/SpotRing.png); a name without an image stays as it is.
    private static string ImageName(string name) => Sprites.Get(name).Texture ?? name;

    private static Engine.Rendering.Color Tint(SpriteRenderer sprite)
    {
        var c = sprite.Color;
        var m = sprite.SharedMaterial.DisplayColor;
        return new Engine.Rendering.Color(c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A);
    }
}
