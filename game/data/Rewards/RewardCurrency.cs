/*
 * Carries a currency type and a long amount between a ProtoRewardCurrency message and the game:
 * Read overwrites both properties, Write builds a new message from them, and ToCurrency yields an
 * unscaled Currency.
 */
using Google.Protobuf;
using Kelvane.Models.Enum;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>An amount of one currency.</summary>
public class RewardCurrency : BaseReward
{
    public RewardCurrency()
        : base(RewardType.Currency)
    {
    }

    public CurrencyType CurrencyType { get; set; }

    public long Amount { get; set; }

    public override void Read(IMessage message)
    {
        var reward = Expect<ProtoRewardCurrency>(message);
        // A number without an enum name passes this cast unnoticed.
        CurrencyType = (CurrencyType)reward.CurrencyType;
        Amount = reward.Amount;
    }

    public override IMessage Write() => new ProtoRewardCurrency { CurrencyType = (int)CurrencyType, Amount = Amount };

    public Currency ToCurrency() => new(CurrencyType, Amount);
}
