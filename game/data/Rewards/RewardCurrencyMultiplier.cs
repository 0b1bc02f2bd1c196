using Google.Protobuf;
using Kelvane.Models.Enum;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>A currency amount that the granting side scales by <see cref="Multiplier"/>.</summary>
public class RewardCurrencyMultiplier : BaseReward
{
    public RewardCurrencyMultiplier()
        : base(RewardType.CurrencyMultiplier)
    {
    }

    public CurrencyType CurrencyType { get; set; }

    public int Multiplier { get; set; }

    public override void Read(IMessage message)
    {
        var reward = Expect<ProtoRewardCurrencyMultiplier>(message);
        CurrencyType = (CurrencyType)reward.CurrencyType;
        Multiplier = reward.Multiplier;
    }

    public override IMessage Write() => new ProtoRewardCurrencyMultiplier { CurrencyType = (int)CurrencyType, Multiplier = Multiplier };

    /// <summary>A currency of the reward's type worth <paramref name="amount"/> × <see cref="Multiplier"/>.</summary>
    public Currency ToCurrency(double amount) => new(CurrencyType, amount * Multiplier);
}
