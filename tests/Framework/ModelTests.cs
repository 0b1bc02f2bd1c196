/*
 * Checks the initial state of a fixed model and the data and message of
 * NotEnoughCurrencyException. The models need no engine runtime, so the class has no fixture base.
 */
using Kelvane.Exceptions;
using Kelvane.Models;
using Kelvane.Models.Enum;

namespace Tests.Framework;

public class ModelTests
{
    private sealed class Room : BaseFixedModel
    {
    }

    [Fact]
    public void A_new_model_has_no_id_or_short_code_and_empty_attributes()
    {
        var room = new Room();
        Assert.Null(room.Id);
        Assert.Null(room.ShortCode);
        Assert.NotNull(room.Attributes);
        Assert.Empty(room.Attributes);
    }

    [Fact]
    public void NotEnoughCurrencyException_carries_the_cost_and_names_it_in_any_culture()
    {
        // German formatting would write 12,5, so the point in the expected message proves that the
        // culture is ignored. The scope ends with the method and restores the culture.
        using var _ = new CultureScope("de-DE");
        var e = new NotEnoughCurrencyException(new Currency(CurrencyType.Currency2, 12.5));
        Assert.Equal(CurrencyType.Currency2, e.CurrencyType);
        Assert.Equal(12.5, e.Amount);
        Assert.Equal("Not enough currency amount -> Currency2 : 12.5", e.Message);
    }

    [Fact]
    public void NotEnoughCurrencyException_defaults_to_the_first_currency_and_nothing()
    {
        var e = new NotEnoughCurrencyException();
        Assert.Equal(CurrencyType.Currency1, e.CurrencyType);
        Assert.Equal(0, e.Amount);
    }
}
