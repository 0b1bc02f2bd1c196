using Engine.Injection;
using Kelvane.Utils;
using Lumora.Items;
using Lumora.Views;

namespace Lumora.Handlers;

/// <summary>
/// The one front through which the floor makes items: money bags, cars and products from their pooled
/// factories (each takes the item type, which its pool hands to the item's spawn hook).
/// </summary>
public class ItemFactoryUtil : IDisposable
{
    public const string UnknownTypeMessage = "Item Type not found!";

    // Optional: the installer binds a factory only when the game's prefabs hold its item; a missing one is named
    // where an item of it is asked for.
    [Inject]
    public TicketView.TicketFactory? _ticketFactory { get; set; }

    [Inject]
    public CarItem.Factory? _carItemFactory { get; set; }

    [Inject]
    public ConsumableItem.Factory? _consumableFactory { get; set; }

    /// <summary>A car for <see cref="Const.ConsumableItemType.Car"/>, a money bag for <see cref="Const.ConsumableItemType.Ticket"/>; any other type throws.</summary>
    public BaseItem CreateItem(Const.ConsumableItemType itemType) => itemType switch
    {
        Const.ConsumableItemType.Car => Need(_carItemFactory, itemType).Create((int)Const.ConsumableItemType.Car),
        Const.ConsumableItemType.Ticket => Need(_ticketFactory, itemType).Create((int)Const.ConsumableItemType.Ticket),
        _ => throw new InvalidOperationException(UnknownTypeMessage),
    };

    /// <summary><see cref="CreateItem(Const.ConsumableItemType)"/>, then added to the area.</summary>
    public BaseItem CreateItem(Const.ConsumableItemType itemType, ItemOutputResourceArea resourceArea)
    {
        ArgumentNullException.ThrowIfNull(resourceArea);
        var item = CreateItem(itemType);
        resourceArea.Add(item);
        return item;
    }

    /// <summary>A product of the type with its mesh.</summary>
    public ConsumableItem CreateConsumableItem(Const.ConsumableItemType itemType)
    {
        var item = Need(_consumableFactory, itemType).Create((int)itemType);
        item.Initialize(itemType);
        return item;
    }

    /// <summary><see cref="CreateConsumableItem(Const.ConsumableItemType)"/>, then added to the area.</summary>
    public ConsumableItem CreateConsumableItem(Const.ConsumableItemType itemType, ItemOutputResourceArea resourceArea)
    {
        ArgumentNullException.ThrowIfNull(resourceArea);
        var item = CreateConsumableItem(itemType);
        resourceArea.Add(item);
        return item;
    }

    /// <summary>
    /// Makes <paramref name="count"/> more money bags ahead, on top of the pool's first size, so the bags a map's
    /// areas can hold and the drops on their way into them come from the pool without a build mid-play.
    /// </summary>
    public void ReserveBags(int count)
    {
        if (count <= 0 || _ticketFactory?.Pool is not MemoryPoolBase<TicketView> pool)
            return;
        if (_bagBase < 0)
            _bagBase = pool.NumTotal;
        _bagsReserved += count;
        pool.Reserve(_bagBase + _bagsReserved);
    }

    private int _bagBase = -1;
    private int _bagsReserved;

    public void Dispose() => GC.SuppressFinalize(this);

    private static T Need<T>(T? factory, Const.ConsumableItemType itemType) where T : class
        => factory ?? throw new InvalidOperationException($"ItemFactoryUtil: no {typeof(T).DeclaringType?.Name ?? typeof(T).Name} factory is bound to make a {itemType}.");
}
