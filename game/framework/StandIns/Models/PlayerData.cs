namespace Lumora.Models;

/// <summary>Stand-in game payload of the profile.</summary>
public class PlayerData
{
    public int CurrentMapId { get; set; } = 1;

    public List<Kelvane.Models.Enum.Currency> TempCurrencies { get; } = new();
}
