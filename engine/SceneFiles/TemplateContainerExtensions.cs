using Engine.Injection;
using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>Template instantiation through a container, and templates as the source of factories and pools.</summary>
public static class TemplateContainerExtensions
{
    /// <summary>A new instance injected from this container; the arguments are offered to every component's injection.</summary>
    public static GameObject InstantiateTemplate(this DiContainer container, Template template, Transform? parent = null, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(template);
        return SceneBuilder.BuildTemplate(template, parent, container, extraArgs ?? Array.Empty<object>());
    }

    /// <summary>A new instance's component of type T (root first, then descendants).</summary>
    public static T InstantiateTemplate<T>(this DiContainer container, Template template, Transform? parent = null, params object[] extraArgs) where T : class
    {
        var go = container.InstantiateTemplate(template, parent, extraArgs);
        return go.GetComponentInChildren<T>(includeInactive: true)
               ?? throw new SceneFileException($"Template '{template.Name}' has no {typeof(T).Name}.");
    }

    /// <summary>Pool items are new instances of the template, made under the pool's holder.</summary>
    public static MemoryPoolBindingBuilder<TValue, TPool> FromTemplate<TValue, TPool>(this MemoryPoolBindingBuilder<TValue, TPool> builder, Template template)
        where TValue : class
        where TPool : MemoryPoolBase<TValue>
    {
        ArgumentNullException.ThrowIfNull(template);
        return builder.FromMethod((c, holder) => c.InstantiateTemplate<TValue>(template, holder));
    }

    /// <summary>Each call makes a new instance of the template; the parameter is offered to its components' injection.</summary>
    public static FactoryBindingBuilder<TParam1, TValue, TFactory> FromTemplate<TParam1, TValue, TFactory>(this FactoryBindingBuilder<TParam1, TValue, TFactory> builder, Template template)
        where TValue : class
        where TFactory : PlaceholderFactory<TParam1, TValue>
    {
        ArgumentNullException.ThrowIfNull(template);
        return builder.FromMethod((c, p) => c.InstantiateTemplate<TValue>(template, null, p!));
    }
}
