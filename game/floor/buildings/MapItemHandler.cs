using Engine.Injection;
using Kelvane.Services;
using Lumora.Models;
using Lumora.Services;

namespace Lumora.Handlers;

/// <summary>The lookup of the current map's map items: cost, unlock star level and stars of each buildable item per level.</summary>
public class MapItemHandler : IDisposable
{
    [Inject]
    public ServiceUtil ServiceUtil { get; set; } = null!;

    private MapItemService? _mapItemService;

    /// <summary>Loads the current map's items; the callback is not used.</summary>
    public void Initialize(Action? onComplete)
    {
        _mapItemService = ServiceUtil.GetService<MapItemService>();
        _mapItemService.LoadData();
    }

    /// <summary>The first item, in catalogue order, with that short code at that level; null when none.</summary>
    public MapItemModel? GetItem(string? shortCode, int level)
    {
        if (_mapItemService is null || shortCode is null)
            return null;
        var all = _mapItemService.GetAll();
        for (var i = 0; i < all.Count; i++)
        {
            var item = all[i];
            if (item.Level == level && string.Equals(item.ShortCode, shortCode, StringComparison.Ordinal))
                return item;
        }
        return null;
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
