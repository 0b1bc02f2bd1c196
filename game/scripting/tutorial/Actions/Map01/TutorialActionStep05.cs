/*
 * Teaches the player to build one room and ends once that building is active. Run holds movement,
 * waits for the pad to show, pans to it with the guide line, places the pointer, then waits for
 * either the RoomBuilt signal or the building's own state. OnBuilt and Run share _pointer and
 * _done.
 */
using System.Numerics;
using Engine.Async;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Buildings;
using Lumora.Events;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Points at a room's pad and waits until the player has built the room.</summary>
public class TutorialActionStep05 : MapTutorialStep
{
    public string roomShortCode = string.Empty;

    /// <summary>Where the room is built.</summary>
    public Transform? roomTarget;

    public Template? pointer;
    public Vector3 pointerPosition;

    private GameObject? _pointer;
    private bool _done;
    private Action<QVEvents.RoomBuilt>? _onBuilt;

    public override async Task Run()
    {
        // A room built before a restart never fires its signal again.
        if (IsBuilt())
            return;
        MovementOff();
        await Async.Delay(0.5f);
        if (roomTarget is null)
        {
            Warn("no roomTarget; the pan, the pointer and the guide line are skipped");
            MovementOn();
        }
        else
        {
            var target = roomTarget;
            // A hidden pad holds the step here; a destroyed pad or a finished room also ends the
            // wait.
            await Async.WaitUntil(() => target.IsDestroyed || target.GameObject.ActiveInHierarchy || IsBuilt());
            if (!IsBuilt())
            {
                await StandardPan(target, release: true, () =>
                {
                    ShowLine(target);
                    return Task.CompletedTask;
                });
                _pointer = PlacePointer(pointer, target, pointerPosition);
            }
        }
        _done = false;
        _onBuilt ??= OnBuilt;
        SignalBus?.Subscribe(_onBuilt);
        // Listening starts only after the pan, so a room finished during it is caught by IsBuilt,
        // not by the signal.
        await Async.WaitUntil(() => _done || IsBuilt());
        SignalBus?.TryUnsubscribe(_onBuilt);
        // Repeats OnBuilt's clean-up for a wait ended by IsBuilt alone; RemovePointer accepts an
        // already null pointer.
        HideLine();
        RemovePointer(ref _pointer);
    }

    private bool IsBuilt() => Buildings.GetBuilding(roomShortCode) is { State: BuildingState.Active };

    private void OnBuilt(QVEvents.RoomBuilt built)
    {
        if (!string.Equals(built.PlayerBuilding?.ShortCode, roomShortCode, StringComparison.Ordinal))
            return;
        HideLine();
        RemovePointer(ref _pointer);
        _done = true;
    }

    public override void Dispose()
    {
        if (_onBuilt is not null)
            SignalBus?.TryUnsubscribe(_onBuilt);
        base.Dispose();
    }
}
