using System.Reflection;
using Engine.Injection;
using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>
/// The types a scene or template file may name: component classes and installer classes of registered
/// assemblies (the engine's own by default) or registered one by one. File text never reaches
/// <see cref="Type.GetType(string)"/>; a name that is not here is refused.
/// Names are a type's simple name, "Outer.Inner" for nested types, or its full name.
/// </summary>
public static class SceneTypeRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Type> Registered = new();
    private static readonly HashSet<Assembly> Assemblies = new();

    static SceneTypeRegistry()
    {
        RegisterAssembly(typeof(SceneTypeRegistry).Assembly);
    }

    /// <summary>Registers every component and installer class of an assembly; repeated calls do nothing.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly))
                return;
            foreach (var type in assembly.GetTypes())
                if (IsRegistrable(type))
                    Add(type);
        }
    }

    public static void Register<T>() => Register(typeof(T));

    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsRegistrable(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component or installer class with a parameterless constructor.", nameof(type));
        lock (Gate)
            Add(type);
    }

    public static bool IsRegistered(Type type)
    {
        lock (Gate)
            return Registered.Contains(type);
    }

    /// <summary>The registered type of a name; false when none or several share it.</summary>
    public static bool TryResolve(string name, out Type type)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var list) && list.Count == 1)
            {
                type = list[0];
                return true;
            }
        }
        type = null!;
        return false;
    }

    /// <summary>The registered type of a name, or an exception that says why not.</summary>
    internal static Type Resolve(string name, string where)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                    return list[0];
                var names = list.ConvertAll(t => FullName(t));
                throw new SceneFileException($"{where}: type name '{name}' is ambiguous ({string.Join(", ", names)}); use the full name.");
            }
        }
        throw new SceneFileException($"{where}: unknown component type '{name}' (not a registered component or installer class).");
    }

    private static bool IsRegistrable(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters || type == typeof(Transform))
            return false;
        var isComponent = typeof(Component).IsAssignableFrom(type);
        if (!isComponent && !typeof(IInstaller).IsAssignableFrom(type))
            return false;
        return type.GetConstructor(Type.EmptyTypes) is not null;
    }

    private static void Add(Type type)
    {
        if (!Registered.Add(type))
            return;
        AddName(type.Name, type);
        if (type.IsNested && type.DeclaringType is not null)
            AddName(type.DeclaringType.Name + "." + type.Name, type);
        AddName(FullName(type), type);
        SceneOperationRegistry.AddFrom(type);
    }

    private static void AddName(string name, Type type)
    {
        if (!ByName.TryGetValue(name, out var list))
            ByName[name] = list = new List<Type>(1);
        if (!list.Contains(type))
            list.Add(type);
    }

    private static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');
}
