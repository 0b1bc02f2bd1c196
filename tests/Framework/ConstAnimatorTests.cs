/*
 * Checks that the ids held in Const reach the right animator parameters and that one call clears
 * the triggers. Each test builds its own animator through CharacterAnimator and reads triggers
 * back with GetBool, which is true while a trigger is set. No frame is stepped, so only the calls
 * in the test change the parameters.
 */
using Engine.Animation;
using Engine.Scene;
using Kelvane.Utils;
using Tests.Engine;

namespace Tests.Framework;

public class ConstAnimatorTests : RuntimeFixture
{
    private static Animator CharacterAnimator()
    {
        var controller = new AnimatorController("Character");
        controller.AddParameter("isWalking", AnimatorControllerParameterType.Trigger);
        // The constant setDirtyLv1_Op1 must resolve to this spelling, which differs from its own
        // name.
        controller.AddParameter("setDirty1_1", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("isHappy", AnimatorControllerParameterType.Bool);
        controller.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f, true, ClipMotion.Idle));
        var animator = new GameObject("Body").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void Triggers_are_set_by_their_ids_and_reset_together()
    {
        var animator = CharacterAnimator();
        animator.SetBool(Const.AnimatorParameters.IsHappy, true);

        Const.AnimatorParameters.SetAnimationTrigger(animator, Const.AnimatorParameters.IsWalking);
        Const.CleanDirtyTriggers.SetAnimationTrigger(animator, Const.CleanDirtyTriggers.setDirtyLv1_Op1);
        Assert.True(animator.GetBool(Const.AnimatorParameters.IsWalking));
        Assert.True(animator.GetBool(Const.CleanDirtyTriggers.setDirtyLv1_Op1));

        Const.ResetAnimTriggers(animator);
        Assert.False(animator.GetBool(Const.AnimatorParameters.IsWalking));
        Assert.False(animator.GetBool(Const.CleanDirtyTriggers.setDirtyLv1_Op1));
        Assert.True(animator.GetBool(Const.AnimatorParameters.IsHappy)); // not a trigger
    }

    [Fact]
    public void Setting_a_trigger_on_a_missing_or_destroyed_animator_does_nothing()
    {
        Const.AnimatorParameters.SetAnimationTrigger(null, Const.AnimatorParameters.IsIdle);
        var animator = CharacterAnimator();
        // The C# reference stays non-null after the engine object is destroyed, so this case is
        // separate from the null one above, which passes simply by not throwing.
        EngineObject.DestroyImmediate(animator.GameObject);
        Const.AnimatorParameters.SetAnimationTrigger(animator, Const.AnimatorParameters.IsWalking);
        Assert.False(animator.GetBool(Const.AnimatorParameters.IsWalking));
    }
}
