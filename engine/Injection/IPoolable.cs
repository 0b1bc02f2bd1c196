namespace Engine.Injection;

/// <summary>An item told by its pool when it is spawned (with the pool, to despawn itself) and despawned.</summary>
public interface IPoolable
{
    void OnSpawned(IMemoryPool pool);

    void OnDespawned();
}
