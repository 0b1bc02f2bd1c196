using Engine.Scene;

namespace Engine.Injection;

/// <summary>How a pool makes and places its items; filled by <see cref="MemoryPoolBindingBuilder{TValue,TPool}"/>.</summary>
internal sealed class MemoryPoolSettings<TValue>
{
    public int InitialSize { get; set; }

    /// <summary>Makes one item given the pool's container and its holder (null when none).</summary>
    public Func<DiContainer, Transform?, TValue>? Create { get; set; }

    public string? GameObjectName { get; set; }

    public bool NumberedNames { get; set; }

    public string? HolderPath { get; set; }
}
