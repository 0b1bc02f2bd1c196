/*
 * Pins how a currency amount survives a save: Write drops the fraction and stores a 64-bit
 * integer, ToCurrency reads it back as a double.
 */
using Kelvane.Models.Enum;
using Vosk.Net.Protobuf;

namespace Tests.Data;

public class CurrencyTests
{
    [Theory]
    [InlineData(1234.9, 1234L)]
    [InlineData(-0.5, 0L)]
    [InlineData(-7.9, -7L)]
    [InlineData(5_000_000_000.0, 5_000_000_000L)]
    public void Saving_drops_the_fraction_toward_zero_and_keeps_64_bit_amounts(double amount, long saved)
    {
        var message = new Currency(CurrencyType.Currency3, amount).Write();

        // The literal 2 makes a changed mapping fail here even if Write and ToCurrency change
        // together.
        Assert.Equal(new ProtoCurrency { CurrencyType = 2, Amount = saved }, message);
        var back = Currency.ToCurrency(message);
        Assert.Equal((CurrencyType.Currency3, (double)saved), (back.CurrencyType, back.Amount));
        Assert.Equal("Currency3", back.GetId());
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(1e19)]
    public void An_amount_no_save_can_hold_is_an_error_naming_the_currency(double amount)
    {
        // 1e19 lies above long.MaxValue, about 9.22e18.
        var error = Assert.Throws<OverflowException>(() => new Currency(CurrencyType.Currency2, amount).Write());
        Assert.Contains("Currency2", error.Message);
    }
}
