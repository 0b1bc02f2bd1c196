using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>A daily quest template: the signal it counts, the range of its required count, its target filter and reward.</summary>
public class DailyQuestModel : BaseFixedModel, IProtoModel<ProtoQV.Types.ProtoDailyQuest>
{
    public string EventType { get; set; } = string.Empty;

    public int ReqValueMin { get; set; } = 1;

    public int ReqValueMax { get; set; } = 1;

    /// <summary>The target filter (a short-code prefix); null when absent or no class reads it.</summary>
    public IAnyData? Data { get; set; }

    /// <summary>A currency or item reward; null when the row has none.</summary>
    public BaseReward? Reward { get; set; }

    public string GetId() => Id ?? string.Empty;

    public void Read(ProtoQV.Types.ProtoDailyQuest message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Id = message.Id;
        EventType = message.EventType;
        ReqValueMin = message.ReqValueMin;
        ReqValueMax = message.ReqValueMax;
        Data = message.Data is null ? null : ProtoUtil.FromAny<IAnyData>(message.Data);
        Reward = RewardReader.Read(message.Reward, AcceptedRewards.Currency | AcceptedRewards.Item, otherAsEmpty: false, $"Daily quest \"{message.Id}\"");
    }

    public ProtoQV.Types.ProtoDailyQuest Write() => new()
    {
        Id = Id ?? string.Empty,
        EventType = EventType,
        ReqValueMin = ReqValueMin,
        ReqValueMax = ReqValueMax,
        Data = Data?.Write(),
        Reward = Reward is null ? null : RewardWriter.Write(Reward),
    };

    /// <summary>The target filter as <typeparamref name="T"/>; null without one, an invalid cast for another class.</summary>
    public T? GetData<T>() where T : class, IAnyData => Data is null ? null : (T)Data;
}
