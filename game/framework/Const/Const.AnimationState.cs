/*
 * Numbers the animation states from 0 in declaration order, so inserting a member shifts the
 * values after it.
 */
namespace Kelvane.Utils;

public static partial class Const
{
    public enum AnimationState
    {
        None,
        Idle,
        TalkIdle,
        Work,
        Walk,
        ReceptionWorking,
        WantsItem,
        CarryIdle,
        CarryWalk,
        Happy,
        Cleaning,
    }
}
