/*
 * Holds a profile key and its text, overwritten from a ProtoRewardPlayerProperty by Read and
 * copied into a new one by Write; both start empty because protobuf string fields refuse null.
 */
using Google.Protobuf;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>A profile property set to a text.</summary>
public class RewardPlayerProperty : BaseReward
{
    public RewardPlayerProperty()
        : base(RewardType.PlayerProperty)
    {
    }

    public string Key { get; set; } = string.Empty;

    public string Value { get; set; } = string.Empty;

    public override void Read(IMessage message)
    {
        var reward = Expect<ProtoRewardPlayerProperty>(message);
        Key = reward.Key;
        Value = reward.Value;
    }

    public override IMessage Write() => new ProtoRewardPlayerProperty { Key = Key, Value = Value };
}
