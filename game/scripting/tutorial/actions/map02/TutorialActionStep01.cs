using System.Numerics;
using Engine.Async;
using Engine.Cameras;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Controllers;
using Lumora.Room;

namespace Lumora.Tutorial.Actions.Map02;

/// <summary>
/// Follows the first yoga customer until the whole group waits for the work, shows the worker spot, and waits
/// until the player has done the group's work there.
/// </summary>
public class TutorialActionStep01 : MapTutorialStep
{
    public const float SpotShowDuration = 1.7f;

    public string yogaRoomShortCode = string.Empty;

    /// <summary>Name path of the worker spot, looked up among the active objects.</summary>
    public string yogaRoomWorkerPoint = string.Empty;

    public Template? yogaRoomWorkerPointer;
    public Vector3 yogaRoomWorkerPointerPosition;

    private VirtualCamera? _camera;
    private List<OperationalCleanableRoomEntityView>? _mats;

    public override async Task Run()
    {
        MovementOff();
        await Async.Delay(1f);
        var cameras = Cameras;
        _camera = cameras.ChangeCamera(CommonCameraType.Focus1, true);
        _mats = Mats();
        if (_mats is null)
        {
            // Waiting on mats that are not there would hold the player still for ever.
            Warn($"the room '{yogaRoomShortCode}' has no mats; the step completes");
            cameras.ChangeCamera(CommonCameraType.Focus1, false);
            MovementOn();
            return;
        }
        var first = _mats[0];
        await Async.WaitUntil(() => first.Customer is not null);
        await SendCustomerToRoom(first.Customer!);
        await YogaWorkerPoint();
    }

    /// <summary>The camera follows the customer until every seat waits for the work; one second more.</summary>
    public async Task SendCustomerToRoom(CustomerController customer)
    {
        if (_camera is not null)
            _camera.Follow = customer.View?.Transform ?? customer.Transform;
        await Async.WaitUntil(() => HasAllCustomerOnSameState(OperationStateType.WaitingToAction));
        await Async.Delay(1f);
    }

    /// <summary>Shows the worker spot for a moment, gives the player back, and waits for the group's work to end.</summary>
    public async Task YogaWorkerPoint()
    {
        var spot = FindOrWarn(yogaRoomWorkerPoint, "the worker spot");
        if (spot is not null)
        {
            PlaceStepPointer(yogaRoomWorkerPointer, spot.Transform, yogaRoomWorkerPointerPosition, parented: false);
            if (_camera is not null)
                _camera.Follow = spot.Transform;
            ShowLine(spot.Transform);
            await Async.Delay(SpotShowDuration);
        }
        var cameras = Cameras;
        cameras.ChangeCamera(CommonCameraType.Focus1, false);
        _camera = cameras.GetCamera(CommonCameraType.Main);
        if (_camera is not null)
            _camera.Follow = Player.Transform;
        MovementOn();
        await WaitForWorkEnded(yogaRoomShortCode);
    }

    /// <summary>True when every mat's customer is in the state; false while the room has no mats.</summary>
    public bool HasAllCustomerOnSameState(OperationStateType state)
    {
        if (_mats is null)
            return false;
        foreach (var mat in _mats)
        {
            if (mat.Customer is null || mat.OperationStateType != state)
                return false;
        }
        return true;
    }

    // The group's seats in their room order.
    private List<OperationalCleanableRoomEntityView>? Mats()
    {
        if (Buildings.GetBuilding(yogaRoomShortCode) is not BaseRoomView room)
            return null;
        var mats = new List<OperationalCleanableRoomEntityView>();
        foreach (var item in room.roomItems)
        {
            if (item is OperationalCleanableRoomEntityView mat)
                mats.Add(mat);
        }
        return mats.Count > 0 ? mats : null;
    }
}
