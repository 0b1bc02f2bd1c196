namespace Engine.Cameras;

/// <summary>Places a virtual camera relative to its follow target.</summary>
public abstract class CameraBody
{
    /// <summary>Moves <paramref name="state"/> for this frame; <paramref name="snap"/> skips damping (a fresh camera).</summary>
    public abstract void Position(VirtualCamera camera, ref CameraState state, float deltaTime, bool snap);
}
