/*
 * Wraps the sub-message that a reward model writes of itself in a new envelope, picking the
 * envelope field by the model's class and not by its RewardType.
 */
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>Puts a reward model back into a <see cref="ProtoReward"/> envelope; null gives an envelope with no kind.</summary>
public static class RewardWriter
{
    /// <summary>
    /// Each cast relies on the class's Write returning its own message type; a reward class without
    /// an arm here throws, so a new one needs its arm.
    /// </summary>
    public static ProtoReward Write(BaseReward? reward) => reward switch
    {
        null => new ProtoReward(),
        RewardCurrency currency => new ProtoReward { Currency = (ProtoRewardCurrency)currency.Write() },
        RewardItem item => new ProtoReward { Item = (ProtoRewardItem)item.Write() },
        RewardCurrencyMultiplier multiplier => new ProtoReward { CurrencyMultiplier = (ProtoRewardCurrencyMultiplier)multiplier.Write() },
        RewardPlayerProperty property => new ProtoReward { PlayerProperty = (ProtoRewardPlayerProperty)property.Write() },
        RewardOther other => new ProtoReward { Other = (ProtoRewardOther)other.Write() },
        _ => throw new ArgumentOutOfRangeException(nameof(reward), reward.GetType().Name, "No reward message for this reward class."),
    };
}
