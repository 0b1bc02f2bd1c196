using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>One step of a spin kind's fixed sequence: the prize it wins.</summary>
public class FortuneWheelSpinModel : BaseFixedModel, IProtoModel<ProtoQV.Types.FortuneWheelSpinData>
{
    /// <summary>The step's number as the table states it; the sequence is walked by list position.</summary>
    public int OrderId { get; set; }

    public int PrizeId { get; set; }

    public string GetId() => ShortCode ?? string.Empty;

    /// <summary>The spin kind, "Free" or "Ads", is the short code.</summary>
    public void Read(ProtoQV.Types.FortuneWheelSpinData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        ShortCode = message.ShortCode;
        OrderId = message.OrderId;
        PrizeId = message.PrizeId;
    }

    public ProtoQV.Types.FortuneWheelSpinData Write() => new() { ShortCode = ShortCode ?? string.Empty, OrderId = OrderId, PrizeId = PrizeId };
}
