using System.Collections;
using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Models;
using Vosk.Net.Protobuf;
using Type = System.Type;

namespace Kelvane.Utils;

public static partial class ProtoUtil
{
    /// <summary>
    /// One model-side value as a <see cref="StructValue"/>, by its exact kind (an int is never widened to a
    /// long); a model is packed into <c>data</c>. Null for null and for any kind without a row, such as
    /// lists, messages and <see cref="Any"/>.
    /// </summary>
    public static StructValue? ToStructValue(object? obj) => obj switch
    {
        null => null,
        string s => new StructValue { StrValue = s },
        int i => new StructValue { IntValue = i },
        long l => new StructValue { LongValue = l },
        float f => new StructValue { FloatValue = f },
        double d => new StructValue { DoubleValue = d },
        bool b => new StructValue { BoolValue = b },
        int[] ints => new StructValue { IntArrValue = new StructIntArr { Values = { ints } } },
        string[] texts => new StructValue { StrArrValue = new StructStrArr { Values = { texts } } },
        float[] floats => new StructValue { FloatArrValue = new StructFloatArr { Values = { floats } } },
        _ => WrittenModel(obj) is { } message ? new StructValue { Data = Any.Pack(message) } : null,
    };

    /// <summary>
    /// The value a <see cref="StructValue"/> holds: the primitive for the single-value kinds, the message
    /// itself for the arrays, lists and <c>data</c>; null when no kind is set.
    /// </summary>
    public static object? ToObject(StructValue? value)
    {
        if (value is null)
            return null;
        return value.KindCase switch
        {
            StructValue.KindOneofCase.IntValue => value.IntValue,
            StructValue.KindOneofCase.LongValue => value.LongValue,
            StructValue.KindOneofCase.DoubleValue => value.DoubleValue,
            StructValue.KindOneofCase.FloatValue => value.FloatValue,
            StructValue.KindOneofCase.StrValue => value.StrValue,
            StructValue.KindOneofCase.BoolValue => value.BoolValue,
            StructValue.KindOneofCase.IntArrValue => value.IntArrValue,
            StructValue.KindOneofCase.StrArrValue => value.StrArrValue,
            StructValue.KindOneofCase.FloatArrValue => value.FloatArrValue,
            StructValue.KindOneofCase.ListValue => value.ListValue,
            StructValue.KindOneofCase.Data => value.Data,
            _ => null,
        };
    }

    /// <summary>A new dictionary of the map's entries, in its order, each value read by <see cref="ToObject"/>.</summary>
    public static Dictionary<string, object> ToDictionary(MapField<string, StructValue> attributes)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        var result = new Dictionary<string, object>(attributes.Count, StringComparer.Ordinal);
        foreach (var entry in attributes)
            result[entry.Key] = ToObject(entry.Value)!;
        return result;
    }

    /// <summary>
    /// A new map of the dictionary's entries, in its order. Unlike <see cref="ToStructValue"/>, an
    /// <see cref="Any"/> is kept as <c>data</c>, string and float arrays and other sequences become a
    /// <see cref="StructList"/> of single values, and models are not packed: a null or unknown value leaves
    /// its key out. A sequence with an element that has no single value form fails the whole call.
    /// </summary>
    public static MapField<string, StructValue> ToMapField(IDictionary<string, object> attributes)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        var map = new MapField<string, StructValue>();
        foreach (var (key, value) in attributes)
        {
            var converted = MapFieldValue(key, value);
            if (converted is not null)
                map[key] = converted;
        }
        return map;
    }

    private static StructValue? MapFieldValue(string key, object? value)
    {
        switch (value)
        {
            case string s:
                return new StructValue { StrValue = s };
            case int i:
                return new StructValue { IntValue = i };
            case long l:
                return new StructValue { LongValue = l };
            case float f:
                return new StructValue { FloatValue = f };
            case double d:
                return new StructValue { DoubleValue = d };
            case bool b:
                return new StructValue { BoolValue = b };
            case Any any:
                return new StructValue { Data = any };
            case int[] ints:
                return new StructValue { IntArrValue = new StructIntArr { Values = { ints } } };
            case IEnumerable sequence:
                var list = new StructList();
                var index = 0;
                foreach (var element in sequence)
                {
                    list.Values.Add(ToStructValue(element)
                        ?? throw new ArgumentException($"Element {index} of the attribute \"{key}\" ({Describe(element)}) has no single value form.", nameof(value)));
                    index++;
                }
                return new StructValue { ListValue = list };
            default:
                return null;
        }
    }

    // The message a model writes, when the object is an IProtoModel<T> for some message T.
    private static IMessage? WrittenModel(object obj)
    {
        var contract = ProtoModelContract(obj.GetType());
        return contract is null ? null : (IMessage?)contract.GetMethod(nameof(IProtoModel<Any>.Write))!.Invoke(obj, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    /// <summary>The <see cref="IProtoModel{T}"/> interface a type implements, or null.</summary>
    internal static Type? ProtoModelContract(Type type)
    {
        foreach (var contract in type.GetInterfaces())
        {
            if (contract.IsGenericType && contract.GetGenericTypeDefinition() == typeof(IProtoModel<>))
                return contract;
        }
        return null;
    }
}
