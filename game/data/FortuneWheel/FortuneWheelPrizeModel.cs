using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>One prize of the wheel; <see cref="Id"/> is also the piece it stands on.</summary>
public class FortuneWheelPrizeModel : BaseFixedModel, IProtoModel<ProtoQV.Types.FortuneWheelPrizeData>
{
    /// <summary>The prize's number, distinct from the inherited text identifier.</summary>
    public new int Id { get; set; }

    /// <summary>A currency, item or currency-multiplier reward; null for none (an <c>other</c> reward reads as none).</summary>
    public BaseReward? Reward { get; set; }

    /// <summary>The inherited short code, which a prize never has; prizes are found by <see cref="Id"/>.</summary>
    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoQV.Types.FortuneWheelPrizeData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Id = message.Id;
        Reward = RewardReader.Read(message.Reward, AcceptedRewards.Currency | AcceptedRewards.Item | AcceptedRewards.CurrencyMultiplier,
            otherAsEmpty: true, $"Fortune-wheel prize {message.Id}");
    }

    public ProtoQV.Types.FortuneWheelPrizeData Write() => new() { Id = Id, Reward = Reward is null ? null : RewardWriter.Write(Reward) };
}
