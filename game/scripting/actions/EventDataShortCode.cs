using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Trigger data naming the building, worker, tutorial step or room kind an event must concern.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionShortCode))]
public class EventDataShortCode : IAnyData
{
    public string ShortCode { get; set; } = string.Empty;

    public void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionShortCode>();
        ShortCode = payload.ShortCode;
    }

    /// <summary>A payload with every field at its default; nothing reads it back.</summary>
    public Any Write() => Any.Pack(new ProtoQV.Types.EActionShortCode());
}
