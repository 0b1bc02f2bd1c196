using System.Reflection;

namespace Kelvane.Utils;

/// <summary>One entry of the payload class table: a tagged class and its tagged public fields.</summary>
public sealed class AttributeMap
{
    public AttributeMap(Type type, Type? protoType, IReadOnlyList<FieldInfo> fields)
    {
        Type = type;
        ProtoType = protoType;
        Fields = fields;
    }

    /// <summary>The tagged class.</summary>
    public Type Type { get; }

    /// <summary>The message class named by the class attribute; null when the key was given by name.</summary>
    public Type? ProtoType { get; }

    /// <summary>The public fields that carry <see cref="Kelvane.Attributes.KelvaneAttrField"/>, in declaration order.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }
}
