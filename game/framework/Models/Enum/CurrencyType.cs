namespace Kelvane.Models.Enum;

/// <summary>The six currencies; <see cref="Currency1"/> is cash, <see cref="Currency2"/> gems.</summary>
public enum CurrencyType
{
    Currency1 = 0,
    Currency2 = 1,
    Currency3 = 2,
    Currency4 = 3,
    Currency5 = 4,
    Currency6 = 5,
}
