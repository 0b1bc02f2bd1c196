namespace Kelvane.Attributes;

/// <summary>Marks a field filled from the attribute entry named <see cref="Name"/>.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class KelvaneAttrField : Attribute
{
    public string? Name { get; set; }

    /// <summary>The protobuf message class the field stands for, when it has one.</summary>
    public Type? ProtoType { get; set; }
}
