using Game.Data;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Data.Actions;
using Lumora.Events;
using Lumora.Models;

namespace Lumora.Handlers;

/// <summary>
/// What a map can count for daily quests: the short codes of its buildings and workers, the consumables its rooms
/// take and the catalogue item types a player can buy there. A quest whose target names none of these can never
/// progress on the map.
/// </summary>
public sealed class MapQuestScope
{
    private readonly List<string> _codes = new();
    private readonly List<string> _consumables = new();
    private readonly List<string> _itemTypes = new();

    /// <param name="mapId">The map; a vehicle opens on its unlock map and every map after it.</param>
    /// <param name="mapItems">The map's item rows.</param>
    /// <param name="catalogue">The item catalogue: the kinds of the map's rows and the items on sale.</param>
    public MapQuestScope(int mapId, IEnumerable<MapItemModel> mapItems, IReadOnlyList<ItemModel> catalogue)
    {
        ArgumentNullException.ThrowIfNull(mapItems);
        ArgumentNullException.ThrowIfNull(catalogue);
        var kinds = new List<string>();
        foreach (var row in mapItems)
        {
            if (!string.IsNullOrEmpty(row.ShortCode) && !_codes.Contains(row.ShortCode))
                _codes.Add(row.ShortCode);
            var kind = Find(catalogue, row.BaseItem)?.Type;
            if (!string.IsNullOrEmpty(kind) && !kinds.Contains(kind))
                kinds.Add(kind);
        }

        // A room takes the consumables named after its kind: "Wash" for a wash room, "RestaurantMeat" for a restaurant.
        foreach (var type in Enum.GetValues<Const.ConsumableItemType>())
        {
            if (type == Const.ConsumableItemType.None)
                continue;
            var name = type.ToString();
            if (kinds.Exists(k => name.StartsWith(k, StringComparison.Ordinal)))
                _consumables.Add(name);
        }

        foreach (var item in catalogue)
        {
            if (string.IsNullOrEmpty(item.Type) || _itemTypes.Contains(item.Type))
                continue;
            if (item.Data is ItemDataVehicle vehicle && (item.LifeTime <= 0 || vehicle.UnlockMap > mapId))
                continue;
            _itemTypes.Add(item.Type);
        }
    }

    /// <summary>The consumable names the map's rooms take.</summary>
    public IReadOnlyList<string> Consumables => _consumables;

    /// <summary>
    /// True when a signal on this map can match the entry: it has no short code, or its short code begins a target
    /// the map has for the entry's event type.
    /// </summary>
    public bool CanProgress(DailyQuestModel quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var prefix = quest.Data is EventDataShortCode data ? data.ShortCode : string.Empty;
        if (string.IsNullOrEmpty(prefix))
            return true;
        var targets = quest.EventType switch
        {
            nameof(QVEvents.MapExpanded) => null,
            nameof(QVEvents.CarryItemRestocked) => _consumables,
            nameof(CoreEvents.ItemPurchased) => _itemTypes,
            _ => _codes,
        };
        return targets is null || targets.Exists(t => t.StartsWith(prefix, StringComparison.Ordinal));
    }

    private static ItemModel? Find(IReadOnlyList<ItemModel> catalogue, string? shortCode)
    {
        if (string.IsNullOrEmpty(shortCode))
            return null;
        for (var i = 0; i < catalogue.Count; i++)
        {
            if (string.Equals(catalogue[i].ShortCode, shortCode, StringComparison.Ordinal))
                return catalogue[i];
        }
        return null;
    }
}
