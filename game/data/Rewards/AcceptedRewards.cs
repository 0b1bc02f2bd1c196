namespace Kelvane.Models;

/// <summary>The reward kinds a catalogue reads.</summary>
[Flags]
public enum AcceptedRewards
{
    None = 0,
    Currency = 1,
    Item = 2,
    CurrencyMultiplier = 4,
}
