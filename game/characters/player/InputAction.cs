namespace Lumora.Controllers;

/// <summary>A named input action of the player's body, switched with the body.</summary>
public class InputAction
{
    public string name = string.Empty;

    public bool Enabled { get; private set; }

    public void Enable() => Enabled = true;

    public void Disable() => Enabled = false;
}
