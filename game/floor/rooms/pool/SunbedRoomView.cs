using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>
/// A sunbed of the pool, bought as a building of its own. It is free while it holds no towel and is clean; a pool
/// customer lays a towel on it, lies down, and the used towel leaves it dirty until it is cleaned.
/// </summary>
public class SunbedRoomView : BaseRoomView
{
    public ChairAnimator? chairAnimator;

    private SunbedTowelConsumableView? _towelConsumable;
    private SunbedTowelCleanableView? _towelCleanable;
    private Action<SunbedRoomView>? _onAvailable;

    public SunbedTowelConsumableView? towelConsumable => _towelConsumable;

    public SunbedTowelCleanableView? TowelCleanable => _towelCleanable;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        InitializeRoomItems();
    }

    public override void InitializeRoomItems()
    {
        base.InitializeRoomItems();
        _towelConsumable?.SetOperationState(OperationStateType.NeedProduct);
    }

    public override void InitializePerRoomItem(RoomEntityView entity)
    {
        if (entity is SunbedTowelConsumableView consumable)
            _towelConsumable = consumable;
        else if (entity is SunbedTowelCleanableView cleanable)
            _towelCleanable = cleanable;
        base.InitializePerRoomItem(entity);
    }

    public void SetOnAvailable(Action<SunbedRoomView>? action) => _onAvailable = action;

    /// <summary>Active, without a towel and clean.</summary>
    public bool IsAvailable()
        => State == Buildings.BuildingState.Active
            && _towelConsumable is { OperationStateType: OperationStateType.NeedProduct }
            && _towelCleanable is { IsDirty: false };

    /// <summary>The customer laid its towel down.</summary>
    public override void OnOneItemProduced()
    {
        base.OnOneItemProduced();
        _towelCleanable?.SetActiveTowel(true);
    }

    /// <summary>The towel is used up: the sunbed is dirty; it never asks stockers for towels.</summary>
    public override void OnOneItemConsumed()
    {
        SetRoomItemsDirty(false);
        chairAnimator?.PlayChairAnimation(ChairAnimator.ChairAnimType.Dirty);
    }

    /// <summary>Cleaned: the towel goes and the pool hears the sunbed is free.</summary>
    public override void OnAllItemCleared()
    {
        base.OnAllItemCleared();
        _towelCleanable?.SetActiveTowel(false);
        _onAvailable?.Invoke(this);
        chairAnimator?.PlayChairAnimation(ChairAnimator.ChairAnimType.Clean);
    }

    public override void CompletedWorkCustomerLeave(CustomerController customer, Action? onComplete)
    {
    }

    public override void ReInit()
    {
    }
}
