using Engine.Core;
using Engine.Injection;
using Engine.Platform;
using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>The templates of the current runtime, read once from "templates/&lt;name&gt;.json", and their instantiation.</summary>
public static class Templates
{
    private sealed class Cache : IRuntimeModule
    {
        public Dictionary<string, Template> ByName { get; } = new(StringComparer.Ordinal);

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose() => ByName.Clear();
    }

    /// <summary>The template of a name; a <see cref="SceneFileException"/> when content has none or it is malformed.</summary>
    public static Template Get(string name)
    {
        var cache = Runtime.Current.GetModule<Cache>().ByName;
        if (cache.TryGetValue(name, out var template))
            return template;
        template = new Template(name, SceneFile.LoadTemplate(name));
        cache[name] = template;
        return template;
    }

    public static bool Exists(string name)
    {
        // A template already read exists: asked at every spawn, this allocates nothing.
        if (!string.IsNullOrEmpty(name) && Runtime.Current.GetModule<Cache>().ByName.ContainsKey(name))
            return true;
        SceneFile.CheckName(name, "template");
        return Resources.Exists("templates/" + name + ".json");
    }

    /// <summary>
    /// A new instance under a parent (else a root of the container's scene), its components injected before
    /// their Awake. Without a container, the container of the scene it lands in (or the project's) is used.
    /// </summary>
    public static GameObject Instantiate(string name, Transform? parent = null, DiContainer? container = null)
        => Instantiate(Get(name), parent, container);

    public static GameObject Instantiate(Template template, Transform? parent = null, DiContainer? container = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        container ??= SceneContext.ContainerFor(parent?.GameObject.Scene ?? Runtime.Current.Scenes.Active);
        return SceneBuilder.BuildTemplate(template, parent, container, Array.Empty<object>());
    }

    /// <summary>A new instance's component of type T (on the root or below).</summary>
    public static T Instantiate<T>(string name, Transform? parent = null, DiContainer? container = null) where T : class
    {
        var go = Instantiate(name, parent, container);
        return go.GetComponentInChildren<T>(includeInactive: true)
               ?? throw new SceneFileException($"Template '{name}' has no {typeof(T).Name}.");
    }
}
