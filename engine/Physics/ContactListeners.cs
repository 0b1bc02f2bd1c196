namespace Engine.Physics;

/// <summary>The kinds of contact message an object has handlers for.</summary>
[Flags]
internal enum ContactListeners
{
    None = 0,
    Triggers = 1,
    Collisions = 2,
    // Set beside Triggers when a handler hears stays, which come every step.
    TriggerStay = 4,
}
