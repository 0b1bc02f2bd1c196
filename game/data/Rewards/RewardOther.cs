using Google.Protobuf;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>A free payload, read through the payload class registered for its message name.</summary>
public class RewardOther : BaseReward
{
    public RewardOther()
        : base(RewardType.Other)
    {
    }

    /// <summary>The payload; null when the message carries none or no class reads its kind.</summary>
    public IAnyData? Data { get; set; }

    public override void Read(IMessage message)
    {
        var reward = Expect<ProtoRewardOther>(message);
        Data = reward.Data is null ? null : ProtoUtil.FromAny<IAnyData>(reward.Data);
    }

    /// <summary>The message; without a payload its data stays absent.</summary>
    public override IMessage Write() => new ProtoRewardOther { Data = Data?.Write() };

    /// <summary>The payload as <typeparamref name="T"/>; null without one, a type error for another class.</summary>
    public T? GetData<T>() where T : class, IAnyData => Data is null ? null : (T)Data;
}
