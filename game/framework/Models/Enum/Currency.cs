namespace Kelvane.Models.Enum;

/// <summary>An amount of one currency.</summary>
public class Currency
{
    public Currency()
    {
    }

    public Currency(CurrencyType currencyType, double amount)
    {
        CurrencyType = currencyType;
        Amount = amount;
    }

    public CurrencyType CurrencyType { get; set; }

    public double Amount { get; set; }

    /// <summary>The name of the currency's type ("Currency1" ... "Currency6").</summary>
    public string GetId() => CurrencyType.ToString();

    public static Currency ToCurrency(CurrencyType currencyType, double amount) => new(currencyType, amount);

    public override string ToString() => GetId() + ": " + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
