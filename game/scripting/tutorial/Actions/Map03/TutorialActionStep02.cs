/*
 * Leads the player to a room's work spot and ends when a CustomerWorkEnded signal carries that
 * room's short code. Run places the pointer and pans through RoomPoint, then subscribes and waits
 * on _workEnded, which OnWorkEnded sets after checking the code. The handler also clears the
 * guides.
 */
using System.Numerics;
using Engine.Async;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Events;

namespace Lumora.Tutorial.Actions.Map03;

/// <summary>Points at the room's work spot and waits until the player has served the customer there.</summary>
public class TutorialActionStep02 : MapTutorialStep
{
    public string roomShortCode = string.Empty;
    public Transform? roomWorkerPoint;
    public Template? roomWorkerPointer;
    public Vector3 roomWorkerPointerPosition;

    private GameObject? _pointer;
    private bool _workEnded;
    private Action<QVEvents.CustomerWorkEnded>? _onWorkEnded;

    public override async Task Run()
    {
        var room = Buildings.GetRoom(roomShortCode);
        await RoomPoint();
        // Reset and subscribed after the pan, so only work ending from here on completes the step.
        _workEnded = false;
        _onWorkEnded ??= OnWorkEnded;
        SignalBus?.Subscribe(_onWorkEnded);
        await Async.WaitUntil(() => _workEnded);
        // Turned on only once the wait is over; without a room or work area the step still
        // completes.
        if (room?.WorkArea is { } area)
            area.waitingWorkIndicatorEnabled = true;
    }

    /// <summary>The pointer over the work spot, and a pan there whose callback shows the guide line.</summary>
    public async Task RoomPoint()
    {
        _pointer = PlacePointer(roomWorkerPointer, roomWorkerPoint, roomWorkerPointerPosition);
        if (roomWorkerPoint is null)
        {
            Warn("no roomWorkerPoint; the pan is skipped");
            MovementOn();
            return;
        }
        var spot = roomWorkerPoint;
        await StandardPan(spot, release: true, () =>
        {
            ShowLine(spot);
            return Task.CompletedTask;
        });
    }

    private void OnWorkEnded(QVEvents.CustomerWorkEnded ended)
    {
        // Work ending in other rooms leaves the wait, the pointer and the subscription as they
        // are.
        if (!string.Equals(ended.ShortCode, roomShortCode, StringComparison.Ordinal))
            return;
        _workEnded = true;
        RemovePointer(ref _pointer);
        HideLine();
        if (_onWorkEnded is not null)
            SignalBus?.TryUnsubscribe(_onWorkEnded);
    }

    public override void Dispose()
    {
        // Needed when the step is disposed while still waiting; after a matching signal the
        // handler has already unsubscribed itself.
        if (_onWorkEnded is not null)
            SignalBus?.TryUnsubscribe(_onWorkEnded);
        base.Dispose();
    }
}
