/*
 * Turns animator parameter names into integer ids once, when the class holding them is
 * initialised, so callers pass a ready id instead of hashing a string at each use. Character
 * parameters and room triggers sit in separate classes, each with its own method that hands an id
 * to the animator. An id works only on an animator that has a parameter of exactly the hashed
 * name.
 */
using Engine.Animation;

namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>Resets every trigger parameter of the animator.</summary>
    public static void ResetAnimTriggers(Animator animator) => animator.ResetAllTriggers();

    /// <summary>Ids of the parameters character animators use.</summary>
    public static class AnimatorParameters
    {
        /// <summary>
        /// The hash is taken from the quoted text, not the field name, so renaming a parameter in
        /// the animator requires the same change here.
        /// </summary>
        public static readonly int IsIdle = Animator.StringToHash("isIdle");
        public static readonly int IsWorking = Animator.StringToHash("isWorking");
        public static readonly int IsTalking = Animator.StringToHash("isTalking");
        public static readonly int IsWalking = Animator.StringToHash("isWalking");
        public static readonly int IsReceptionWorking = Animator.StringToHash("isReceptionWorking");
        public static readonly int IsWaving = Animator.StringToHash("isWaving");
        public static readonly int IsCarryIdle = Animator.StringToHash("isCarryIdle");
        public static readonly int IsCarryWalking = Animator.StringToHash("isCarryWalking");
        public static readonly int IsHappy = Animator.StringToHash("isHappy");
        public static readonly int IsCleaning = Animator.StringToHash("isCleaning");

        /// <summary>Sets the trigger; nothing happens for an absent or destroyed animator.</summary>
        public static void SetAnimationTrigger(Animator? animator, int trigger)
        {
            // A destroyed animator may still be referenced by its holder, so a null test alone
            // would let it through to SetTrigger.
            if (animator is null || animator.IsDestroyed)
                return;
            animator.SetTrigger(trigger);
        }
    }

    /// <summary>Ids of the triggers that switch a room's look between clean and dirty, by dirt level and operation.</summary>
    public static class CleanDirtyTriggers
    {
        /// <summary>
        /// Field and trigger names both give the dirt level first and the operation second:
        /// setDirtyLv2_Op3 hashes "setDirty2_3". Level 1 has one operation, level 2 has three.
        /// </summary>
        public static readonly int setDirtyLv1_Op1 = Animator.StringToHash("setDirty1_1");
        public static readonly int setCleanLv1_Op1 = Animator.StringToHash("setClean1_1");
        public static readonly int setDirtyLv2_Op1 = Animator.StringToHash("setDirty2_1");
        public static readonly int setCleanLv2_Op1 = Animator.StringToHash("setClean2_1");
        public static readonly int setDirtyLv2_Op2 = Animator.StringToHash("setDirty2_2");
        public static readonly int setCleanLv2_Op2 = Animator.StringToHash("setClean2_2");
        public static readonly int setDirtyLv2_Op3 = Animator.StringToHash("setDirty2_3");
        public static readonly int setCleanLv2_Op3 = Animator.StringToHash("setClean2_3");

        /// <summary>
        /// The animator is used directly, so the caller must pass one that exists.
        /// </summary>
        public static void SetAnimationTrigger(Animator animator, int trigger) => animator.SetTrigger(trigger);
    }
}
