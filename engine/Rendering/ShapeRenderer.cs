using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a primitive centred on its transform, in the material's colour (transparent when its alpha is below
/// 1 or its queue is transparent). <see cref="Size"/> is the shape's extent on each local axis before the
/// transform's scale: a sphere of size (1, 1, 1) has diameter 1, a cylinder or capsule is Size.Y tall with a
/// diameter of Size.X, a plane spans Size.X by Size.Z.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public Shape Shape { get; set; } = Shape.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The colour of the renderer's material (a shortcut for Material.Color).</summary>
    public Color Color
    {
        get => SharedMaterial.Color;
        set => Material.Color = value;
    }
}
