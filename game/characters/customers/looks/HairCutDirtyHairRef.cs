using Engine.Scene;

namespace Lumora.Views;

/// <summary>The dirty-hair object of a body model, shown until the haircut.</summary>
public class HairCutDirtyHairRef : Component
{
    public GameObject? _dirtyHair;

    public GameObject? GetDirtyHairRef() => _dirtyHair;
}
