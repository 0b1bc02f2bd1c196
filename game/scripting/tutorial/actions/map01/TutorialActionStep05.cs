using System.Numerics;
using Engine.Async;
using Engine.Scene;
using Engine.SceneFiles;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Points at a room's pad and waits until the player has built the room.</summary>
public class TutorialActionStep05 : MapTutorialStep
{
    public string roomShortCode = string.Empty;

    /// <summary>Where the room is built.</summary>
    public Transform? roomTarget;

    public Template? pointer;
    public Vector3 pointerPosition;

    public override async Task Run()
    {
        // A room built before a restart never fires its signal again.
        if (IsActive(roomShortCode))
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
            await Async.WaitUntil(() => target.IsDestroyed || target.GameObject.ActiveInHierarchy || IsActive(roomShortCode));
            if (!IsActive(roomShortCode))
            {
                await StandardPan(target, release: true, () =>
                {
                    ShowLine(target);
                    return Task.CompletedTask;
                });
                PlaceStepPointer(pointer, target, pointerPosition);
            }
        }
        ListenForBuilt(roomShortCode);
        await Async.WaitUntil(() => BuiltSignalled || IsActive(roomShortCode));
        StopListeningForBuilt();
        HideLine();
        RemoveStepPointer();
    }
}
