namespace Engine.Physics;

/// <summary>Implemented by components that want to know when a solid collider of their object starts touching another.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
