using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Kelvane.Utils;

/// <summary>
/// The protobuf toolbox outside the save files: the type registry, the shared JSON parser and formatter
/// that resolve <see cref="Any"/> through it, payload classes by message name, <see cref="StructValue"/>
/// conversions and typed readers of loose value dictionaries.
/// </summary>
public static partial class ProtoUtil
{
    private static TypeRegistry? _protoTypeRegistry;
    private static JsonFormatter? _jsonFormatter;
    private static ProtoJsonParser? _jsonParser;

    /// <summary>Every message of the registered descriptors' schema files and of the files they import.</summary>
    public static TypeRegistry ProtoTypeRegistry => _protoTypeRegistry ?? throw NotRegistered();

    /// <summary>Writes fields with default values too and resolves <see cref="Any"/> through the registry.</summary>
    public static JsonFormatter JsonFormatter => _jsonFormatter ?? throw NotRegistered();

    /// <summary>The one reader of game tables and backend replies.</summary>
    public static ProtoJsonParser JsonParser => _jsonParser ?? throw NotRegistered();

    /// <summary>Builds the registry, the formatter and the parser from the descriptors' files.</summary>
    public static void RegisterProtoTypes(MessageDescriptor[] descriptors)
    {
        ArgumentNullException.ThrowIfNull(descriptors);
        for (var i = 0; i < descriptors.Length; i++)
        {
            if (descriptors[i] is null)
                throw new ArgumentException($"Descriptor {i} of the registered proto types is null.", nameof(descriptors));
        }
        // The registry takes in each descriptor's whole file and, recursively, the files it imports.
        var registry = TypeRegistry.FromMessages(descriptors);
        _jsonFormatter = new JsonFormatter(JsonFormatter.Settings.Default.WithFormatDefaultValues(true).WithTypeRegistry(registry));
        _jsonParser = new ProtoJsonParser(registry);
        _protoTypeRegistry = registry;
    }

    /// <summary>
    /// The registry key of a payload: its message's own name, without package or enclosing messages
    /// ("PlayerData" for "type.googleapis.com/vosk.protobuf.ProtoQV.PlayerData"); empty when the type URL
    /// names none.
    /// </summary>
    public static string GetTypeName(Any any)
    {
        ArgumentNullException.ThrowIfNull(any);
        var fullName = Any.GetTypeName(any.TypeUrl);
        var dot = fullName.LastIndexOf('.');
        return dot >= 0 ? fullName[(dot + 1)..] : string.Empty;
    }

    /// <summary>
    /// The registered payload class for the payload's message name, created and read from it; null when no
    /// class is registered under that name. Only registered classes are ever created.
    /// </summary>
    public static T? FromAny<T>(Any anyMessage)
        where T : class, IAnyData
    {
        ArgumentNullException.ThrowIfNull(anyMessage);
        var key = GetTypeName(anyMessage);
        var instance = AttributeMapUtil.CreateInstance(key);
        if (instance is null)
            return null;
        if (instance is not T data)
            throw new InvalidCastException($"The class {instance.GetType().FullName} registered under \"{key}\" is not a {typeof(T).FullName}.");
        data.Read(anyMessage);
        return data;
    }

    /// <summary>
    /// Unpacks <paramref name="value"/>, which must be an <see cref="Any"/> of message
    /// <typeparamref name="T"/>, into a new model <typeparamref name="M"/>. The last two arguments only
    /// name the types.
    /// </summary>
    public static M AnyValue<T, M>(object value, T? protoType, M? modelType)
        where T : class, IMessage<T>, new()
        where M : class, IProtoModel<T>, new()
    {
        if (value is not Any any)
            throw new InvalidCastException($"Expected an Any holding {typeof(T).Name}, found {Describe(value)}.");
        var model = new M();
        model.Read(any.Unpack<T>());
        return model;
    }

    /// <summary>As <see cref="AnyValue{T, M}(object, T, M)"/> for the value under <paramref name="key"/>; null when the key is absent.</summary>
    public static M? AnyValue<T, M>(IDictionary<string, object> attributes, T? protoType, M? modelType, string key)
        where T : class, IMessage<T>, new()
        where M : class, IProtoModel<T>, new()
    {
        ArgumentNullException.ThrowIfNull(attributes);
        if (!attributes.TryGetValue(key, out var value))
            return null;
        if (value is null)
            throw new InvalidCastException($"The attribute \"{key}\" is null, not an Any holding {typeof(T).Name}.");
        return AnyValue<T, M>(value, protoType, modelType);
    }

    /// <summary>
    /// The payloads of the <see cref="StructList"/> under <paramref name="key"/>, each element's
    /// <c>data</c> unpacked as <typeparamref name="T"/> into a new <typeparamref name="M"/>, in list
    /// order; null when the key is absent.
    /// </summary>
    public static List<M>? AnyList<T, M>(IDictionary<string, object> attributes, string key)
        where T : class, IMessage<T>, new()
        where M : class, IProtoModel<T>, new()
    {
        ArgumentNullException.ThrowIfNull(attributes);
        if (!attributes.TryGetValue(key, out var value))
            return null;
        if (value is not StructList list)
            throw new InvalidCastException($"The attribute \"{key}\" holds {Describe(value)}, not a StructList.");
        var models = new List<M>(list.Values.Count);
        for (var i = 0; i < list.Values.Count; i++)
        {
            var element = list.Values[i];
            if (element.KindCase != StructValue.KindOneofCase.Data)
                throw new InvalidCastException($"Element {i} of the attribute \"{key}\" holds {element.KindCase}, not an Any.");
            models.Add(AnyValue<T, M>(element.Data, null, null));
        }
        return models;
    }

    private static InvalidOperationException NotRegistered()
        => new("The proto types are not registered yet: Const.RegisterProtoTypes must run first.");

    private static string Describe(object? value) => value is null ? "null" : value.GetType().Name;
}
