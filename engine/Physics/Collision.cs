using Engine.Scene;

namespace Engine.Physics;

/// <summary>A contact between two solid colliders, as seen from one of them: the other side.</summary>
public readonly struct Collision
{
    public Collision(Collider collider)
    {
        Collider = collider;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
