namespace Engine.Injection;

/// <summary>
/// Configures one binding made by <see cref="DiContainer.Bind{TContract}"/> and its kin. The binding exists
/// from the Bind call on (so binding order is call order); these calls refine it before first use.
/// </summary>
public sealed class BindingBuilder<TContract>
{
    private readonly Binding _binding;

    internal BindingBuilder(Binding binding)
    {
        _binding = binding;
    }

    /// <summary>Binds under an id; resolve it with the same id.</summary>
    public BindingBuilder<TContract> WithId(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        _binding.Id = id;
        return this;
    }

    /// <summary>Makes objects of a concrete class (constructor and member injection).</summary>
    public BindingBuilder<TContract> To<TConcrete>() where TConcrete : TContract => To(typeof(TConcrete));

    public BindingBuilder<TContract> To(Type concrete)
    {
        ArgumentNullException.ThrowIfNull(concrete);
        foreach (var contract in _binding.Contracts)
            if (!contract.IsAssignableFrom(concrete))
                throw new InjectionException($"Cannot bind {DiContainer.TypeName(contract)} to {DiContainer.TypeName(concrete)}: it does not derive from or implement the contract.");
        _binding.ConcreteType = concrete;
        return this;
    }

    /// <summary>Always yields this object (a single binding; the container does not inject it).</summary>
    public BindingBuilder<TContract> FromInstance(TContract instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        foreach (var contract in _binding.Contracts)
            if (!contract.IsInstanceOfType(instance))
                throw new InjectionException($"Cannot bind a {DiContainer.TypeName(instance.GetType())} under {DiContainer.TypeName(contract)}.");
        _binding.Instance = instance;
        _binding.ConcreteType = instance.GetType();
        _binding.Lifetime = BindingLifetime.Single;
        return this;
    }

    /// <summary>Makes the object with a method, given the container the binding lives in.</summary>
    public BindingBuilder<TContract> FromMethod(Func<DiContainer, TContract> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _binding.Method = c => method(c) ?? throw new InjectionException($"The method bound for {_binding.Describe()} returned null.");
        return this;
    }

    /// <summary>One object for the life of the container, created on first use.</summary>
    public BindingBuilder<TContract> AsSingle()
    {
        _binding.Lifetime = BindingLifetime.Single;
        return this;
    }

    /// <summary>A new object for every resolution.</summary>
    public BindingBuilder<TContract> AsTransient()
    {
        if (_binding.Instance is not null)
            throw new InjectionException($"{_binding.Describe()} is bound from an instance and cannot be transient.");
        _binding.Lifetime = BindingLifetime.Transient;
        return this;
    }

    /// <summary>Values offered to the constructor and injected members before the container is asked (matched by type, in order).</summary>
    public BindingBuilder<TContract> WithArguments(params object[] arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        _binding.Arguments = arguments;
        return this;
    }

    /// <summary>Creates the single object at <see cref="DiContainer.Initialize"/> instead of on first use.</summary>
    public BindingBuilder<TContract> NonLazy()
    {
        _binding.NonLazy = true;
        if (_binding.Lifetime == BindingLifetime.Transient)
            _binding.Lifetime = BindingLifetime.Single;
        return this;
    }
}
