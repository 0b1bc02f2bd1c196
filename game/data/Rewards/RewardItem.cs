using Google.Protobuf;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>A number of units of a catalogue item.</summary>
public class RewardItem : BaseReward
{
    public RewardItem()
        : base(RewardType.Item)
    {
    }

    /// <summary>The item's catalogue short code.</summary>
    public string ShortCode { get; set; } = string.Empty;

    /// <summary>Seconds; 0 for an item that does not expire.</summary>
    public int LifeTime { get; set; }

    public long Amount { get; set; }

    public override void Read(IMessage message)
    {
        var reward = Expect<ProtoRewardItem>(message);
        ShortCode = reward.ShortCode;
        LifeTime = reward.LifeTime;
        Amount = reward.Amount;
    }

    public override IMessage Write() => new ProtoRewardItem { ShortCode = ShortCode, LifeTime = LifeTime, Amount = Amount };
}
