using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Models;

namespace Lumora.Room;

/// <summary>A bike of a spinning room, bought as a building of its own; the bike is a seat of the spinning room once it has joined.</summary>
public class BicycleRoomView : BaseRoomView
{
    public BicycleMotionView? bicycleMotionView;

    private readonly Action _onOperationFinished;
    private bool _isSubscribed;

    public BicycleRoomView()
    {
        _onOperationFinished = OnOperationFinished;
    }

    public BicycleMotionView? BicycleMotionView => bicycleMotionView;

    public override void Initialize(ItemModel itemModel, PlayerBuilding playerBuilding)
    {
        base.Initialize(itemModel, playerBuilding);
        if (bicycleMotionView is { } bike && !_isSubscribed)
        {
            bike.OnDirty.Raised += _onOperationFinished;
            _isSubscribed = true;
        }
        InitializeRoomItems();
    }

    /// <summary>The bike got dirty: the bicycle is listed for cleaning and shows its warning.</summary>
    public void OnOperationFinished() => MarkDirty();

    /// <summary>A bike bought in play calls its first customer at once.</summary>
    public override void OnConstructionComplete()
    {
        base.OnConstructionComplete();
        bicycleMotionView?.CallCustomer();
    }

    public override void CompletedWorkCustomerLeave(CustomerController customer, Action? onComplete)
    {
    }

    public override void ReInit()
    {
    }

    public override void Dispose()
    {
        if (_isSubscribed && bicycleMotionView is { } bike)
        {
            bike.OnDirty.Raised -= _onOperationFinished;
            _isSubscribed = false;
        }
        base.Dispose();
    }
}
