/*
 * Carries the type and amount of the unaffordable cost as properties as well as in the message, so
 * a handler need not parse text. The amount is the whole cost, not the shortfall.
 */
using System.Globalization;
using Kelvane.Models.Enum;

namespace Kelvane.Exceptions;

/// <summary>Thrown when a spend exceeds the amount of a currency that is held.</summary>
public class NotEnoughCurrencyException : Exception
{
    /// <summary>
    /// Leaves both properties at their defaults, so Amount reads 0.
    /// </summary>
    public NotEnoughCurrencyException()
    {
    }

    public NotEnoughCurrencyException(Currency cost)
        : base(FormatMessage(cost))
    {
        CurrencyType = cost.CurrencyType;
        Amount = cost.Amount;
    }

    public CurrencyType CurrencyType { get; }

    public double Amount { get; }

    private static string FormatMessage(Currency cost)
    {
        // Runs before the constructor body, so a null cost surfaces as an ArgumentNullException.
        ArgumentNullException.ThrowIfNull(cost);
        return string.Format(CultureInfo.InvariantCulture, "Not enough currency amount -> {0} : {1}", cost.CurrencyType, cost.Amount);
    }
}
