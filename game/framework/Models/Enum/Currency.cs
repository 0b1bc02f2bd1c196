using System.Globalization;
using Vosk.Net.Protobuf;

namespace Kelvane.Models.Enum;

/// <summary>An amount of one currency, read from and written to <see cref="ProtoCurrency"/>.</summary>
public class Currency : IProtoModel<ProtoCurrency>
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

    public void Read(ProtoCurrency message)
    {
        ArgumentNullException.ThrowIfNull(message);
        CurrencyType = (CurrencyType)message.CurrencyType;
        Amount = message.Amount;
    }

    /// <summary>
    /// The message with the amount truncated toward zero; fractions are lost. The amount stays 64-bit, so
    /// balances past the 32-bit range are kept whole.
    /// </summary>
    public ProtoCurrency Write()
    {
        var message = new ProtoCurrency();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoCurrency message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var whole = Math.Truncate(Amount);
        if (double.IsNaN(whole) || whole >= 9.2233720368547758E18 || whole < -9.2233720368547758E18)
            throw new OverflowException($"The amount {Amount.ToString(CultureInfo.InvariantCulture)} of {GetId()} does not fit a saved currency.");
        message.CurrencyType = (int)CurrencyType;
        message.Amount = (long)whole;
    }

    /// <summary>The kept message refreshed from <paramref name="currency"/>, or a new one.</summary>
    public static ProtoCurrency WriteTo(ProtoCurrency? message, Currency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        message ??= new ProtoCurrency();
        currency.WriteTo(message);
        return message;
    }

    public static Currency ToCurrency(CurrencyType currencyType, double amount) => new(currencyType, amount);

    public static Currency ToCurrency(ProtoCurrency message)
    {
        var currency = new Currency();
        currency.Read(message);
        return currency;
    }

    public override string ToString() => GetId() + ": " + Amount.ToString(CultureInfo.InvariantCulture);
}
