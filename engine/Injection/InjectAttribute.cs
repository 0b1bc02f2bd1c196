namespace Engine.Injection;

/// <summary>
/// Marks a field, property, method, constructor or parameter that the container fills. On a constructor it
/// picks the one to use; on a parameter it gives an id.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Constructor | AttributeTargets.Parameter)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Resolve the binding made with this id.</summary>
    public object? Id { get; set; }

    /// <summary>
    /// Leave the member as it is when nothing is bound for it. A nullable member (<c>T?</c>) is optional without
    /// it; a member that is not is required, and injection fails naming it when nothing is bound.
    /// </summary>
    public bool Optional { get; set; }
}
