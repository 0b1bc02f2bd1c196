namespace Engine.Physics;

/// <summary>Implemented by components that want to know when a collider keeps touching (every physics step) a trigger of their object, or their trigger.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
