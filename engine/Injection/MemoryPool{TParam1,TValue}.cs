namespace Engine.Injection;

/// <summary>A pool whose items are spawned with one argument. Items that are <see cref="IPoolable{TParam1}"/> are told.</summary>
public class MemoryPool<TParam1, TValue> : MemoryPoolBase<TValue>
    where TValue : class
{
    public TValue Spawn(TParam1 param1)
    {
        var item = TakeItem();
        OnSpawned(item, param1);
        if (item is IPoolable<TParam1> poolable)
            poolable.OnSpawned(param1, this);
        return item;
    }

    /// <summary>Called on spawn, after the item was activated and before its own hook.</summary>
    protected virtual void OnSpawned(TValue item, TParam1 param1)
    {
    }

    private protected override void NotifyItemDespawned(TValue item)
    {
        if (item is IPoolable<TParam1> poolable)
            poolable.OnDespawned();
    }
}
