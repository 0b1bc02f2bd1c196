using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A flat picture in the world: a rectangle of <see cref="Size"/> in the object's local XY plane, seen from
/// -Z (turn the object 90 degrees about X to lay it on the floor), tinted by <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Name of the picture in content, or null for a plain rectangle.</summary>
    public string? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The world box around the rectangle.</summary>
    public Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var h = Size * 0.5f;
            var bounds = new Bounds(Vector3.Transform(new Vector3(-h.X, -h.Y, 0f), m), Vector3.Zero);
            bounds.Encapsulate(Vector3.Transform(new Vector3(h.X, -h.Y, 0f), m));
            bounds.Encapsulate(Vector3.Transform(new Vector3(-h.X, h.Y, 0f), m));
            bounds.Encapsulate(Vector3.Transform(new Vector3(h.X, h.Y, 0f), m));
            return bounds;
        }
    }
}
