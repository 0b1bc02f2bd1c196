/*
 * Plays a machine's door clips on one clip player, which is found on the object or added at first
 * use. A door without a clip leaves the player untouched, so whatever was playing goes on.
 */
using Engine.Animation;
using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>A machine's door clips.</summary>
public class MachineAnimator : Component
{
    public ClipPlayer? clipPlayer;
    public ClipAsset? doorOpenAnimation;
    public ClipAsset? doorCloseAnimation;

    private ClipPlayer Player => clipPlayer ??= GetComponent<ClipPlayer>() ?? GameObject.AddComponent<ClipPlayer>();

    public void OpenDoor()
    {
        if (doorOpenAnimation is { } open)
            Player.Play(open.Clip);
    }

    public void CloseDoor()
    {
        if (doorCloseAnimation is { } close)
            Player.Play(close.Clip);
    }

    /// <summary>The length of the door-open clip in seconds; 0 without one.</summary>
    public float GetCurrentAnimDuration() => doorOpenAnimation?.length ?? 0f;
}
