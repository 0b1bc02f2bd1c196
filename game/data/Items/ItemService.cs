using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Repository;

namespace Kelvane.Services;

/// <summary>The item catalogue of the table "Item"; lookups return the first match.</summary>
public class ItemService : BaseService
{
    public const string Key = "Item";

    public ItemService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public ItemRepository Repository { get; set; } = null!;

    public override Task Init()
    {
        RemoteConfigLookup.From(ServiceUtil, nameof(ItemService)).LoadCatalogue(Key, Repository);
        return Task.CompletedTask;
    }

    public ItemModel? GetByShortCode(string shortCode)
    {
        // A loop, not a capturing predicate: the floor asks this every few frames.
        var all = Repository.GetAll();
        for (var i = 0; i < all.Count; i++)
            if (string.Equals(all[i].ShortCode, shortCode, StringComparison.Ordinal))
                return all[i];
        return null;
    }

    public ItemModel? GetByType(string type) => Repository.GetAll().Find(i => string.Equals(i.Type, type, StringComparison.Ordinal));

    /// <summary>The catalogue list itself.</summary>
    public List<ItemModel> GetAll() => Repository.GetAll();

    /// <summary>A new list of the items that match, in catalogue order.</summary>
    public List<ItemModel> GetAll(Predicate<ItemModel> predicate) => Repository.FindAll(predicate);

    public List<ItemModel> GetAllByParent(string parent) => Repository.FindAll(i => string.Equals(i.Parent, parent, StringComparison.Ordinal));

    public List<ItemModel> GetAllByType(string type) => Repository.FindAll(i => string.Equals(i.Type, type, StringComparison.Ordinal));
}
