namespace Engine.Physics;

/// <summary>Implemented by components that want to know when a collider stops touching a trigger of their object, or their trigger.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
