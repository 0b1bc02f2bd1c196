using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Trigger data of an upgrade: the building and the level it must have after the upgrade.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionUpgrade))]
public class EventDataUpgrade : IAnyData
{
    public string ShortCode { get; set; } = string.Empty;

    /// <summary>The level the building must have reached; 0 when the payload has none, which no building has.</summary>
    public int Level { get; set; }

    public void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionUpgrade>();
        ShortCode = payload.ShortCode;
        Level = payload.Level;
    }

    /// <summary>A payload with every field at its default; nothing reads it back.</summary>
    public Any Write() => Any.Pack(new ProtoQV.Types.EActionUpgrade());
}
