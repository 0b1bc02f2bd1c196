namespace Lumora.Autoplay;

/// <summary>How the autopilot moves the movement stick.</summary>
public enum Steering
{
    /// <summary>Mouse drags from a point of the floor, as a finger does.</summary>
    Drag,

    /// <summary>The held direction keys.</summary>
    Keys,
}
