namespace Engine.Characters;

/// <summary>How a <see cref="CharacterBody"/> moves.</summary>
public enum MovementMode
{
    /// <summary>Does not move at all.</summary>
    None = 0,
    Walking = 1,
    Falling = 2,
    Swimming = 3,
    Flying = 4,

    /// <summary>Moved by the subclass's own <see cref="CharacterBody.CustomMovement"/>.</summary>
    Custom = 5,
}
