using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Trigger data of a star level: the star level a "NextStarLevel" entry waits for.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionId))]
public class EventDataId : IAnyData
{
    public int Id { get; set; }

    public void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionId>();
        Id = payload.Id;
    }

    /// <summary>A payload with every field at its default; nothing reads it back.</summary>
    public Any Write() => Any.Pack(new ProtoQV.Types.EActionId());
}
