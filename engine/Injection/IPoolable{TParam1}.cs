namespace Engine.Injection;

/// <summary>An item spawned with one argument; told by its pool when spawned and despawned.</summary>
public interface IPoolable<in TParam1>
{
    void OnSpawned(TParam1 param1, IMemoryPool pool);

    void OnDespawned();
}
