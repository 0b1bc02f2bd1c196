using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>
/// A template (prefab) read from "templates/&lt;name&gt;.json": one root object with its components and
/// children. Instantiate it with <see cref="Templates.Instantiate(Template, Transform?, Injection.DiContainer?)"/>
/// or through a container.
/// </summary>
public sealed class Template
{
    private IReadOnlyList<Type>? _componentTypes;

    internal Template(string name, SceneFile file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }

    /// <summary>The name its root object gets (a root that is itself a template instance takes that template's name unless it sets one).</summary>
    public string RootName => Root.Name ?? Templates.Get(Root.Template!).RootName;

    /// <summary>The component types of the root and its descendants in hierarchy order, without building it.</summary>
    public IReadOnlyList<Type> ComponentTypes => _componentTypes ??= CollectTypes();

    /// <summary>True when the root or a descendant carries a component assignable to the type.</summary>
    public bool HasComponent(Type type)
    {
        foreach (var t in ComponentTypes)
            if (type.IsAssignableFrom(t))
                return true;
        return false;
    }

    internal SceneFile File { get; }

    internal ObjectNode Root => File.Objects[0];

    private List<Type> CollectTypes()
    {
        var types = new List<Type>();
        void Visit(ObjectNode node, int depth)
        {
            if (node.Template is not null && depth < 16)
                Visit(Templates.Get(node.Template).Root, depth + 1);
            foreach (var c in node.Components)
                types.Add(c.Type);
            foreach (var child in node.Children)
                Visit(child, depth);
        }
        Visit(Root, 0);
        return types;
    }

    public override string ToString() => Name;
}
