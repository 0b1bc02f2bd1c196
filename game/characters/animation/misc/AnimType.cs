/*
 * Keys single clips; values stay below 1000 because missing gestures are recorded from there in
 * the same set.
 */
namespace Lumora.Misc;

/// <summary>Keys of a clip table's single clips.</summary>
public enum AnimType
{
    WorkDefault = 12,
    WorkSauna = 13,
    WantsItem = 14,
    IdleCarry = 15,
    WalkCarry = 16,
    Clean = 17,
    Walk = 18,
    WalkInjured = 20,
    OnVehicleIdle = 21,
    OnVehicleWalk = 22,
    Swim = 29,
    WorkYoga = 30,
    WorkBellyDance = 31,
    WorkSpinning = 32,
}
