using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>One UI element under a screen point: the object and graphic hit, where, and how deep in the draw order.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Depth, float Distance)
{
    public bool IsValid => GameObject is not null;

    public int Layer => GameObject.Layer;

    /// <summary>The name of the hit object's layer ("UI" for elements made through <see cref="UiFactory"/>).</summary>
    public string LayerName => UiLayers.NameOf(GameObject.Layer);
}
