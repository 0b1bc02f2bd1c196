using System.Collections;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Vosk.Net.Protobuf;
using Enum = System.Enum;

namespace Tests.Protocol;

/// <summary>
/// Fills every field of a message with a value other than its default, through the descriptors only, so
/// a field added to a schema is covered without touching the tests.
/// </summary>
internal static class MessageFiller
{
    private const int MaxDepth = 3;

    /// <summary>How many variants cover every member of the message's oneofs (one member per variant).</summary>
    public static int VariantCount(MessageDescriptor descriptor) =>
        descriptor.Oneofs.Where(o => !o.IsSynthetic).Select(o => o.Fields.Count).DefaultIfEmpty(1).Max();

    /// <summary>A message with every field set; each oneof holds its member at <paramref name="variant"/>.</summary>
    public static IMessage Fill(MessageDescriptor descriptor, int variant, int depth = 0)
    {
        var message = New(descriptor);
        foreach (var field in descriptor.Fields.InFieldNumberOrder())
        {
            var oneof = field.RealContainingOneof;
            if (oneof != null && oneof.Fields[variant % oneof.Fields.Count] != field)
            {
                continue;
            }
            if (field.IsMap)
            {
                var map = (IDictionary)field.Accessor.GetValue(message);
                var valueField = field.MessageType.FindFieldByNumber(2);
                map.Add("k1", Value(valueField, 1, depth));
                map.Add("k0", Value(valueField, 2, depth));
            }
            else if (field.IsRepeated)
            {
                var list = (IList)field.Accessor.GetValue(message);
                list.Add(Value(field, 1, depth));
                list.Add(Value(field, 2, depth));
            }
            else
            {
                field.Accessor.SetValue(message, Value(field, 0, depth));
            }
        }
        return message;
    }

    private static IMessage New(MessageDescriptor descriptor) =>
        (IMessage)Activator.CreateInstance(descriptor.ClrType)!;

    // Distinct non-default values, so that a field read into its neighbour would show.
    private static object Value(FieldDescriptor field, int salt, int depth)
    {
        var n = field.FieldNumber * 10 + salt;
        return field.FieldType switch
        {
            FieldType.Int32 => -n,
            FieldType.Int64 => (1L << 40) + n,
            FieldType.Bool => true,
            FieldType.Float => n + 0.5f,
            FieldType.Double => n + 0.25,
            FieldType.String => $"s{n}-\u00e9",
            FieldType.Bytes => ByteString.CopyFrom((byte)n, 0),
            FieldType.Enum => EnumValue(field.EnumType, salt),
            FieldType.Message => Message(field.MessageType, salt, depth + 1),
            _ => throw new NotSupportedException($"No filler for {field.FullName} of type {field.FieldType}"),
        };
    }

    private static object EnumValue(EnumDescriptor enumeration, int salt)
    {
        var named = enumeration.Values.Where(v => v.Number != 0).ToList();
        return Enum.ToObject(enumeration.ClrType, named[salt % named.Count].Number);
    }

    private static IMessage Message(MessageDescriptor descriptor, int salt, int depth)
    {
        if (descriptor == Any.Descriptor)
        {
            // A payload the type registry resolves, itself filled, as catalogue texts carry them.
            var payload = AnyPayloads[salt % AnyPayloads.Length];
            return Any.Pack(depth < MaxDepth ? Fill(payload, 0, depth) : New(payload));
        }
        if (descriptor == Timestamp.Descriptor)
        {
            return Timestamp.FromDateTimeOffset(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000 + salt));
        }
        if (descriptor == Duration.Descriptor)
        {
            return Duration.FromTimeSpan(TimeSpan.FromSeconds(90 + salt));
        }
        if (descriptor.File.Package == "google.protobuf")
        {
            throw new NotSupportedException($"No filler for the well-known type {descriptor.FullName}");
        }
        // Past the depth limit the field is present but empty, which ends recursive types (struct lists).
        return depth < MaxDepth ? Fill(descriptor, salt, depth) : New(descriptor);
    }

    private static readonly MessageDescriptor[] AnyPayloads =
    [
        ProtoQV.Types.ItemDataVehicle.Descriptor,
        ProtoQV.Types.EActionShortCode.Descriptor,
        ProtoReward.Descriptor,
    ];
}
