namespace Engine.Injection;

/// <summary>A two-parameter factory whose way of making objects comes from its binding.</summary>
public class PlaceholderFactory<TParam1, TParam2, TValue> : IFactory<TParam1, TParam2, TValue>
{
    private Func<TParam1, TParam2, TValue>? _provider;

    public virtual TValue Create(TParam1 param1, TParam2 param2)
    {
        var provider = _provider ?? throw new InjectionException($"{DiContainer.TypeName(GetType())} was not made by a BindFactory binding.");
        return provider(param1, param2);
    }

    internal void SetProvider(Func<TParam1, TParam2, TValue> provider) => _provider = provider;
}
