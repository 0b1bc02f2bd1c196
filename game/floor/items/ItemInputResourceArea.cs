using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Physics;
using Kelvane.Base;
using Kelvane.Utils;

namespace Lumora.Items;

/// <summary>
/// A drop zone that tracks how many items of each type are required and delivered. While the player stands in
/// it the zone paces itself, faster the more is missing; its owner records the deliveries.
/// </summary>
public class ItemInputResourceArea : BaseView, ITriggerStayHandler
{
    public const string PlayerTag = "Player";

    public float _itemDropDelay;

    private int[] _reqItemsBase = Array.Empty<int>();
    private int[] _reqItems = Array.Empty<int>();
    private bool _onCompletedInvoked;
    private bool _isActive = true;
    private bool _isOnFetchProcess;
    private Action<BaseItem>? _onItemDropped;
    private Action? _onCompleted;

    public bool IsActive => _isActive;

    /// <summary>A pacing cycle is running.</summary>
    public bool IsOnFetchProcess => _isOnFetchProcess;

    /// <summary>The callback for each dropped item, for the owner that moves the items.</summary>
    public Action<BaseItem>? OnItemDropped => _onItemDropped;

    /// <summary>Keeps the arrays (shared, not copied) and the callbacks; the drop delay becomes 0.5.</summary>
    public void Init(int[] reqItemsBase, int[] reqItems, Action? onCompleted, Action<BaseItem>? onItemDropped)
    {
        ArgumentNullException.ThrowIfNull(reqItemsBase);
        ArgumentNullException.ThrowIfNull(reqItems);
        _reqItemsBase = reqItemsBase;
        _reqItems = reqItems;
        _onCompleted = onCompleted;
        _onItemDropped = onItemDropped;
        _itemDropDelay = 0.5f;
    }

    public bool IsReqComplete() => ConsumableItemUtil.ItemCount(_reqItems) >= ConsumableItemUtil.ItemCount(_reqItemsBase);

    /// <summary>Runs the completion callback once until the next reset.</summary>
    public void InvokeOnCompleted()
    {
        if (_onCompletedInvoked)
            return;
        _onCompletedInvoked = true;
        _onCompleted?.Invoke();
    }

    /// <summary>A new requirement: deliveries above it are lowered to it, and a requirement already met completes at once.</summary>
    public void ReInit(int[]? reqItemsBase)
    {
        if (reqItemsBase is null)
            return;
        _reqItemsBase = reqItemsBase;
        _onCompletedInvoked = false;
        for (var i = 0; i < _reqItems.Length && i < reqItemsBase.Length; i++)
        {
            if (_reqItems[i] > reqItemsBase[i])
                _reqItems[i] = reqItemsBase[i];
        }
        if (IsReqComplete())
            InvokeOnCompleted();
    }

    public void ResetItemReq(int[] itemReqModel)
    {
        ArgumentNullException.ThrowIfNull(itemReqModel);
        _reqItems = itemReqModel;
        _onCompletedInvoked = false;
    }

    /// <summary>The delivered count of the type.</summary>
    public int GetCapacity(Const.ConsumableItemType itemType) => ConsumableItemUtil.ItemCountByType((int)itemType, _reqItems);

    /// <summary>Lowers the delivered count of the type by one.</summary>
    public void IncCapacityByOne(Const.ConsumableItemType itemType)
    {
        var i = (int)itemType;
        if (i >= 0 && i < _reqItems.Length)
            _reqItems[i]--;
    }

    public void ChangeState(bool state)
    {
        _isActive = state;
        if (GetComponent<BoxCollider>() is { } trigger)
            trigger.Enabled = state;
    }

    /// <summary>The pause between two drops: shorter the more is still missing.</summary>
    public float CurrentDropDelay()
    {
        var missing = ConsumableItemUtil.ItemCount(_reqItemsBase) - ConsumableItemUtil.ItemCount(_reqItems);
        return missing > 300 ? _itemDropDelay / 2.4f
            : missing > 100 ? _itemDropDelay / 2f
            : missing > 50 ? _itemDropDelay / 1.8f
            : _itemDropDelay;
    }

    public void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_isOnFetchProcess || !other.CompareTag(PlayerTag))
            return;
        Pace().Forget(nameof(ItemInputResourceArea) + " pace");
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskBuilder))]

    private async ValueTask Pace()
    {
        _isOnFetchProcess = true;
        try
        {
            // The delay, a number of seconds, is waited as milliseconds: the cycle is a short busy mark.
            await Async.DelayMs((int)CurrentDropDelay());
        }
        finally
        {
            _isOnFetchProcess = false;
        }
    }
}
