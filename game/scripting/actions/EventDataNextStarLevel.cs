using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>A star level as trigger data; decoded only, star-level entries carry <see cref="EventDataId"/>.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionNextStarLevel))]
public class EventDataNextStarLevel : IAnyData
{
    public int Level { get; set; }

    public void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionNextStarLevel>();
        Level = payload.Level;
    }

    /// <summary>A payload with every field at its default; nothing reads it back.</summary>
    public Any Write() => Any.Pack(new ProtoQV.Types.EActionNextStarLevel());
}
