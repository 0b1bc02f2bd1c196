namespace Kelvane.Models;

/// <summary>The kind of a reward model.</summary>
public enum RewardType
{
    Currency = 0,
    Item = 1,
    CurrencyMultiplier = 2,
    PlayerProperty = 3,
    Other = 4,
}
