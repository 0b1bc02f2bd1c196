using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>The hair colour of a body model.</summary>
public class HairColorRef : Component
{
    public Color hairColor = Color.White;
}
