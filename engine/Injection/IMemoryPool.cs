namespace Engine.Injection;

/// <summary>A pool seen without its item type: counts, and despawn for items that return themselves.</summary>
public interface IMemoryPool
{
    int NumTotal { get; }

    int NumActive { get; }

    int NumInactive { get; }

    Type ItemType { get; }

    /// <summary>Returns a spawned item to the pool.</summary>
    void Despawn(object item);
}
