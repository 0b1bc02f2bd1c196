using Engine.Injection;
using Kelvane.Base;
using Kelvane.Installers;
using Lumora.Models;
using Lumora.Repository;

namespace Lumora.Services;

/// <summary>The current map's items, refilled at every map scene start before the floor is built.</summary>
public class MapItemService : BaseService
{
    public MapItemService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public MapItemRepository Repository { get; set; } = null!;

    [Inject]
    public MapInstallerSettings.MapSettings MapSettings { get; set; } = null!;

    public override Task Init() => Task.CompletedTask;

    public void LoadData()
    {
        var (_, text) = CurrentMapText.Read(ServiceUtil, MapSettings, (s, id) => s.GetItemData(id), "item text", nameof(MapItemService));
        Repository.InitFromData(text);
    }

    /// <summary>The table list itself.</summary>
    public List<MapItemModel> GetAll() => Repository.GetAll();

    /// <summary>The first row with that short code, whatever its level.</summary>
    public MapItemModel? GetByShortCode(string shortCode)
    {
        // A loop, not a capturing predicate: the floor asks this every few frames.
        var all = Repository.GetAll();
        for (var i = 0; i < all.Count; i++)
            if (string.Equals(all[i].ShortCode, shortCode, StringComparison.Ordinal))
                return all[i];
        return null;
    }
}
