using System.Reflection;
using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>
/// The operations scene events may call, found on the component classes <see cref="SceneTypeRegistry"/> registers
/// (methods marked <see cref="BindableOperationAttribute"/>). A file names an operation as "Type.Method"; nothing
/// else is looked up, and no type or method named in data is searched for by reflection.
/// </summary>
public static class SceneOperationRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> ByName = new(StringComparer.Ordinal);

    /// <summary>One operation: the component type it runs on, its parameter type (null for none) and the call.</summary>
    public sealed class Entry
    {
        internal Entry(string name, Type componentType, Type? parameterType, Delegate call)
        {
            Name = name;
            ComponentType = componentType;
            ParameterType = parameterType;
            Call = call;
        }

        public string Name { get; }

        public Type ComponentType { get; }

        public Type? ParameterType { get; }

        /// <summary><c>Action&lt;Component&gt;</c> or <c>Action&lt;Component, T&gt;</c>.</summary>
        internal Delegate Call { get; }
    }

    /// <summary>The operation of a name; false when there is none.</summary>
    public static bool TryGet(string name, out Entry entry)
    {
        lock (Gate)
            return ByName.TryGetValue(name, out entry!);
    }

    internal static void AddFrom(Type componentType)
    {
        if (!typeof(Component).IsAssignableFrom(componentType))
            return;
        foreach (var method in componentType.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (method.GetCustomAttribute<BindableOperationAttribute>() is null)
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length > 1 || method.ContainsGenericParameters)
                throw new ArgumentException($"{componentType.Name}.{method.Name}: a bindable operation takes at most one parameter.");
            var name = componentType.Name + "." + method.Name;
            var call = parameters.Length == 0
                ? (Delegate)Bind0Method.MakeGenericMethod(componentType).Invoke(null, [method])!
                : (Delegate)Bind1Method.MakeGenericMethod(componentType, parameters[0].ParameterType).Invoke(null, [method])!;
            lock (Gate)
                ByName[name] = new Entry(name, componentType, parameters.Length == 0 ? null : parameters[0].ParameterType, call);
        }
    }

    private static readonly MethodInfo Bind0Method = typeof(SceneOperationRegistry).GetMethod(nameof(Bind0), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo Bind1Method = typeof(SceneOperationRegistry).GetMethod(nameof(Bind1), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component> Bind0<TComponent>(MethodInfo method) where TComponent : Component
    {
        var call = method.CreateDelegate<Action<TComponent>>();
        return component => call((TComponent)component);
    }

    private static Action<Component, TParam> Bind1<TComponent, TParam>(MethodInfo method) where TComponent : Component
    {
        var call = method.CreateDelegate<Action<TComponent, TParam>>();
        return (component, arg) => call((TComponent)component, arg);
    }
}
