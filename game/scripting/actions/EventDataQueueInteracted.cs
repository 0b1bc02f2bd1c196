using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>A queue short code as trigger data; decoded only, no event matches it.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionQueueInteractionTrigger))]
public class EventDataQueueInteracted : IAnyData
{
    public string ShortCode { get; set; } = string.Empty;

    public void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionQueueInteractionTrigger>();
        ShortCode = payload.ShortCode;
    }

    /// <summary>A payload with every field at its default; nothing reads it back.</summary>
    public Any Write() => Any.Pack(new ProtoQV.Types.EActionQueueInteractionTrigger());
}
