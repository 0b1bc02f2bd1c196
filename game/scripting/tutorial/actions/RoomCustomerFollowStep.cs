using Engine.Async;
using Lumora.Events;
using Lumora.Room;

namespace Lumora.Tutorial.Actions;

/// <summary>
/// Follows the next customer of a chair room with the camera until it has reached the room, one second more.
/// The room's waiting-work warning stays off from here until the step that has the customer served.
/// </summary>
public abstract class RoomCustomerFollowStep : MapTutorialStep
{
    private bool _reached;

    /// <summary>The short code of the watched room.</summary>
    protected abstract string RoomShortCode { get; }

    public override async Task Run()
    {
        MovementOff();
        await Async.Delay(1f);
        var room = Buildings.GetRoom(RoomShortCode);
        if (room is null)
        {
            // Waiting on a room that is not there would hold the player still for ever.
            Warn($"no room '{RoomShortCode}'; the step completes");
            MovementOn();
            return;
        }
        if (room.WorkArea is { } area)
            area.waitingWorkIndicatorEnabled = false;
        await Async.WaitUntil(() => room.Customer is not null);
        var customer = room.Customer!;
        _reached = false;
        Listen<QVEvents.CustomerRoomReached>(Callback);
        // A customer that walked in during the first second has already sent its signal.
        if ((room.RoomState & RoomState.Occupied) != 0)
            Callback(new QVEvents.CustomerRoomReached { ShortCode = RoomShortCode, Customer = customer });
        await StandardPan(customer.View?.Transform ?? customer.Transform, release: false, async () =>
        {
            await Async.WaitUntil(() => _reached);
            await Async.Delay(1f);
        });
        MovementOn();
    }

    public void Callback(QVEvents.CustomerRoomReached reached)
    {
        if (!string.Equals(reached.ShortCode, RoomShortCode, StringComparison.Ordinal))
            return;
        _reached = true;
        StopListening<QVEvents.CustomerRoomReached>(Callback);
    }

    public override void Dispose()
    {
        StopListening<QVEvents.CustomerRoomReached>(Callback);
        base.Dispose();
    }
}
