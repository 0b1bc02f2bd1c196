/*
 * Converts the worker speed-up's cost and percentage to and from a packed protobuf message, with
 * Read and Write as mirror images.
 */
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Proto = Vosk.Net.Protobuf.ProtoQV.Types.ItemDataWorkerSpeed;

namespace Game.Data;

/// <summary>The worker speed-up's payload: the speed gain in percent of stockers and cleaners.</summary>
[KelvaneAttrType(ProtoType = typeof(Proto))]
public class ItemDataWorkerSpeed : IAnyData
{
    public Currency? Cost { get; set; }

    public int SpeedRatio { get; set; }

    public void Read(Any message)
    {
        var data = message.Unpack<Proto>();
        // An absent cost stays null instead of becoming a zero amount, and Write leaves it absent
        // again.
        Cost = data.Cost is null ? null : Currency.ToCurrency(data.Cost);
        SpeedRatio = data.SpeedRatio;
    }

    public Any Write() => Any.Pack(new Proto { Cost = Cost?.Write(), SpeedRatio = SpeedRatio });
}
