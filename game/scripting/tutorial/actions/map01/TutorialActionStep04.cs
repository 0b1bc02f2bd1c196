using System.Numerics;
using Engine.Async;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Events;
using Lumora.Room;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Makes the first wash room dirty and points at its two dirty spots until two spots are cleaned.</summary>
public class TutorialActionStep04 : MapTutorialStep
{
    public const string WashRoomCode = "Wash01";

    public Transform? cleaningPoint1;
    public Transform? cleaningPoint2;
    public Template? pointer;
    public Vector3 pointerPosition;

    private GameObject? _first;
    private GameObject? _second;
    private int _cleared;

    /// <summary>Spots cleaned since the step began, in any room and by anybody.</summary>
    public int Cleared => _cleared;

    public override async Task Run()
    {
        MovementOff();
        if (Buildings.GetRoom(WashRoomCode) is { } room)
        {
            if (room.RoomState != RoomState.Dirty)
                room.SetRoomItemsDirty(true);
        }
        else
        {
            Warn($"no room '{WashRoomCode}' to make dirty");
        }
        await Async.Delay(1f);
        cleaningPoint1?.GameObject.SetActive(true);
        cleaningPoint2?.GameObject.SetActive(true);
        _first = PlacePointer(pointer, cleaningPoint1, pointerPosition);
        _second = PlacePointer(pointer, cleaningPoint2, pointerPosition);
        await Cameras.Pan(cleaningPoint2 ?? cleaningPoint1, 0f, 1f, null, true, 9f);
        MovementOn();
        _cleared = 0;
        Listen<QVEvents.RoomPointCleared>(OnCleared);
        await Async.WaitUntil(() => _cleared >= 2);
        StopListening<QVEvents.RoomPointCleared>(OnCleared);
        // Two spots of another room may have ended the step: no pointer outlives it.
        RemovePointer(ref _first);
        RemovePointer(ref _second);
    }

    private void OnCleared(QVEvents.RoomPointCleared cleared)
    {
        _cleared++;
        if (cleaningPoint1?.Parent is { } one && cleared.RoomEntityName == one.Name)
            RemovePointer(ref _first);
        if (cleaningPoint2?.Parent is { } two && cleared.RoomEntityName == two.Name)
            RemovePointer(ref _second);
    }

    public override void Dispose()
    {
        StopListening<QVEvents.RoomPointCleared>(OnCleared);
        base.Dispose();
    }
}
