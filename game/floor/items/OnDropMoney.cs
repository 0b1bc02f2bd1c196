using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Landings of bags on their way; a bag taken or put back before it lands never runs its landing.
    private readonly List<Landing> _flying = new();

    [Inject]
    public ItemFactoryUtil _itemFactory { get; set; } = null!;

    [Inject]
    public LevelController _levelController { get; set; } = null!;

    /// <summary>The bag material when no map settings are reachable.</summary>
    public Material? fallbackBagMaterial;

    private readonly Stack<DropRun> _runs = new();

    /// <summary>
    /// Drops <paramref name="count"/> bags worth <paramref name="amount"/> each into the area after
    /// <paramref name="initialDelay"/> seconds, then runs <paramref name="endAction"/>. The level's teardown stops it
    /// after its current wait, without the end action. The drop goes on by itself on a run the next drop reuses, so
    /// the task returned is complete at once: callers do not wait.
    /// </summary>
    public Task DropMoney(ItemOutputResourceArea resourceArea, int count, int amount, float initialDelay, bool collectableOnAir, Action? endAction)
    {
        ArgumentNullException.ThrowIfNull(resourceArea);
        var run = _runs.Count > 0 ? _runs.Pop() : new DropRun(this);
        run.Start(resourceArea, count, amount, collectableOnAir, endAction, MoneyBagMaterial.Of(ServiceUtil) ?? fallbackBagMaterial, initialDelay);
        return Task.CompletedTask;
    }

    private void DropOne(ItemOutputResourceArea area, int amount, bool collectableOnAir, Material? material)
    {
        var factory = _itemFactory;
        var bag = (TicketView)factory.CreateItem(Const.ConsumableItemType.Ticket);
        bag.IsCollectible = false;
        var wasFull = area.IsAtMaxCapacity();
        area.Add(bag);
        bag.Amount = amount;
        bag.Transform.Position = Transform.Position + Vector3.UnitY;
        bag.IsCollectible = collectableOnAir;
        MoneyBagMaterial.Apply(bag, material);
        var landing = TakeLanding();
        landing.Bag = bag;
        landing.Area = area;
        landing.WasFull = wasFull;
        landing.Index = _flying.Count;
        _flying.Add(landing);
        bag.LerpTo(area.GetPosition(bag.PosIndex), GlideSpeed, landing.Run);
    }

    private Landing TakeLanding()
    {
        if (_landings.Count == 0)
        {
            // The landings whose bags no longer glide towards them serve again.
            for (var i = _flying.Count - 1; i >= 0; i--)
            {
                var lost = _flying[i];
                if (!lost.Bag.GlidesTowards(lost.Run))
                    Release(lost);
            }
        }
        return _landings.Count > 0 ? _landings.Pop() : new Landing(this);
    }

    private void Release(Landing landing)
    {
        var last = _flying[^1];
        _flying[landing.Index] = last;
        last.Index = landing.Index;
        _flying.RemoveAt(_flying.Count - 1);
        landing.Bag = null!;
        landing.Area = null!;
        landing.Index = -1;
        _landings.Push(landing);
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

    /// <summary>A bag's landing; once run (or lost with its bag) it serves the next bag, so a drop makes no closure per bag.</summary>
    private sealed class Landing
    {
        private readonly OnDropMoney _owner;

        public Landing(OnDropMoney owner)
        {
            _owner = owner;
            Run = Land;
        }

        public TicketView Bag { get; set; } = null!;

        public ItemOutputResourceArea Area { get; set; } = null!;

        public bool WasFull { get; set; }

        /// <summary>Where the landing sits among its owner's flying ones; -1 when free.</summary>
        public int Index { get; set; } = -1;

        public Action Run { get; }

        private void Land()
        {
            var (bag, area, wasFull) = (Bag, Area, WasFull);
            _owner.Release(this);
            OnDropMoney.Land(bag, area, wasFull);
        }
    }

    private bool IsStopped() => IsDestroyed || _levelController.CancellationToken is { IsCancellationRequested: true };

    /// <summary>
    /// One drop in progress: it waits on the frame scheduler's delays through their awaiters, so a drop allocates
    /// no state machine; once ended it serves the next drop.
    /// </summary>
    private sealed class DropRun
    {
        private readonly OnDropMoney _owner;
        private readonly Action _resume;
        private ValueTaskAwaiter _wait;
        private ItemOutputResourceArea? _area;
        private int _left;
        private int _amount;
        private bool _collectableOnAir;
        private Action? _endAction;
        private Material? _material;

        public DropRun(OnDropMoney owner)
        {
            _owner = owner;
            _resume = Resume;
        }

        public void Start(ItemOutputResourceArea area, int count, int amount, bool collectableOnAir, Action? endAction, Material? material, float initialDelay)
        {
            (_area, _left, _amount, _collectableOnAir, _endAction, _material) = (area, count, amount, collectableOnAir, endAction, material);
            WaitFor(Async.Delay(initialDelay));
        }

        private void WaitFor(ValueTask delay)
        {
            _wait = delay.GetAwaiter();
            if (_wait.IsCompleted)
                Resume();
            else
                _wait.UnsafeOnCompleted(_resume);
        }

        // After each wait: the next bag, or the end once none is left.
        private void Resume()
        {
            try
            {
                // Reading the result hands the wait back to the scheduler.
                _wait.GetResult();
                _wait = default;
                if (_owner.IsStopped())
                {
                    End();
                    return;
                }
                if (_left <= 0)
                {
                    var endAction = _endAction;
                    End();
                    endAction?.Invoke();
                    return;
                }
                _left--;
                _owner.DropOne(_area!, _amount, _collectableOnAir, _material);
                WaitFor(Async.DelayMs(BagIntervalMs));
            }
            catch (Exception e)
            {
                Engine.Diagnostics.Log.Exception(e, $"OnDropMoney on '{_owner.Name}'");
                End();
            }
        }

        private void End()
        {
            (_area, _endAction, _material) = (null, null, null);
            _owner._runs.Push(this);
        }
    }
}
