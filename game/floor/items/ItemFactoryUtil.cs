using Engine.Injection;
using Kelvane.Utils;
using Lumora.Items;
using Lumora.StandIns;
using Lumora.Views;

namespace Lumora.Handlers;

/// <summary>Stand-in that makes money bags from the bag factory when one is bound and records its calls; the floor's item factory replaces it.</summary>
public class ItemFactoryUtil : IDisposable
{
    [Inject(Optional = true)]
    public TicketView.TicketFactory? _ticketFactory { get; set; }

    /// <summary>A money bag for <see cref="Const.ConsumableItemType.Ticket"/>; other types are not made here.</summary>
    public BaseItem CreateItem(Const.ConsumableItemType itemType)
    {
        StandInCallLog.Add("ItemFactoryUtil.CreateItem");
        if (itemType != Const.ConsumableItemType.Ticket || _ticketFactory is null)
            throw new InvalidOperationException("Item Type not found!");
        return _ticketFactory.Create((int)itemType);
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
