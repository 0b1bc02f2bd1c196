using Google.Protobuf;
using Google.Protobuf.Reflection;
using Vosk.Net.Protobuf;

namespace Tests.Protocol;

/// <summary>The six schema files, a type registry over them and the JSON codec the game uses.</summary>
internal static class Schemas
{
    public static readonly FileDescriptor[] Files =
    [
        VoskCoreReflection.Descriptor,
        VoskCoreApiReflection.Descriptor,
        VoskCoreApiAdminReflection.Descriptor,
        VoskGameReflection.Descriptor,
        VoskGameApiReflection.Descriptor,
        VoskGameApiAdminReflection.Descriptor,
    ];

    public static readonly TypeRegistry Registry = TypeRegistry.FromFiles(Files);

    public static readonly JsonFormatter Formatter = new(JsonFormatter.Settings.Default.WithTypeRegistry(Registry));

    // Unknown members are refused (the default), as the game's shared parser does.
    public static readonly JsonParser Parser = new(JsonParser.Settings.Default.WithTypeRegistry(Registry));

    /// <summary>Every message of the six files, nested ones included, map entries left out.</summary>
    public static IEnumerable<MessageDescriptor> AllMessages() => Files.SelectMany(f => f.MessageTypes).SelectMany(Walk);

    private static IEnumerable<MessageDescriptor> Walk(MessageDescriptor message)
    {
        if (message.IsMapEntry)
        {
            yield break;
        }
        yield return message;
        foreach (var nested in message.NestedTypes.SelectMany(Walk))
        {
            yield return nested;
        }
    }
}
