namespace Engine.Injection;

/// <summary>A pool whose items are spawned without arguments. Items that are <see cref="IPoolable"/> are told.</summary>
public class MemoryPool<TValue> : MemoryPoolBase<TValue>
    where TValue : class
{
    public TValue Spawn()
    {
        var item = TakeItem();
        OnSpawned(item);
        if (item is IPoolable poolable)
            poolable.OnSpawned(this);
        return item;
    }

    /// <summary>Called on spawn, after the item was activated and before its own hook.</summary>
    protected virtual void OnSpawned(TValue item)
    {
    }

    private protected override void NotifyItemDespawned(TValue item)
    {
        if (item is IPoolable poolable)
            poolable.OnDespawned();
    }
}
