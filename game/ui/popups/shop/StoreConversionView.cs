using System.Text.Json;
using Engine.Diagnostics;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Services;

namespace Lumora.Views.UI;

/// <summary>The shop's gem-to-cash section: picks the offer row for the current star level and fills the cards.</summary>
public class StoreConversionView : BaseView
{
    public const string OffersKey = "StoreConversionOffers";

    public List<StoreConversionProductView> products = new();
    public Label? timerText;

    private readonly int[] _offerPrices = { 5, 20, 50 };

    /// <summary>The gem price of each card, by card index.</summary>
    public IReadOnlyList<int> OfferPrices => _offerPrices;

    public void Initialize(Action<bool>? onComplete)
    {
        var services = ServiceUtil;
        var rows = ReadRows(services);
        var row = rows is null ? null : SelectRow(rows, services.PlayerMap.StarLevel);
        if (row?.Offers is not { } offers)
            return;
        for (var i = 0; i < products.Count && i < _offerPrices.Length; i++)
        {
            if (i >= offers.Length)
            {
                Log.Warning($"\"{OffersKey}\": the row of level {row.Level} has no offer for card {i}; the card stays empty.");
                continue;
            }
            products[i].Initialize(i, offers[i], _offerPrices[i], 0, onComplete);
        }
    }

    /// <summary>The first row, in stored order, whose level does not exceed <paramref name="starLevel"/>; else the first row.</summary>
    public static StoreConversionOffers? SelectRow(IReadOnlyList<StoreConversionOffers> rows, int starLevel)
    {
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows)
        {
            if (row.Level <= starLevel)
                return row;
        }
        return rows.Count > 0 ? rows[0] : null;
    }

    private static List<StoreConversionOffers>? ReadRows(ServiceUtil services)
    {
        var entry = services.ConfigService.GetByShortCode(OffersKey);
        if (entry is null)
        {
            Log.Warning($"Configuration entry \"{OffersKey}\" is missing; the shop shows no conversion offers.");
            return null;
        }
        try
        {
            return entry.ObjectValue<List<StoreConversionOffers>>();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Warning($"Configuration entry \"{OffersKey}\" is not a list of offer rows ({e.Message}); the shop shows no conversion offers.");
            return null;
        }
    }

    /// <summary>One row of the offer table: from which star level it applies and the cash of each card.</summary>
    public class StoreConversionOffers
    {
        public int Level { get; set; } = 1;

        public int[]? Offers { get; set; }
    }
}
