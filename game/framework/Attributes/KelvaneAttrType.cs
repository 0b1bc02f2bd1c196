namespace Kelvane.Attributes;

/// <summary>
/// Marks a class that a generic payload can be turned into: filed under the simple name of
/// <see cref="ProtoType"/> when set, else under <see cref="Name"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class KelvaneAttrType : Attribute
{
    public string? Name { get; set; }

    /// <summary>The protobuf message class the marked class stands for.</summary>
    public Type? ProtoType { get; set; }
}
