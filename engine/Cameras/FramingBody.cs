using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// Keeps the follow target (plus an offset) at the centre of the view, <see cref="CameraDistance"/> units in
/// front of the camera along its own facing; the camera keeps its rotation.
/// </summary>
public sealed class FramingBody : CameraBody
{
    public float CameraDistance { get; set; } = 10f;

    /// <summary>Added to the target's position, in world space.</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    /// <summary>Seconds to catch up with a moving target; 0 follows rigidly.</summary>
    public float Damping { get; set; }

    public override void Position(VirtualCamera camera, ref CameraState state, float deltaTime, bool snap)
    {
        if (camera.Follow is not { IsDestroyed: false } follow)
            return;
        var forward = Vector3.Transform(Vector3.UnitZ, state.Rotation);
        var desired = follow.Position + TrackedObjectOffset - forward * CameraDistance;
        if (snap || Damping <= 0f || deltaTime <= 0f)
        {
            state = state with { Position = desired };
            return;
        }
        // About 99 % of the way within the damping time.
        var k = 1f - MathF.Exp(-4.6f * deltaTime / Damping);
        state = state with { Position = Vector3.Lerp(state.Position, desired, k) };
    }
}
