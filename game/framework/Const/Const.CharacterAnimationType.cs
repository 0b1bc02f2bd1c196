/*
 * Numbers the character animations independently of AnimationState: Idle is 2 here but 1 there, so
 * converting between the two enums must go by name, not by a cast.
 */
namespace Kelvane.Utils;

public static partial class Const
{
    public enum CharacterAnimationType
    {
        None,
        OnVehicle,
        Idle,
        WalkHappy,
        Walk,
        WalkVanilla,
        WalkInjured,
        Sitting,
        Lying,
        Happy,
        Angry,
        Sad,
        Wax,
        Wash,
        Work,
        WantsItem,
        CarryIdle,
        CarryWalk,
        Clean,
        OnHoverboard,
        OnSkateboard,
        OnBroom,
        OnOneWheel,
        OnSurf,
        OnWings,
    }
}
