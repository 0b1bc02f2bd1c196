using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvane.Utils;

/// <summary>
/// JSON reading and writing bound by name to the public fields and properties of the target type: exact
/// names first, then without regard to case; unknown members are ignored and missing ones keep their
/// defaults. Malformed JSON is a <see cref="JsonException"/> for the caller.
/// </summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false, skipNulls: false);
    private static readonly JsonSerializerOptions IndentedWithoutNulls = CreateOptions(indented: true, skipNulls: true);

    /// <summary>Compact JSON of the object.</summary>
    public static string SerializeObject(object? obj) => JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), Compact);

    /// <summary>Indented {"list": [...]} of the items; members whose value is null are left out.</summary>
    public static string SerializeList<T>(List<T> list) => JsonSerializer.Serialize(new Wrapper<T> { list = list }, IndentedWithoutNulls);

    /// <summary>A T read from the text; empty text or the literal null gives the default.</summary>
    public static T? DeserializeObject<T>(string? value, params JsonConverter[] converters)
    {
        if (string.IsNullOrWhiteSpace(value))
            return default;
        return JsonSerializer.Deserialize<T>(value, ReaderOptions(converters));
    }

    /// <summary>The list of a {"list": [...]} document.</summary>
    public static List<T>? DeSerializeList<T>(string? value, params JsonConverter[] converters)
        => DeserializeObject<Wrapper<T>>(value, converters)?.list;

    /// <summary>A list from a plain JSON array.</summary>
    public static List<T>? DeSerializeSimpleList<T>(string? value, params JsonConverter[] converters)
        => DeserializeObject<List<T>>(value, converters);

    private static JsonSerializerOptions ReaderOptions(JsonConverter[] converters)
    {
        if (converters.Length == 0)
            return Compact;
        var options = new JsonSerializerOptions(Compact);
        foreach (var converter in converters)
            options.Converters.Add(converter);
        return options;
    }

    private static JsonSerializerOptions CreateOptions(bool indented, bool skipNulls)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            WriteIndented = indented,
            DefaultIgnoreCondition = skipNulls ? JsonIgnoreCondition.WhenWritingNull : JsonIgnoreCondition.Never,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
