namespace Engine.Physics;

/// <summary>Implemented by components that want to know when a collider starts to touch a trigger of their object, or their trigger.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
