using System.Numerics;
using Engine.Scene;
using Engine.SceneFiles;

namespace Lumora.Tutorial.Actions.Map03;

/// <summary>Points at the room's work spot and waits until the player has served the customer there.</summary>
public class TutorialActionStep02 : MapTutorialStep
{
    public string roomShortCode = string.Empty;
    public Transform? roomWorkerPoint;
    public Template? roomWorkerPointer;
    public Vector3 roomWorkerPointerPosition;

    public override async Task Run()
    {
        var room = Buildings.GetRoom(roomShortCode);
        await RoomPoint();
        await WaitForWorkEnded(roomShortCode);
        if (room?.WorkArea is { } area)
            area.waitingWorkIndicatorEnabled = true;
    }

    /// <summary>The pointer over the work spot, and a pan there whose callback shows the guide line.</summary>
    public Task RoomPoint() => PointAtSpot(roomWorkerPointer, roomWorkerPoint, roomWorkerPointerPosition, nameof(roomWorkerPoint));
}
