namespace Engine.Physics;

/// <summary>Implemented by components that want to know when a solid collider of their object stops touching another.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
