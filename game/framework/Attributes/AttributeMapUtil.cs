using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Kelvane.Attributes;

namespace Kelvane.Utils;

/// <summary>
/// The table from payload message names to the classes that read them. Built once, on first use, from the
/// classes tagged with <see cref="KelvaneAttrType"/> in the game's own assemblies (the game assembly and
/// the loaded assemblies that reference it); no other assembly's classes can join it. A class is filed
/// under its attribute's <see cref="KelvaneAttrType.ProtoType"/> message name, else under
/// <see cref="KelvaneAttrType.Name"/>; two classes under one key fail the table, and every later use
/// reports that failure.
/// </summary>
public static class AttributeMapUtil
{
    private static readonly Lazy<IReadOnlyDictionary<string, AttributeMap>> Table =
        new(() => Build(TaggedClasses(OwnAssemblies())), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly MethodInfo AnyValueOfField =
        typeof(AttributeMapUtil).GetMethod(nameof(ReadModel), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The table by key.</summary>
    public static IReadOnlyDictionary<string, AttributeMap> TypeMapV2 => Table.Value;

    /// <summary>The class registered under the key, or null.</summary>
    public static Type? GetTypeByName(string? typeName) => Entry(typeName)?.Type;

    /// <summary>The tagged fields of the class registered under the key, or null.</summary>
    public static IReadOnlyList<FieldInfo>? GetFieldsByName(string? typeName) => Entry(typeName)?.Fields;

    /// <summary>
    /// Sets every tagged field of <paramref name="instance"/> from the attributes, by the field's declared
    /// type through the typed readers of <see cref="ProtoUtil"/>; an absent key resets the field to 0,
    /// false, the empty text or null. Fields of other types are left as they are.
    /// </summary>
    public static void FillInstance(string typeName, object instance, IDictionary<string, object> attributes)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentNullException.ThrowIfNull(attributes);
        var entry = Entry(typeName) ?? throw new KeyNotFoundException($"No class is registered under \"{typeName}\".");
        if (!entry.Type.IsInstanceOfType(instance))
            throw new ArgumentException($"A {instance.GetType().FullName} is not the {entry.Type.FullName} registered under \"{typeName}\".", nameof(instance));
        foreach (var field in entry.Fields)
        {
            var tag = field.GetCustomAttribute<KelvaneAttrField>(inherit: false)!;
            var key = tag.Name ?? throw new InvalidOperationException($"The field {entry.Type.FullName}.{field.Name} carries KelvaneAttrField without a Name.");
            if (TryRead(field, tag, attributes, key, out var value))
                field.SetValue(instance, value);
        }
    }

    /// <summary>A new object of the class registered under the key; null when none is registered.</summary>
    internal static object? CreateInstance(string key)
    {
        var type = GetTypeByName(key);
        if (type is null)
            return null;
        try
        {
            return Activator.CreateInstance(type, nonPublic: false)!;
        }
        catch (MemberAccessException e)
        {
            throw new InvalidOperationException($"The class {type.FullName} registered under \"{key}\" cannot be created with a public parameterless constructor.", e);
        }
    }

    /// <summary>The table of the given tagged classes; fails on a class without key or a key taken twice.</summary>
    internal static IReadOnlyDictionary<string, AttributeMap> Build(IEnumerable<(Type Type, KelvaneAttrType Tag)> classes)
    {
        var table = new Dictionary<string, AttributeMap>(StringComparer.Ordinal);
        foreach (var (type, tag) in classes)
        {
            var key = KeyOf(type, tag);
            var entry = new AttributeMap(type, tag.ProtoType, TaggedFields(type));
            if (!table.TryAdd(key, entry))
                throw new InvalidOperationException($"The payload key \"{key}\" is claimed by both {table[key].Type.FullName} and {type.FullName}.");
        }
        return table;
    }

    /// <summary>The game assembly and every loaded assembly built against it.</summary>
    internal static IEnumerable<Assembly> OwnAssemblies()
    {
        var game = typeof(AttributeMapUtil).Assembly;
        var gameName = game.GetName().Name;
        yield return game;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly == game || assembly.IsDynamic)
                continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name == gameName)
                {
                    yield return assembly;
                    break;
                }
            }
        }
    }

    /// <summary>The classes of the assemblies that carry <see cref="KelvaneAttrType"/>, ordered by full name.</summary>
    internal static IEnumerable<(Type Type, KelvaneAttrType Tag)> TaggedClasses(IEnumerable<Assembly> assemblies)
    {
        var found = new List<(Type, KelvaneAttrType)>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsClass && type.GetCustomAttribute<KelvaneAttrType>(inherit: false) is { } tag)
                    found.Add((type, tag));
            }
        }
        // A fixed order makes a duplicate report name the same two classes on every run.
        found.Sort((a, b) => string.CompareOrdinal(a.Item1.FullName, b.Item1.FullName));
        return found;
    }

    private static AttributeMap? Entry(string? typeName)
        => typeName is not null && Table.Value.TryGetValue(typeName, out var entry) ? entry : null;

    private static string KeyOf(Type type, KelvaneAttrType tag)
    {
        var key = tag.ProtoType is { } proto ? MessageName(proto) : tag.Name;
        if (string.IsNullOrEmpty(key))
            throw new InvalidOperationException($"The class {type.FullName} carries KelvaneAttrType with neither ProtoType nor Name.");
        return key;
    }

    // The message's own name from its descriptor, which is what a payload's type URL carries.
    private static string MessageName(Type protoType)
    {
        if (typeof(IMessage).IsAssignableFrom(protoType)
            && protoType.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is MessageDescriptor descriptor)
            return descriptor.Name;
        return protoType.Name;
    }

    // Public instance fields, base classes first, each class's fields in declaration order.
    private static List<FieldInfo> TaggedFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (field.IsDefined(typeof(KelvaneAttrField), inherit: false))
                    fields.Add(field);
            }
        }
        return fields;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    private static bool TryRead(FieldInfo field, KelvaneAttrField tag, IDictionary<string, object> attributes, string key, out object? value)
    {
        var type = field.FieldType;
        if (type == typeof(int)) value = ProtoUtil.IntValue(attributes, key);
        else if (type == typeof(long)) value = ProtoUtil.LongValue(attributes, key);
        else if (type == typeof(float)) value = ProtoUtil.FloatValue(attributes, key);
        else if (type == typeof(double)) value = ProtoUtil.DoubleValue(attributes, key);
        else if (type == typeof(bool)) value = ProtoUtil.BoolValue(attributes, key);
        else if (type == typeof(string)) value = ProtoUtil.StringValue(attributes, key);
        else if (type == typeof(int[])) value = ProtoUtil.IntArrValue(attributes, key);
        else if (type.IsStringList()) value = ProtoUtil.StringList(attributes, key);
        else if (type.IsIntList()) value = ProtoUtil.IntList(attributes, key);
        else if (type.IsFloatList()) value = ProtoUtil.FloatList(attributes, key);
        else if (type == typeof(float[])) value = ProtoUtil.FloatArrValue(attributes, key);
        else if (type == typeof(string[])) value = ProtoUtil.StrArrValue(attributes, key);
        else if (ProtoUtil.ProtoModelContract(type) is { } contract)
        {
            // The model's message type comes from the field's tag, or from the model's own contract.
            var message = tag.ProtoType ?? contract.GenericTypeArguments[0];
            value = AnyValueOfField.MakeGenericMethod(message, type)
                .Invoke(null, BindingFlags.DoNotWrapExceptions, null, [attributes, key], null);
        }
        else
        {
            value = null;
            return false;
        }
        return true;
    }

    private static M? ReadModel<T, M>(IDictionary<string, object> attributes, string key)
        where T : class, IMessage<T>, new()
        where M : class, Kelvane.Models.IProtoModel<T>, new()
        => ProtoUtil.AnyValue<T, M>(attributes, null, null, key);
}
