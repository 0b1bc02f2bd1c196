/*
 * Holds one effect of an owned item and converts it to and from its protobuf message, with the
 * free-form value going through ProtoUtil. PlayerItemModel writes its effects afresh on each save,
 * so Write builds a new message.
 */
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>An effect recorded on an owned item; only carried through loads and saves.</summary>
public class ItemEffectLog : IProtoModel<ProtoPlayerEffect>
{
    public EffectType EffectType { get; set; }

    public Operator Operator { get; set; }

    public string? Key { get; set; }

    public object? Value { get; set; }

    public long Ttl { get; set; }

    public long ExpireTime { get; set; }

    public string GetId() => string.Empty;

    public void Read(ProtoPlayerEffect message)
    {
        ArgumentNullException.ThrowIfNull(message);
        EffectType = (EffectType)message.EffectType;
        Operator = (Operator)message.Operator;
        Key = message.Key;
        // An unset field becomes null, matching Write, which leaves the field unset for a null
        // value.
        Value = message.Value is null ? null : ProtoUtil.ToObject(message.Value);
        Ttl = message.Ttl;
        ExpireTime = message.ExpireTime;
    }

    public ProtoPlayerEffect Write()
    {
        // Protobuf string fields refuse null, so a null Key is saved, and later read, as empty
        // text.
        var message = new ProtoPlayerEffect
        {
            EffectType = (int)EffectType,
            Operator = (int)Operator,
            Key = Key ?? string.Empty,
            Ttl = Ttl,
            ExpireTime = ExpireTime,
        };
        if (Value is not null)
            message.Value = ProtoUtil.ToStructValue(Value);
        return message;
    }
}
