/*
 * Plays the table's swim clip at each enable, on a clip player found or added the first time;
 * without a table nothing plays.
 */
using Engine.Animation;
using Engine.Scene;
using Lumora.Misc;

namespace Lumora.Controllers;

/// <summary>A decorative figure that swims whenever it is enabled.</summary>
public class DummyAnimationPlayer : Component
{
    public AnimationClipContainer? animationContainer;
    public ClipPlayer? clipPlayer;

    protected override void OnEnable()
    {
        clipPlayer ??= GetComponent<ClipPlayer>() ?? GameObject.AddComponent<ClipPlayer>();
        animationContainer?.PlayAnimation(clipPlayer, AnimType.Swim);
    }
}
