using Engine.Characters;

namespace Lumora.Controllers;

/// <summary>
/// The player's physics body: a character body whose jump button, while swimming, either throws the character
/// out of shallow water or lifts it towards the surface.
/// </summary>
public class ZQCharacterController : CharacterBody
{
    /// <summary>At this immersion depth or less a jump leaves the water.</summary>
    public const float LaunchDepth = 0.65f;

    public const float LaunchSpeed = 15f;

    /// <summary>The body's input actions (its action asset); looked up by name at set-up.</summary>
    public List<InputAction> inputActions = new();

    public InputAction? MouseLookInputAction { get; set; }
    public InputAction? MouseScrollInputAction { get; set; }
    public InputAction? ControllerLookInputAction { get; set; }
    public InputAction? CursorLockInputAction { get; set; }
    public InputAction? CursorUnlockInputAction { get; set; }

    protected override void SetupPlayerInput()
    {
        base.SetupPlayerInput();
        if (inputActions.Count == 0)
            return;
        MouseLookInputAction = Find("Mouse Look");
        MouseScrollInputAction = Find("Mouse Scroll");
        ControllerLookInputAction = Find("Controller Look");
    }

    protected override void HandleInput()
    {
        base.HandleInput();
        if (IsSwimming && JumpInputPressed)
            SwimJump(ImmersionDepth);
    }

    /// <summary>The swimming jump at an immersion depth: out of the water, or up towards the surface.</summary>
    public void SwimJump(float immersionDepth)
    {
        if (immersionDepth <= LaunchDepth)
        {
            SetMovementMode(MovementMode.Falling);
            Launch(UpVector * LaunchSpeed, overrideVerticalVelocity: true);
        }
        else
        {
            SetMovementDirection(GetMovementDirection() + UpVector);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Switch(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Switch(false);
    }

    private void Switch(bool on)
    {
        Toggle(MouseLookInputAction, on);
        Toggle(MouseScrollInputAction, on);
        Toggle(ControllerLookInputAction, on);
        Toggle(CursorLockInputAction, on);
        Toggle(CursorUnlockInputAction, on);
    }

    private static void Toggle(InputAction? action, bool on)
    {
        if (action is null)
            return;
        if (on)
            action.Enable();
        else
            action.Disable();
    }

    private InputAction? Find(string name)
    {
        foreach (var action in inputActions)
            if (string.Equals(action.name, name, StringComparison.Ordinal))
                return action;
        return null;
    }
}
