using Engine.Animation;
using Engine.Scene;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;

namespace Lumora.Controllers;

/// <summary>A walking character's animation facade: plays the clips of its table on its clip player.</summary>
public class CharacterAnimationController : Component
{
    public Animator? animator;
    public ClipPlayer? clipPlayer;
    public AnimationClipContainer? animationContainer;

    /// <summary>The character's carry stack, when it has one.</summary>
    public ICarryStack? characterItemOutputResourceArea;

    protected override void Awake()
    {
        clipPlayer ??= GetComponent<ClipPlayer>() ?? GameObject.AddComponent<ClipPlayer>();
        animator ??= GetComponentInChildren<Animator>();
        if (animator is not null)
            clipPlayer.Animator = animator;
    }

    private ClipPlayer Player => clipPlayer ??= GetComponent<ClipPlayer>() ?? GameObject.AddComponent<ClipPlayer>();

    public void PlayRandomIdle(WorkType workType) => animationContainer?.PlayRandomIdle(Player, workType, characterItemOutputResourceArea);

    public void PlayAnimationByAnimType(AnimType key) => animationContainer?.PlayAnimation(Player, key);

    public void PlayWorkAreaWorkAnimation(WorkType workType) => animationContainer?.PlayWorkAreaAnimations(Player, workType);

    public void PlaySitAnimation(WorkType workType) => animationContainer?.PlayWorkAreaSitAnimation(Player, workType);

    /// <summary>Plays a clip at once, without fade.</summary>
    public void PlayCustomAnimation(AnimationClip clip) => Player.Play(clip);

    /// <summary>Gestures are not shown.</summary>
    public void PlayGestureAnimation(GestureAnimTypes key)
    {
    }

    public void SetAnimator(Animator? value)
    {
        animator = value;
        Player.Animator = value;
    }
}
