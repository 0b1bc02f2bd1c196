using System.Globalization;
using Vosk.Net.Protobuf;

namespace Kelvane.Utils;

// Typed readers of a loose value dictionary. Absent keys give 0, false, the empty text or null; present
// values are converted with the invariant culture, so a device language never changes a number.
public static partial class ProtoUtil
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The value as an int: numbers rounded to even, texts parsed, booleans 1 or 0, null 0.</summary>
    public static int IntValue(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? Convert.ToInt32(value, Invariant) : 0;

    public static long LongValue(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? Convert.ToInt64(value, Invariant) : 0L;

    public static double DoubleValue(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? Convert.ToDouble(value, Invariant) : 0d;

    /// <summary>The value written as invariant text, then read as a float.</summary>
    public static float FloatValue(IDictionary<string, object> attributes, string key)
    {
        if (!Find(attributes, key, out var value))
            return 0f;
        var text = Convert.ToString(Present(value, key, "float"), Invariant);
        return float.Parse(text!, NumberStyles.Float, Invariant);
    }

    /// <summary>The value as a boolean: "True" or "False" in any letter case, numbers true when not 0.</summary>
    public static bool BoolValue(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) && Convert.ToBoolean(value, Invariant);

    /// <summary>The value as invariant text; the empty text for an absent key or a null value.</summary>
    public static string StringValue(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? Convert.ToString(value, Invariant) ?? string.Empty : string.Empty;

    public static int[]? IntArrValue(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? Stored<StructIntArr>(value, key).Values.ToArray() : null;

    public static string[]? StrArrValue(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? Stored<StructStrArr>(value, key).Values.ToArray() : null;

    public static float[]? FloatArrValue(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? Stored<StructFloatArr>(value, key).Values.ToArray() : null;

    public static List<string>? StringList(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? new List<string>(Stored<StructStrArr>(value, key).Values) : null;

    public static List<int>? IntList(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? new List<int>(Stored<StructIntArr>(value, key).Values) : null;

    public static List<float>? FloatList(IDictionary<string, object> attributes, string key)
        => Find(attributes, key, out var value) ? new List<float>(Stored<StructFloatArr>(value, key).Values) : null;

    private static bool Find(IDictionary<string, object> attributes, string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        ArgumentNullException.ThrowIfNull(key);
        return attributes.TryGetValue(key, out value);
    }

    private static object Present(object? value, string key, string kind)
        => value ?? throw new InvalidCastException($"The attribute \"{key}\" is null, not a {kind}.");

    private static T Stored<T>(object? value, string key)
        where T : class
        => Present(value, key, typeof(T).Name) as T
            ?? throw new InvalidCastException($"The attribute \"{key}\" holds {Describe(value)}, not a {typeof(T).Name}.");
}
