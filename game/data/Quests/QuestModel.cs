using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>A catalogue quest: its target, required value and rewards (currency or item only).</summary>
public class QuestModel : BaseFixedModel, IProtoModel<ProtoQuest>
{
    public string Type { get; set; } = string.Empty;

    public string Target { get; set; } = string.Empty;

    /// <summary>1 until read; a row without the field reads 0.</summary>
    public int ReqValue { get; set; } = 1;

    /// <summary>One entry per row reward, in order; null where the row's reward has no kind.</summary>
    public List<BaseReward?> Rewards { get; set; } = new();

    public IAnyData? Data { get; set; }

    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoQuest message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Id = message.Id;
        ShortCode = message.ShortCode;
        Type = message.Type;
        Target = message.Target;
        ReqValue = message.ReqValue;
        var rewards = new List<BaseReward?>(message.Rewards.Count);
        foreach (var reward in message.Rewards)
            rewards.Add(RewardReader.Read(reward, AcceptedRewards.Currency | AcceptedRewards.Item, otherAsEmpty: false, $"Quest \"{message.ShortCode}\""));
        Rewards = rewards;
        Data = message.Data is null ? null : ProtoUtil.FromAny<IAnyData>(message.Data);
    }

    public ProtoQuest Write()
    {
        var message = new ProtoQuest
        {
            Id = Id ?? string.Empty,
            ShortCode = ShortCode ?? string.Empty,
            Type = Type,
            Target = Target,
            ReqValue = ReqValue,
            Data = Data?.Write(),
        };
        foreach (var reward in Rewards)
            message.Rewards.Add(RewardWriter.Write(reward));
        return message;
    }
}
