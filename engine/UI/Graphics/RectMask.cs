using Engine.Scene;

namespace Engine.UI;

/// <summary>Clips the element's descendants (drawing and pointer) to its rectangle, as a scroll viewport does.</summary>
public sealed class RectMask : Component
{
}
