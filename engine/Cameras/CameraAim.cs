namespace Engine.Cameras;

/// <summary>How a virtual camera turns.</summary>
public enum CameraAim
{
    /// <summary>Keeps the rotation of its own transform.</summary>
    None,

    /// <summary>Faces its look-at target.</summary>
    HardLookAt,
}
