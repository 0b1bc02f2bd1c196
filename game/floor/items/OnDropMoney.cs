using System.Numerics;
using Engine.Async;
using Engine.Injection;
using Engine.Rendering;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Views;

namespace Lumora.Items;

/// <summary>
/// Where money bags rise from (every customer and car): bags are made one by one, 70 ms apart, and glide into a
/// money area. Bags for a full area merge their amount into the bag lying in their slot when they land.
/// </summary>
public class OnDropMoney : BaseView
{
    public const float GlideSpeed = 5f;
    public const int BagIntervalMs = 70;

    private readonly Stack<Landing> _landings = new();

    [Inject]
    public ItemFactoryUtil? _itemFactory { get; set; }

    [Inject]
    public LevelController? _levelController { get; set; }

    /// <summary>The bag material when no map settings are reachable.</summary>
    public Material? fallbackBagMaterial;

    /// <summary>
    /// Drops <paramref name="count"/> bags worth <paramref name="amount"/> each into the area after
    /// <paramref name="initialDelay"/> seconds, then runs <paramref name="endAction"/>. The level's teardown stops it
    /// after its current wait, without the end action. Callers start it and do not wait.
    /// </summary>
    public async Task DropMoney(ItemOutputResourceArea resourceArea, int count, int amount, float initialDelay, bool collectableOnAir, Action? endAction)
    {
        ArgumentNullException.ThrowIfNull(resourceArea);
        try
        {
            var material = MoneyBagMaterial.Of(ServiceUtil) ?? fallbackBagMaterial;
            await Async.Delay(initialDelay);
            if (IsStopped())
                return;
            for (var i = 0; i < count; i++)
            {
                DropOne(resourceArea, amount, collectableOnAir, material);
                await Async.DelayMs(BagIntervalMs);
                if (IsStopped())
                    return;
            }
            endAction?.Invoke();
        }
        catch (Exception e)
        {
            Engine.Diagnostics.Log.Exception(e, $"OnDropMoney on '{Name}'");
        }
    }

    private void DropOne(ItemOutputResourceArea area, int amount, bool collectableOnAir, Material? material)
    {
        var factory = _itemFactory ?? throw new InvalidOperationException($"OnDropMoney on '{Name}' has no item factory.");
        var bag = (TicketView)factory.CreateItem(Const.ConsumableItemType.Ticket);
        bag.IsCollectible = false;
        var wasFull = area.IsAtMaxCapacity();
        area.Add(bag);
        bag.Amount = amount;
        bag.Transform.Position = Transform.Position + Vector3.UnitY;
        bag.IsCollectible = collectableOnAir;
        MoneyBagMaterial.Apply(bag, material);
        var landing = _landings.Count > 0 ? _landings.Pop() : new Landing(_landings);
        landing.Bag = bag;
        landing.Area = area;
        landing.WasFull = wasFull;
        bag.LerpTo(area.GetPosition(bag.PosIndex), GlideSpeed, landing.Run);
    }

    /// <summary>
    /// A bag for a free slot becomes collectable. A bag shown at an overflow slot gives its amount to the bag
    /// stored there and goes back to its pool; when that slot was emptied meanwhile, it takes the slot itself, so
    /// no money is lost.
    /// </summary>
    private static void Land(TicketView bag, ItemOutputResourceArea area, bool wasFull)
    {
        if (!wasFull)
        {
            bag.IsCollectible = true;
            return;
        }
        var slot = bag.PosIndex;
        if (area.GetItemByPosition(slot) is TicketView stored && !ReferenceEquals(stored, bag))
        {
            stored.Amount += bag.Amount;
            bag.Dispose();
            return;
        }
        if (!area.StoreAt(bag, slot))
            area.Add(bag);
        bag.IsCollectible = true;
    }

    /// <summary>A bag's landing; once run it serves the next bag, so a drop makes no closure per bag.</summary>
    private sealed class Landing
    {
        private readonly Stack<Landing> _free;

        public Landing(Stack<Landing> free)
        {
            _free = free;
            Run = Land;
        }

        public TicketView Bag { get; set; } = null!;

        public ItemOutputResourceArea Area { get; set; } = null!;

        public bool WasFull { get; set; }

        public Action Run { get; }

        private void Land()
        {
            var (bag, area, wasFull) = (Bag, Area, WasFull);
            Bag = null!;
            Area = null!;
            _free.Push(this);
            OnDropMoney.Land(bag, area, wasFull);
        }
    }

    private bool IsStopped() => IsDestroyed || _levelController?.CancellationToken is { IsCancellationRequested: true };
}
