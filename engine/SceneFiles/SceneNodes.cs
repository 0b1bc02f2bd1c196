using System.Numerics;
using System.Text.Json;

namespace Engine.SceneFiles;

/// <summary>How a scene component is bound in its scene's container before the installers run.</summary>
internal enum SceneBindingKind
{
    None,
    Self,
    Interfaces,
    InterfacesAndSelf,
}

/// <summary>A field or property value of a component or installer, converted when the object is built.</summary>
internal sealed class FieldNode
{
    public FieldNode(string name, Type memberType, Action<object, object?> set, JsonElement value)
    {
        Name = name;
        MemberType = memberType;
        Set = set;
        Value = value;
    }

    public string Name { get; }
    public Type MemberType { get; }
    public Action<object, object?> Set { get; }
    public JsonElement Value { get; }

    // An immutable value (text, number, enum, vector, colour ...) is read at the first build and shared by every
    // later one; lists, objects and references are read for each build.
    internal bool HasConstant { get; set; }
    internal object? Constant { get; set; }

    private string? _atWhere;
    private string? _at;

    /// <summary>Where the field is, for messages; the text is made once per place.</summary>
    internal string At(string where)
    {
        if (!ReferenceEquals(_atWhere, where))
        {
            _at = $"{where} field '{Name}'";
            _atWhere = where;
        }
        return _at!;
    }
}

internal sealed class ComponentNode
{
    public ComponentNode(Type type, string where)
    {
        Type = type;
        Where = where;
    }

    public Type Type { get; }
    public string Where { get; }
    public string? Id { get; set; }
    public bool Enabled { get; set; } = true;
    public List<FieldNode> Fields { get; } = new();
    public SceneBindingKind Bind { get; set; }
    public string? BindId { get; set; }
}

internal sealed class ObjectNode
{
    public ObjectNode(string where)
    {
        Where = where;
    }

    public string Where { get; }
    public string? Id { get; set; }
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }

    /// <summary>A template this object is an instance of; the other values override the template's root.</summary>
    public string? Template { get; set; }

    public List<ComponentNode> Components { get; } = new();
    public List<ObjectNode> Children { get; } = new();
}

/// <summary>One entry of a scene's installer list: a component of the scene, an installer class with values, or a settings asset.</summary>
internal sealed class InstallerNode
{
    public InstallerNode(string where)
    {
        Where = where;
    }

    public string Where { get; }
    public string? Ref { get; set; }
    public Type? Type { get; set; }
    public List<FieldNode> Fields { get; } = new();
    public string? Asset { get; set; }
}
