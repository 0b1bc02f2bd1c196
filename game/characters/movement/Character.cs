namespace Lumora.Controllers;

/// <summary>A walking character: its movement and its animation facade.</summary>
public class Character : PathfindingMovementController
{
    public CharacterAnimationController? characterAnimationController;
}
