/*
 * Chooses the delegate that a two-parameter factory calls for each new object. NewObjects is the
 * starting choice, and each From method replaces the choice before it, so the last one called
 * wins. Nothing is made while configuring: Build creates the factory, runs the chosen provider
 * once against the container and hands the resulting delegate to the factory.
 */
using Engine.Scene;

namespace Engine.Injection;

/// <summary>Says how a bound two-parameter factory makes its objects.</summary>
public sealed class FactoryBindingBuilder<TParam1, TParam2, TValue, TFactory>
    where TFactory : PlaceholderFactory<TParam1, TParam2, TValue>
{
    private readonly Binding _binding;
    private Func<DiContainer, Func<TParam1, TParam2, TValue>> _provider;

    internal FactoryBindingBuilder(Binding binding)
    {
        _binding = binding;
        _provider = NewObjects;
    }

    public FactoryBindingBuilder<TParam1, TParam2, TValue, TFactory> WithId(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        _binding.Id = id;
        return this;
    }

    public FactoryBindingBuilder<TParam1, TParam2, TValue, TFactory> FromNew()
    {
        _provider = NewObjects;
        return this;
    }

    public FactoryBindingBuilder<TParam1, TParam2, TValue, TFactory> FromMethod(Func<DiContainer, TParam1, TParam2, TValue> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _provider = c => (p1, p2) => method(c, p1, p2);
        return this;
    }

    public FactoryBindingBuilder<TParam1, TParam2, TValue, TFactory> FromFactory<TCustomFactory>()
        where TCustomFactory : IFactory<TParam1, TParam2, TValue>
    {
        // The custom factory is instantiated when Build runs this provider, and its Create then
        // serves all later calls, so state it holds is shared between them.
        _provider = c => c.Instantiate<TCustomFactory>().Create;
        return this;
    }

    internal object Build(DiContainer container)
    {
        var factory = container.Instantiate<TFactory>();
        factory.SetProvider(_provider(container));
        return factory;
    }

    private static Func<TParam1, TParam2, TValue> NewObjects(DiContainer container)
    {
        // Tested once per Build, not per object; the cast through object is needed because TValue
        // has no constraint tying it to Component.
        if (typeof(Component).IsAssignableFrom(typeof(TValue)))
            return (p1, p2) => (TValue)(object)container.InstantiateComponent(typeof(TValue), container.NewGameObject(typeof(TValue).Name, null), p1!, p2!);
        return (p1, p2) => container.Instantiate<TValue>(p1!, p2!);
    }
}
