using Engine.Scene;

namespace Engine.Injection;

/// <summary>Says how a bound one-parameter factory makes its objects. New objects by default, the parameter offered to their injection.</summary>
public sealed class FactoryBindingBuilder<TParam1, TValue, TFactory>
    where TValue : class
    where TFactory : PlaceholderFactory<TParam1, TValue>
{
    private readonly Binding _binding;
    private Func<DiContainer, Func<TParam1, TValue>> _provider;

    internal FactoryBindingBuilder(Binding binding)
    {
        _binding = binding;
        _provider = NewObjects;
    }

    public FactoryBindingBuilder<TParam1, TValue, TFactory> WithId(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        _binding.Id = id;
        return this;
    }

    /// <summary>A new object per call (a component on a new game object for component types), the parameter offered to its injection.</summary>
    public FactoryBindingBuilder<TParam1, TValue, TFactory> FromNew()
    {
        _provider = NewObjects;
        return this;
    }

    public FactoryBindingBuilder<TParam1, TValue, TFactory> FromMethod(Func<DiContainer, TParam1, TValue> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _provider = c => p => method(c, p);
        return this;
    }

    /// <summary>Hands every call to a custom factory class, made once with injection.</summary>
    public FactoryBindingBuilder<TParam1, TValue, TFactory> FromFactory<TCustomFactory>()
        where TCustomFactory : IFactory<TParam1, TValue>
    {
        _provider = c => c.Instantiate<TCustomFactory>().Create;
        return this;
    }

    /// <summary>Spawns from a pool made with the factory; the parameter goes to the pool's spawn hooks.</summary>
    public FactoryBindingBuilder<TParam1, TValue, TFactory> FromPool<TPool>(Action<MemoryPoolBindingBuilder<TValue, TPool>>? configure = null)
        where TPool : MemoryPool<TParam1, TValue>
    {
        var pool = new MemoryPoolBindingBuilder<TValue, TPool>(null);
        configure?.Invoke(pool);
        _provider = c =>
        {
            var built = (TPool)pool.Build(c);
            return built.Spawn;
        };
        return this;
    }

    public FactoryBindingBuilder<TParam1, TValue, TFactory> FromPool(Action<MemoryPoolBindingBuilder<TValue, MemoryPool<TParam1, TValue>>>? configure = null)
        => FromPool<MemoryPool<TParam1, TValue>>(configure);

    internal object Build(DiContainer container)
    {
        var factory = container.Instantiate<TFactory>();
        factory.SetProvider(_provider(container));
        return factory;
    }

    private static Func<TParam1, TValue> NewObjects(DiContainer container)
    {
        if (typeof(Component).IsAssignableFrom(typeof(TValue)))
            return p => (TValue)(object)container.InstantiateComponent(typeof(TValue), container.NewGameObject(typeof(TValue).Name, null), p!);
        return p => container.Instantiate<TValue>(p!);
    }
}
