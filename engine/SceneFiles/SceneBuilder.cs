/*
 * Turns a parsed SceneFile or a Template into live game objects, one SceneBuilder per build, with
 * its lists shared by the stages. Create walks the node tree through CreateObject and Apply, which
 * call each other for children and nested templates and record each component with its node and
 * context. The later stages work from those records, and Activate ends the build. A scene also
 * applies bindings, runs installers and initializes its container; a template does not. The order
 * matters: a field may refer to an object further down the file, and injection can only hand out
 * what was bound before it.
 */
using Engine.Injection;
using Engine.Platform;
using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>
/// Builds the objects of a file in stages so that components are injected before their Awake: create the
/// objects with their top ones inactive, add components, set fields (references resolve now that every
/// object exists), bind and install, inject, then activate the top objects as authored.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Counts the templates open inside one another, not those in the file: sixteen nested ones
    /// build and the seventeenth throws.
    /// </summary>
    private const int MaxTemplateDepth = 16;

    /// <summary>
    /// Holds one entry per component node, so a template component that an instance overrides
    /// appears twice. The template's entry comes first, so FillFields writes the overriding values
    /// last.
    /// </summary>
    private readonly List<(Component Component, ComponentNode Node, BuildContext Context)> _components = new();
    /// <summary>
    /// Keeps the authored active state, because the objects themselves stay inactive until
    /// Activate.
    /// </summary>
    private readonly List<(GameObject Object, bool Active)> _top = new();
    private readonly List<(Component Component, ComponentNode Node)> _bindings = new();
    /// <summary>
    /// Installers that RunInstallers has already injected, compared by reference so that a type's
    /// own Equals cannot make two of them count as one.
    /// </summary>
    private readonly HashSet<object> _injected = new(ReferenceEqualityComparer.Instance);
    private int _templateDepth;

    public IReadOnlyList<(GameObject Object, bool Active)> Top => _top;

    /// <summary>A scene: built, bound, installed, injected, activated, then its container initialized.</summary>
    public static void BuildScene(SceneFile file, Scene.Scene scene, DiContainer container)
    {
        var builder = new SceneBuilder();
        var context = builder.Create(file, null, scene);
        builder.FillFields();
        builder.ApplyBindings(container);
        builder.RunInstallers(file, context, container);
        // The bind entries and the installers are done by now, so a component may ask for a
        // binding whatever its place in the file.
        builder.Inject(container, Array.Empty<object>());
        builder.Activate();
        container.Initialize();
    }

    /// <summary>A template instance under a parent (else a root of the container's scene), injected before it wakes.</summary>
    public static GameObject BuildTemplate(Template template, Transform? parent, DiContainer container, object[] extraArgs)
    {
        var builder = new SceneBuilder();
        try
        {
            // A parented instance gets its place from the parent, so no scene is looked up. A root
            // one moves to the default scene only while that scene is loaded.
            var scene = parent is null ? container.DefaultScene : null;
            builder.Create(template.File, parent, scene is { IsLoaded: true } ? scene : null);
            // No binding or installer stage follows, since SceneFile.Parse refuses "bind" and
            // "installers" in a template.
            builder.FillFields();
            builder.Inject(container, extraArgs);
        }
        catch
        {
            builder.Abort();
            throw;
        }
        // Stands outside the try, so an exception leaving Activate reaches the caller without
        // Abort destroying the instance.
        builder.Activate();
        // SceneFile.Parse lets a template have only one root, so the first entry is the whole
        // instance.
        return builder._top[0].Object;
    }

    public BuildContext Create(SceneFile file, Transform? parent, Scene.Scene? scene)
    {
        var context = new BuildContext(file);
        foreach (var node in file.Objects)
        {
            var (go, active) = CreateObject(node, parent, context, top: true, contextRoot: true);
            _top.Add((go, active));
        }
        if (scene is not null)
            foreach (var (go, _) in _top)
                go.MoveToScene(scene);
        return context;
    }

    public void FillFields()
    {
        // Each entry carries its own context, so an id written in a template is looked up among
        // that template's objects and not the scene's.
        foreach (var (component, node, context) in _components)
            ValueReader.Apply(component, node.Fields, context, node.Where);
    }

    /// <summary>Binds the components marked "bind" as instances in the scene's container, before the installers run.</summary>
    public void ApplyBindings(DiContainer container)
    {
        foreach (var (component, node) in _bindings)
        {
            var type = component.GetType();
            var interfaces = type.GetInterfaces();
            // For a class Door whose only interface is IDoor this gives [Door], [IDoor] or [Door,
            // IDoor]. The last arm does not meet None, because Apply leaves such components out of
            // _bindings.
            Type[] contracts = node.Bind switch
            {
                SceneBindingKind.Self => new[] { type },
                SceneBindingKind.Interfaces => interfaces,
                _ => Prepend(type, interfaces),
            };
            if (contracts.Length == 0)
                throw new SceneFileException($"{node.Where}: bind \"Interfaces\" but {type.Name} implements none.");
            container.BindInstanceUnder(contracts, component, node.BindId);
        }
    }

    public void RunInstallers(SceneFile file, BuildContext context, DiContainer container)
    {
        foreach (var node in file.Installers)
        {
            var installer = MakeInstaller(node, context);
            try
            {
                // Each installer is injected just before it runs, in file order, so it can use
                // what the earlier ones bound.
                container.Inject(installer);
                _injected.Add(installer);
                installer.InstallBindings();
            }
            catch (Exception e) when (e is not SceneFileException)
            {
                throw new SceneFileException($"{node.Where}: installer {installer.GetType().Name} failed: {e.Message}", e);
            }
        }
    }

    public void Inject(DiContainer container, object[] extraArgs)
    {
        var components = new List<Component>();
        foreach (var (go, _) in _top)
        {
            components.Clear();
            // Inactive objects must be included, because the top objects are all still inactive
            // here.
            go.GetComponentsInChildren(components, includeInactive: true);
            foreach (var component in components)
            {
                if (_injected.Contains(component))
                    continue;
                try
                {
                    container.InjectComponent(component, extraArgs);
                }
                catch (InjectionException e)
                {
                    throw new SceneFileException($"Injecting {component.GetType().Name} on '{component.Name}': {e.Message}", e);
                }
            }
        }
    }

    public void Activate()
    {
        // Waking one object can run code that destroys a later one, so each is checked right
        // before its turn.
        foreach (var (go, active) in _top)
            if (active && !go.IsDestroyed)
                go.SetActive(true);
    }

    /// <summary>Destroys what a failed build made.</summary>
    public void Abort()
    {
        foreach (var (go, _) in _top)
            EngineObject.DestroyImmediate(go);
    }

    /// <summary>
    /// Returns the object with its authored active state, which the caller applies: at once for a
    /// child, in Activate for a top object. A node with a template first builds the template's
    /// root, then lays its own values over it.
    /// </summary>
    private (GameObject Object, bool Active) CreateObject(ObjectNode node, Transform? parent, BuildContext context, bool top, bool contextRoot)
    {
        GameObject go;
        var active = true;
        if (node.Template is not null)
        {
            // Goes up before the template is fetched and down once its whole tree is built, so a
            // template that contains itself ends in this error instead of endless recursion.
            if (++_templateDepth > MaxTemplateDepth)
                throw new SceneFileException($"{node.Where}: templates nest deeper than {MaxTemplateDepth} (a template that contains itself?).");
            var template = Templates.Get(node.Template);
            // A fresh context per instance keeps the ids of two copies of one template apart.
            var inner = new BuildContext(template.File);
            (go, active) = CreateObject(template.Root, parent, inner, top, contextRoot: true);
            _templateDepth--;
            if (node.Name is not null)
                go.Name = node.Name;
        }
        else
        {
            go = new GameObject(node.Name!);
            // Top objects stay inactive until everything below them is built and injected.
            if (top)
                go.SetActive(false);
            if (parent is not null)
                go.Transform.SetParent(parent, false);
        }
        if (contextRoot)
            context.AddRoot(node.Name ?? go.Name, go);
        // The outermost node that states "active" wins. A template root with false stays false if
        // the instance says nothing and becomes true if the instance says true; with neither, the
        // result is true.
        var authoredActive = Apply(node, go, context, overriding: node.Template is not null);
        return (go, authoredActive ?? active);
    }

    // Sets the node's values, components and children on its object. On a template instance (overriding) a
    // component whose type the object already has sets that component's fields, and a child without a template
    // whose name the object already has is merged into that child the same way; everything else is added.
    private bool? Apply(ObjectNode node, GameObject go, BuildContext context, bool overriding)
    {
        if (node.Tag is not null)
            go.Tag = node.Tag;
        if (node.Layer is { } layer)
            go.Layer = layer;
        if (node.Position is { } position)
            go.Transform.LocalPosition = position;
        if (node.Rotation is { } rotation)
            go.Transform.LocalEulerAngles = rotation;
        if (node.Scale is { } scale)
            go.Transform.LocalScale = scale;
        if (node.Id is not null)
            context.AddId(node.Id, go);

        foreach (var componentNode in node.Components)
        {
            // On a plain object the lookup is skipped, so two entries of one type make two
            // components.
            var component = overriding ? ExactComponent(go, componentNode.Type) : null;
            if (component is null)
            {
                try
                {
                    component = (Component)Activator.CreateInstance(componentNode.Type)!;
                }
                catch (System.Reflection.TargetInvocationException e)
                {
                    // Activator wraps a constructor's exception, so the inner one is reported.
                    throw new SceneFileException($"{componentNode.Where}: its constructor failed: {e.InnerException?.Message}", e.InnerException ?? e);
                }
                go.AttachDeferred(component);
            }
            if (!componentNode.Enabled)
                component.Enabled = false;
            if (componentNode.Id is not null)
                context.AddId(componentNode.Id, component);
            _components.Add((component, componentNode, context));
            if (componentNode.Bind != SceneBindingKind.None)
                _bindings.Add((component, componentNode));
        }

        foreach (var childNode in node.Children)
        {
            var existing = overriding && childNode.Template is null && childNode.Name is not null ? DirectChild(go, childNode.Name) : null;
            if (existing is not null)
            {
                // Null means the entry does not mention "active", and the child keeps the state
                // its template gave it.
                if (Apply(childNode, existing, context, overriding: true) is { } merged)
                    existing.SetActive(merged);
                continue;
            }
            var (child, childActive) = CreateObject(childNode, go.Transform, context, top: false, contextRoot: false);
            // Can be set right away: the top object above is still inactive, so the child does not
            // become active in the hierarchy yet.
            child.SetActive(childActive);
        }
        return node.Active;
    }

    private static Component? ExactComponent(GameObject go, Type type)
    {
        // A found component of another runtime type, such as a subclass, counts as absent, and
        // Apply then adds a new one.
        var found = go.GetComponent(type);
        return found is not null && found.GetType() == type ? found : null;
    }

    private static GameObject? DirectChild(GameObject go, string name)
    {
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            if (string.Equals(transform.GetChild(i).GameObject.Name, name, StringComparison.Ordinal))
                return transform.GetChild(i).GameObject;
        return null;
    }

    private static IInstaller MakeInstaller(InstallerNode node, BuildContext context)
    {
        if (node.Ref is not null)
        {
            // A component reached by "ref" already has its field values, because BuildScene fills
            // fields before it runs installers.
            var target = context.Find(node.Ref) ?? throw new SceneFileException($"{node.Where}: no component or object with id '{node.Ref}'.");
            var installer = target as IInstaller ?? (target as GameObject)?.GetComponent<IInstaller>()
                            ?? throw new SceneFileException($"{node.Where}: '{node.Ref}' is not an installer component.");
            return installer;
        }

        var type = node.Type;
        var fields = node.Fields;
        var where = node.Where;
        if (node.Asset is not null)
        {
            // The asset supplies the type, the fields and the place named in messages, so a bad
            // value is reported against the asset and not the scene entry.
            var text = Resources.LoadText(node.Asset) ?? throw new SceneFileException($"{node.Where}: content has no settings asset '{node.Asset}'.");
            var asset = SceneFile.ParseAsset(text, node.Asset);
            type = asset.Type;
            fields = asset.Fields;
            where = asset.Where;
        }
        var instance = (IInstaller)Activator.CreateInstance(type!)!;
        ValueReader.Apply(instance, fields, context, where);
        return instance;
    }

    private static Type[] Prepend(Type first, Type[] rest)
    {
        var all = new Type[rest.Length + 1];
        all[0] = first;
        rest.CopyTo(all, 1);
        return all;
    }
}
