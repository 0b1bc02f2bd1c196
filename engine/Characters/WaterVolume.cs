using Engine.Core;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Characters;

/// <summary>
/// Marks a box of water (the object's <see cref="BoxCollider"/>): character bodies inside it measure their
/// immersion against its top face and swim when deep enough.
/// </summary>
public sealed class WaterVolume : Component
{
    private BoxCollider? _box;

    internal BoxCollider? Box => _box ??= GetComponent<BoxCollider>();

    protected override void OnEnable() => Runtime.Current.GetModule<CharacterSystem>().AddWater(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<CharacterSystem>().RemoveWater(this);
    }
}
