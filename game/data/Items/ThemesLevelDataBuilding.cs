using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Proto = Vosk.Net.Protobuf.ProtoQV.Types.ThemesLevelDataBuilding;

namespace Game.Data;

/// <summary>One theme option of a building level. <see cref="Speed"/> and <see cref="PlayerSpeed"/> are durations in seconds.</summary>
[KelvaneAttrType(ProtoType = typeof(Proto))]
public class ThemesLevelDataBuilding : IAnyData
{
    /// <summary>Currency type 5 marks the option taken for an advertisement or gems; null when absent.</summary>
    public Currency? Cost { get; set; }

    public int PriceMultiplier { get; set; }

    public float Speed { get; set; }

    public int RewardedStarCount { get; set; }

    /// <summary>0 means the configured player work duration.</summary>
    public float PlayerSpeed { get; set; }

    public void Read(Any message) => Read(message.Unpack<Proto>());

    public void Read(Proto message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Cost = message.Cost is null ? null : Currency.ToCurrency(message.Cost);
        PriceMultiplier = message.PriceMultiplier;
        Speed = message.Speed;
        RewardedStarCount = message.RewardedStarCount;
        PlayerSpeed = message.PlayerSpeed;
    }

    public Any Write() => Any.Pack(ToMessage());

    public Proto ToMessage() => new()
    {
        Cost = Cost?.Write(),
        PriceMultiplier = PriceMultiplier,
        Speed = Speed,
        RewardedStarCount = RewardedStarCount,
        PlayerSpeed = PlayerSpeed,
    };
}
