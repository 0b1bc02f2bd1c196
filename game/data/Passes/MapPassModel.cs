using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>One pass of a map: one reward per tier, tier i belonging to star level i + 1.</summary>
public class MapPassModel : BaseFixedModel, IProtoModel<ProtoQV.Types.PassData>
{
    public int PassId { get; set; }

    /// <summary>Currency or item rewards by tier index; null where a tier has none (no kind, or an "other" payload).</summary>
    public List<BaseReward?> Tiers { get; set; } = new();

    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoQV.Types.PassData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        ShortCode = message.ShortCode;
        PassId = message.PassId;
        var owner = $"Pass {message.PassId} ({message.ShortCode})";
        var tiers = new List<BaseReward?>(message.Tiers.Count);
        foreach (var tier in message.Tiers)
            tiers.Add(RewardReader.Read(tier, AcceptedRewards.Currency | AcceptedRewards.Item, otherAsEmpty: true, owner));
        Tiers = tiers;
    }

    public ProtoQV.Types.PassData Write()
    {
        var message = new ProtoQV.Types.PassData { ShortCode = ShortCode ?? string.Empty, PassId = PassId };
        foreach (var tier in Tiers)
            message.Tiers.Add(RewardWriter.Write(tier));
        return message;
    }
}
