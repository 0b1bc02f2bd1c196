namespace Engine.Injection;

internal enum BindingLifetime
{
    Transient,
    Single,
}

/// <summary>One binding statement: its contracts, optional id, how it makes its object and how long it keeps it.</summary>
internal sealed class Binding
{
    public Binding(DiContainer owner, int order, Type[] contracts, Type concreteType)
    {
        Owner = owner;
        Order = order;
        Contracts = contracts;
        ConcreteType = concreteType;
    }

    public DiContainer Owner { get; }

    public int Order { get; }

    public Type[] Contracts { get; }

    public object? Id { get; set; }

    public Type ConcreteType { get; set; }

    public BindingLifetime Lifetime { get; set; } = BindingLifetime.Transient;

    public Func<DiContainer, object>? Method { get; set; }

    public object[] Arguments { get; set; } = Array.Empty<object>();

    public bool NonLazy { get; set; }

    /// <summary>The single or from-instance object once it exists.</summary>
    public object? Instance { get; set; }

    public bool HasContract(Type type) => Array.IndexOf(Contracts, type) >= 0;

    public string Describe()
    {
        var contract = Contracts.Length == 1 ? Contracts[0] : ConcreteType;
        return Id is null ? DiContainer.TypeName(contract) : $"{DiContainer.TypeName(contract)} (id '{Id}')";
    }
}
