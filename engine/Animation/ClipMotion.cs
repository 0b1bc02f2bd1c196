namespace Engine.Animation;

/// <summary>
/// The movement a clip stands for. There are no skinned meshes: a <see cref="MotionRig"/> shows a clip by moving
/// the primitive body parts of its object procedurally in this style.
/// </summary>
public enum ClipMotion
{
    None,
    Idle,
    Walk,
    Carry,
    CarryWalk,
    Work,
    Sit,
    Clean,
    Swim,

    /// <summary>Squashes the body down and back (furniture that takes a load, a dirty or clean pose).</summary>
    Squash,

    /// <summary>Raises an arm and waves.</summary>
    Wave,

    /// <summary>Turns the body once about its vertical axis over the clip.</summary>
    Spin,

    /// <summary>Swings the body open by 90 degrees over the clip (a door).</summary>
    Open,

    /// <summary>Tilts the body up about its X axis over the clip (a lid hinged at the body's origin), and holds it up.</summary>
    Lift,

    /// <summary>Tilts a lifted body back down over the clip.</summary>
    Lower,

    /// <summary>Lies on the back, head toward where the body faces, over the spot it stands on (a bed or a sunbed).</summary>
    Lie,
}
