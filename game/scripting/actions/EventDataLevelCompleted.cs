using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>A level number as trigger data; decoded only, no event matches it.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionLevelCompleted))]
public class EventDataLevelCompleted : IAnyData
{
    public int Level { get; set; }

    public void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionLevelCompleted>();
        Level = payload.Level;
    }

    /// <summary>A payload with every field at its default; nothing reads it back.</summary>
    public Any Write() => Any.Pack(new ProtoQV.Types.EActionLevelCompleted());
}
