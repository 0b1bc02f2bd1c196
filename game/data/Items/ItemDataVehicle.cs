using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Proto = Vosk.Net.Protobuf.ProtoQV.Types.ItemDataVehicle;

namespace Game.Data;

/// <summary>A vehicle's payload: its speed gain in percent and the map and star level from which it is offered.</summary>
[KelvaneAttrType(ProtoType = typeof(Proto))]
public class ItemDataVehicle : IAnyData
{
    public Currency? Cost { get; set; }

    public int SpeedRatio { get; set; }

    public int UnlockLevel { get; set; }

    public int UnlockMap { get; set; }

    public void Read(Any message)
    {
        var data = message.Unpack<Proto>();
        Cost = data.Cost is null ? null : Currency.ToCurrency(data.Cost);
        SpeedRatio = data.SpeedRatio;
        UnlockLevel = data.UnlockLevel;
        UnlockMap = data.UnlockMap;
    }

    public Any Write() => Any.Pack(new Proto { Cost = Cost?.Write(), SpeedRatio = SpeedRatio, UnlockLevel = UnlockLevel, UnlockMap = UnlockMap });
}
