using Engine.Core;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Marks an object (and its child colliders) as a moving body. Solid colliders report collisions only when at
/// least one of the two belongs to a body; bodies are moved by code or a character body, never simulated.
/// </summary>
public sealed class Rigidbody : Component
{
    protected override void OnEnable() => Runtime.Current.GetModule<PhysicsWorld>().BodySetChanged();

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<PhysicsWorld>().BodySetChanged();
    }
}
