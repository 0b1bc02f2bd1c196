using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>
/// Builds the reward model of a <see cref="ProtoReward"/> for a catalogue that accepts only some kinds.
/// An entry with no kind gives null; a refused kind fails the catalogue's load.
/// </summary>
public static class RewardReader
{
    /// <param name="reward">The entry; null counts as no kind.</param>
    /// <param name="accepted">The kinds the catalogue reads.</param>
    /// <param name="otherAsEmpty">Whether an <c>other</c> entry is read as no reward rather than refused.</param>
    /// <param name="owner">Names the row in the error, such as "Level 3 of map 1".</param>
    public static BaseReward? Read(ProtoReward? reward, AcceptedRewards accepted, bool otherAsEmpty, string owner)
    {
        if (reward is null)
            return null;
        switch (reward.KindCase)
        {
            case ProtoReward.KindOneofCase.None:
                return null;
            case ProtoReward.KindOneofCase.Currency when accepted.HasFlag(AcceptedRewards.Currency):
                return Build<RewardCurrency>(reward.Currency);
            case ProtoReward.KindOneofCase.Item when accepted.HasFlag(AcceptedRewards.Item):
                return Build<RewardItem>(reward.Item);
            case ProtoReward.KindOneofCase.CurrencyMultiplier when accepted.HasFlag(AcceptedRewards.CurrencyMultiplier):
                return Build<RewardCurrencyMultiplier>(reward.CurrencyMultiplier);
            case ProtoReward.KindOneofCase.Other when otherAsEmpty:
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(reward), reward.KindCase,
                    $"{owner}: a reward of kind {reward.KindCase} is not accepted here (accepted: {accepted}).");
        }
    }

    private static T Build<T>(Google.Protobuf.IMessage message) where T : BaseReward, new()
    {
        var model = new T();
        model.Read(message);
        return model;
    }
}
