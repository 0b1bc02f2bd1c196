namespace Engine.Injection;

/// <summary>
/// A factory whose way of making objects comes from its binding (<see cref="DiContainer.BindFactory{TParam1,TValue,TFactory}"/>):
/// a new object, a template, a pool, a method or a custom factory. Declare a subclass per product, bind it, inject it.
/// </summary>
public class PlaceholderFactory<TParam1, TValue> : IFactory<TParam1, TValue>
{
    private Func<TParam1, TValue>? _provider;

    public virtual TValue Create(TParam1 param1)
    {
        var provider = _provider ?? throw new InjectionException($"{DiContainer.TypeName(GetType())} was not made by a BindFactory binding.");
        return provider(param1);
    }

    /// <summary>The pool the factory spawns from, when its binding made it from one.</summary>
    public IMemoryPool? Pool => _provider?.Target as IMemoryPool;

    internal void SetProvider(Func<TParam1, TValue> provider) => _provider = provider;
}
