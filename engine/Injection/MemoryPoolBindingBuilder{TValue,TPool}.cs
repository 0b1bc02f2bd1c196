using Engine.Scene;

namespace Engine.Injection;

/// <summary>Configures a memory pool: its initial size, how items are made, their names and their holder object.</summary>
public sealed class MemoryPoolBindingBuilder<TValue, TPool>
    where TValue : class
    where TPool : MemoryPoolBase<TValue>
{
    private readonly Binding? _binding;
    private readonly MemoryPoolSettings<TValue> _settings = new();

    internal MemoryPoolBindingBuilder(Binding? binding)
    {
        _binding = binding;
    }

    /// <summary>Items made when the pool is created; later it grows by one item whenever it is empty.</summary>
    public MemoryPoolBindingBuilder<TValue, TPool> WithInitialSize(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        _settings.InitialSize = size;
        return this;
    }

    /// <summary>New objects (a component on a new game object for component types), injected.</summary>
    public MemoryPoolBindingBuilder<TValue, TPool> FromNew()
    {
        _settings.Create = null;
        return this;
    }

    /// <summary>Items made by a method given the pool's container and its holder transform (or null).</summary>
    public MemoryPoolBindingBuilder<TValue, TPool> FromMethod(Func<DiContainer, Transform?, TValue> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _settings.Create = create;
        return this;
    }

    /// <summary>Names each item's game object.</summary>
    public MemoryPoolBindingBuilder<TValue, TPool> WithGameObjectName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _settings.GameObjectName = name;
        return this;
    }

    /// <summary>Adds 0, 1 ... to the item names ("ConsumableItem0"), counting the items the pool created.</summary>
    public MemoryPoolBindingBuilder<TValue, TPool> WithNumberedNames()
    {
        _settings.NumberedNames = true;
        return this;
    }

    /// <summary>Keeps the items under a holder object at a '/' path of root names, found or created in the container's scene.</summary>
    public MemoryPoolBindingBuilder<TValue, TPool> UnderTransformGroup(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _settings.HolderPath = path;
        return this;
    }

    /// <summary>Creates and fills the pool at <see cref="DiContainer.Initialize"/> rather than on first use.</summary>
    public MemoryPoolBindingBuilder<TValue, TPool> NonLazy()
    {
        if (_binding is null)
            throw new InjectionException($"The pool of {DiContainer.TypeName(typeof(TValue))} belongs to a factory and is made with it.");
        _binding.NonLazy = true;
        return this;
    }

    public MemoryPoolBindingBuilder<TValue, TPool> WithId(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_binding is null)
            throw new InjectionException($"The pool of {DiContainer.TypeName(typeof(TValue))} belongs to a factory and has no binding of its own.");
        _binding.Id = id;
        return this;
    }

    internal object Build(DiContainer container)
    {
        var pool = container.Instantiate<TPool>();
        pool.Configure(container, _settings);
        return pool;
    }
}
