using Engine.Animation;
using Engine.Scene;
using Kelvane.Utils;

namespace Lumora.Controllers;

/// <summary>Switches a room's decoration between dirty and clean through animator triggers, per level and theme option.</summary>
public class RoomAnimatorTriggerController : Component
{
    public Animator? AnimatorLv1;
    public Animator? AnimatorLv2OP1;
    public Animator? AnimatorLv2OP2;
    public Animator? AnimatorLv2OP3;
    public Animator[] Animators = [];

    /// <summary>The dirty triggers: the further animators, then level 1 and the three level-2 options.</summary>
    public void PlayForwardAnimations()
    {
        TakeOwnAnimator();
        for (var i = 0; i < Animators.Length; i++)
            Const.AnimatorParameters.SetAnimationTrigger(Animators[i], Const.CleanDirtyTriggers.setDirtyLv1_Op1);
        Const.AnimatorParameters.SetAnimationTrigger(AnimatorLv1, Const.CleanDirtyTriggers.setDirtyLv1_Op1);
        Const.AnimatorParameters.SetAnimationTrigger(AnimatorLv2OP1, Const.CleanDirtyTriggers.setDirtyLv2_Op1);
        Const.AnimatorParameters.SetAnimationTrigger(AnimatorLv2OP2, Const.CleanDirtyTriggers.setDirtyLv2_Op2);
        Const.AnimatorParameters.SetAnimationTrigger(AnimatorLv2OP3, Const.CleanDirtyTriggers.setDirtyLv2_Op3);
    }

    /// <summary>The clean triggers, in the same order.</summary>
    public void PlayBackwardAnimations()
    {
        TakeOwnAnimator();
        for (var i = 0; i < Animators.Length; i++)
            Const.AnimatorParameters.SetAnimationTrigger(Animators[i], Const.CleanDirtyTriggers.setCleanLv1_Op1);
        Const.AnimatorParameters.SetAnimationTrigger(AnimatorLv1, Const.CleanDirtyTriggers.setCleanLv1_Op1);
        Const.AnimatorParameters.SetAnimationTrigger(AnimatorLv2OP1, Const.CleanDirtyTriggers.setCleanLv2_Op1);
        Const.AnimatorParameters.SetAnimationTrigger(AnimatorLv2OP2, Const.CleanDirtyTriggers.setCleanLv2_Op2);
        Const.AnimatorParameters.SetAnimationTrigger(AnimatorLv2OP3, Const.CleanDirtyTriggers.setCleanLv2_Op3);
    }

    // A named animator left unset is the one on this object.
    private void TakeOwnAnimator()
    {
        if (AnimatorLv1 is not null && AnimatorLv2OP1 is not null && AnimatorLv2OP2 is not null && AnimatorLv2OP3 is not null)
            return;
        var own = GetComponent<Animator>();
        AnimatorLv1 ??= own;
        AnimatorLv2OP1 ??= own;
        AnimatorLv2OP2 ??= own;
        AnimatorLv2OP3 ??= own;
    }
}
