using System.Numerics;
using Engine.Async;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Controllers;

namespace Lumora.Tutorial.Actions;

/// <summary>
/// Waits for the sauna's pad to appear, points at it and shows it with the camera for two seconds, then waits until
/// the sauna is built. A sauna already built completes the step at once: its signal would never come again.
/// </summary>
public abstract class SaunaBuildStep : MapTutorialStep
{
    public const float ShowDuration = 2f;

    public string saunaRoomShortCode = string.Empty;

    /// <summary>Name path of the object to point at, looked up among the active objects.</summary>
    public string saunaRoomPath = string.Empty;

    public Template? pointer;
    public Vector3 pointerPosition;


    public override async Task Run()
    {
        MovementOff();
        await Async.Delay(1f);
        if (IsBuilt())
        {
            MovementOn();
            return;
        }
        var cameras = Cameras;
        var remembered = cameras.GetActiveCameraType();
        ListenForBuilt(saunaRoomShortCode);
        var target = await WaitForTarget();
        if (target is not null && !BuiltSignalled)
        {
            PlaceStepPointer(pointer, target.Transform, pointerPosition);
            ShowLine(target.Transform);
            if (cameras.ChangeCamera(CommonCameraType.Focus1, true) is { } focus)
                focus.Follow = target.Transform;
            await Async.Delay(ShowDuration);
            cameras.ChangeCamera(CommonCameraType.Focus1, false);
            if (cameras.GetCamera(HandBackTo(remembered)) is { } back)
                back.Follow = Player.Transform;
        }
        MovementOn();
        await Async.WaitUntil(() => BuiltSignalled || IsBuilt());
        StopListeningForBuilt();
        HideLine();
        RemoveStepPointer();
    }

    /// <summary>
    /// The camera that gets the player back: the one active at the start, unless that was a pan's focus camera, which
    /// stays on its own target until its pan lets it go; then the main camera.
    /// </summary>
    private static CommonCameraType HandBackTo(CommonCameraType remembered)
        => remembered is CommonCameraType.Focus1 or CommonCameraType.Focus2 ? CommonCameraType.Main : remembered;

    // The pad exists only until the sauna stands; a path that names nothing at all is reported once and skipped.
    private async Task<GameObject?> WaitForTarget()
    {
        if (string.IsNullOrEmpty(saunaRoomPath))
        {
            Warn("no saunaRoomPath; the pointer and the camera are skipped");
            return null;
        }
        await Async.WaitUntil(() => BuiltSignalled || IsBuilt() || FindActive(saunaRoomPath) is not null || !PathExists());
        var found = FindActive(saunaRoomPath);
        if (found is null && !BuiltSignalled && !IsBuilt())
            Warn($"no object at '{saunaRoomPath}'; the pointer and the camera are skipped");
        return found;
    }

    // Whether the named object exists at all, active or not: an inactive pad may still open.
    private bool PathExists()
    {
        var slash = saunaRoomPath.IndexOf('/');
        var head = slash < 0 ? saunaRoomPath : saunaRoomPath[..slash];
        return Buildings.GetBuilding(head) is { } building
               && (slash < 0 || building.Transform.Find(saunaRoomPath[(slash + 1)..]) is not null);
    }

    private bool IsBuilt() => IsActive(saunaRoomShortCode);
}
