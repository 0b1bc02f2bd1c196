using System.Collections;
using System.Globalization;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;

namespace Kelvane.Utils;

/// <summary>
/// The strict proto3 JSON reader of game tables and backend replies: members the message does not declare,
/// an "@type" the registry lacks, an <see cref="Any"/> object without "@type" and nesting deeper than
/// <see cref="RecursionLimit"/> all fail the whole parse with one exception type,
/// <see cref="ProtoJsonException"/>.
/// </summary>
public sealed class ProtoJsonParser
{
    /// <summary>How deep messages may nest in one document.</summary>
    public const int RecursionLimit = 20;

    private readonly JsonParser _parser;
    private readonly TypeRegistry _registry;

    public ProtoJsonParser(TypeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _registry = registry;
        _parser = new JsonParser(JsonParser.Settings.Default
            .WithRecursionLimit(RecursionLimit)
            .WithTypeRegistry(registry)
            .WithIgnoreUnknownFields(false));
    }

    /// <summary>A new <typeparamref name="T"/> filled from the text.</summary>
    public T Parse<T>(string json)
        where T : IMessage, new()
        => (T)Parse(json, new T().Descriptor);

    /// <summary>A new message of the descriptor's type filled from the text.</summary>
    public IMessage Parse(string json, MessageDescriptor descriptor)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(descriptor);
        IMessage message;
        try
        {
            message = _parser.Parse(json, descriptor);
        }
        // The run time reports bad text as InvalidJsonException or InvalidProtocolBufferException (both
        // IOExceptions) and an "@type" missing from the registry as InvalidOperationException.
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or OverflowException)
        {
            throw new ProtoJsonException($"Cannot read {descriptor.FullName} from JSON: {e.Message}", e);
        }
        RequireTypedAnys(message, descriptor.Name);
        return message;
    }

    // The run time reads an Any object without "@type" as an empty Any and drops its members; that text
    // names no payload, so it is refused. After a successful parse such an Any is the only one whose type
    // URL is empty. Packed payloads are opened to check the Anys nested in them too.
    private void RequireTypedAnys(IMessage message, string path)
    {
        foreach (var field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            if (field.FieldType != FieldType.Message)
                continue;
            var value = field.Accessor.GetValue(message);
            if (value is null)
                continue;
            var name = path + "." + field.JsonName;
            if (field.IsMap)
            {
                if (field.MessageType.FindFieldByNumber(2).FieldType != FieldType.Message)
                    continue;
                foreach (DictionaryEntry entry in (IDictionary)value)
                    RequireTyped((IMessage?)entry.Value, name + "[" + Convert.ToString(entry.Key, CultureInfo.InvariantCulture) + "]");
            }
            else if (field.IsRepeated)
            {
                var index = 0;
                foreach (var element in (IList)value)
                    RequireTyped((IMessage?)element, name + "[" + (index++).ToString(CultureInfo.InvariantCulture) + "]");
            }
            else
            {
                RequireTyped((IMessage)value, name);
            }
        }
    }

    private void RequireTyped(IMessage? value, string path)
    {
        if (value is null)
            return;
        if (value is not Any any)
        {
            RequireTypedAnys(value, path);
            return;
        }
        if (string.IsNullOrEmpty(any.TypeUrl))
            throw new ProtoJsonException($"Cannot read {path}: an Any object needs an \"@type\" member naming its payload.");
        var descriptor = _registry.Find(Any.GetTypeName(any.TypeUrl));
        if (descriptor is null)
            return;
        RequireTyped(descriptor.Parser.ParseFrom(any.Value), path);
    }
}
