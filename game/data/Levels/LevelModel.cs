using System.Globalization;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>One star level of a map: the running star total that reaches it, its rewards and what it unlocks.</summary>
public class LevelModel : BaseFixedModel, IProtoModel<ProtoQV.Types.Level>
{
    public int LevelId { get; set; }

    public int MapId { get; set; }

    public int RequiredStarCount { get; set; }

    /// <summary>Currency or item rewards, in order; null where an entry has no kind. The first is the level-up payment.</summary>
    public List<BaseReward?> Rewards { get; set; } = new();

    /// <summary>Icon short codes shown by the level-up popup.</summary>
    public List<string> UnlockedItems { get; set; } = new();

    public string GetId() => LevelId.ToString(CultureInfo.InvariantCulture);

    public void Read(ProtoQV.Types.Level message)
    {
        ArgumentNullException.ThrowIfNull(message);
        LevelId = message.LevelId;
        MapId = message.MapId;
        RequiredStarCount = message.RequiredStarCount;
        var owner = $"Level {message.LevelId} of map {message.MapId}";
        var rewards = new List<BaseReward?>(message.Rewards.Count);
        foreach (var reward in message.Rewards)
            rewards.Add(RewardReader.Read(reward, AcceptedRewards.Currency | AcceptedRewards.Item, otherAsEmpty: false, owner));
        Rewards = rewards;
        UnlockedItems = new List<string>(message.UnlockedItems);
    }

    public ProtoQV.Types.Level Write()
    {
        var message = new ProtoQV.Types.Level { LevelId = LevelId, MapId = MapId, RequiredStarCount = RequiredStarCount };
        foreach (var reward in Rewards)
            message.Rewards.Add(RewardWriter.Write(reward));
        message.UnlockedItems.AddRange(UnlockedItems);
        return message;
    }
}
