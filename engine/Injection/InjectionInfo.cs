/*
 * Reads a type by reflection into a plan of what to inject, and reports badly marked members as an
 * InjectionException. Of returns the cached plan for a type or builds it, and building walks the
 * inheritance chain to collect Members and Methods in injection order. The constructor is searched
 * for separately, on the first read of Constructor, so a plan for an abstract type or interface
 * can be built and fails only when that property is read.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Injection;

/// <summary>
/// What the container fills on a type: its constructor, then [Inject] fields and properties, then [Inject] methods,
/// base class first. A member declared nullable (<c>T?</c>) is optional; any other is required.
/// </summary>
internal sealed class InjectionInfo
{
    /// <summary>
    /// DeclaredOnly makes each step of the chain yield just its own members. This reaches private
    /// members of base classes and keeps an inherited member from being listed again for each
    /// derived class.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Lives as long as the process. A constructor that throws stores nothing, so a badly marked
    /// type fails again on the next call to Of.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, InjectionInfo> Cache = new();

    public readonly struct Member
    {
        public Member(string name, Type type, object? id, bool optional, Action<object, object?> set)
        {
            Name = name;
            Type = type;
            Id = id;
            Optional = optional;
            Set = set;
        }

        public string Name { get; }
        public Type Type { get; }
        public object? Id { get; }
        public bool Optional { get; }
        public Action<object, object?> Set { get; }
    }

    private InjectionInfo(Type type)
    {
        Type = type;
        var chain = new List<Type>();
        // Collected from derived to base, then reversed: for C : B : A the loop gathers C, B, A
        // and the members are read as A, B, C.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var members = new List<Member>();
        var methods = new List<MethodInfo>();
        var nullability = new NullabilityInfoContext();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(Declared))
            {
                var attr = field.GetCustomAttribute<InjectAttribute>();
                if (attr is null)
                    continue;
                if (field.IsInitOnly)
                    throw new InjectionException($"{TypeName(type)}.{field.Name} is read-only and cannot be injected.");
                // An explicit Optional skips the nullability lookup. WriteState is used because
                // injection assigns the member.
                var optional = attr.Optional || IsNullable(field.FieldType, () => nullability.Create(field).WriteState);
                members.Add(new Member(field.Name, field.FieldType, attr.Id, optional, field.SetValue));
            }
            foreach (var property in t.GetProperties(Declared))
            {
                var attr = property.GetCustomAttribute<InjectAttribute>();
                if (attr is null)
                    continue;
                // Passing true also finds non-public setters, so a property with a private set can
                // be injected.
                var setter = property.GetSetMethod(true)
                             ?? throw new InjectionException($"{TypeName(type)}.{property.Name} has no setter and cannot be injected.");
                var optional = attr.Optional || IsNullable(property.PropertyType, () => nullability.Create(property).WriteState);
                members.Add(new Member(property.Name, property.PropertyType, attr.Id, optional,
                    (target, value) => setter.Invoke(target, new[] { value })));
            }
            foreach (var method in t.GetMethods(Declared))
            {
                if (method.GetCustomAttribute<InjectAttribute>() is null)
                    continue;
                if (method.IsGenericMethodDefinition)
                    throw new InjectionException($"{TypeName(type)}.{method.Name} is generic and cannot be an injection method.");
                // An override marked again is the same slot; call it once.
                if (methods.Exists(m => m.GetBaseDefinition() == method.GetBaseDefinition()))
                    continue;
                // When base and override are both marked, the base entry stays and keeps its
                // earlier position; invoking it still runs the override through virtual dispatch.
                // A method hiding another with new has its own base definition, so both are
                // listed.
                methods.Add(method);
            }
        }
        Members = members.ToArray();
        Methods = methods.ToArray();
    }

    public Type Type { get; }

    public Member[] Members { get; }

    public MethodInfo[] Methods { get; }

    /// <summary>
    /// Covers members and methods only; a type whose constructor takes parameters can still be
    /// empty here.
    /// </summary>
    public bool IsEmpty => Members.Length == 0 && Methods.Length == 0;

    public static InjectionInfo Of(Type type) => Cache.GetOrAdd(type, t => new InjectionInfo(t));

    /// <summary>The constructor the container calls: the one marked [Inject], else the only public one.</summary>
    public ConstructorInfo Constructor => _constructor ??= FindConstructor();

    /// <summary>
    /// Filled without a lock: two threads may both search, but they reach the same constructor.
    /// </summary>
    private ConstructorInfo? _constructor;

    private ConstructorInfo FindConstructor()
    {
        if (Type.IsAbstract || Type.IsInterface)
            throw new InjectionException($"{TypeName(Type)} is abstract or an interface and cannot be created; bind it To<a concrete class>().");
        var all = Type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // A marked constructor wins over unmarked ones whatever its visibility, so a private one
        // can be chosen.
        var marked = Array.FindAll(all, c => c.GetCustomAttribute<InjectAttribute>() is not null);
        if (marked.Length > 1)
            throw new InjectionException($"{TypeName(Type)} has more than one constructor marked [Inject].");
        if (marked.Length == 1)
            return marked[0];
        var visible = Array.FindAll(all, c => c.IsPublic);
        if (visible.Length == 1)
            return visible[0];
        if (visible.Length == 0)
            throw new InjectionException($"{TypeName(Type)} has no public constructor; mark one with [Inject].");
        throw new InjectionException($"{TypeName(Type)} has {visible.Length} public constructors; mark the one to use with [Inject].");
    }

    /// <summary>Whether a parameter is declared nullable, so that the container may leave it null.</summary>
    public static bool IsNullable(ParameterInfo parameter)
        => IsNullable(parameter.ParameterType, () => new NullabilityInfoContext().Create(parameter).WriteState);

    /// <summary>
    /// For value types only Nullable counts: int? is optional and int is required, and the delegate
    /// is never run. For reference types string? is optional, while string, or a type compiled
    /// without nullable annotations, is required.
    /// </summary>
    private static bool IsNullable(Type type, Func<NullabilityState> annotated)
        => type.IsValueType ? Nullable.GetUnderlyingType(type) is not null : annotated() == NullabilityState.Nullable;

    private static string TypeName(Type t) => DiContainer.TypeName(t);
}
