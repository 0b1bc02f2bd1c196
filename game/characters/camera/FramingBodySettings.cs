using System.Numerics;
using Engine.Cameras;
using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>Gives the virtual camera on its object a framing body with these values, as content describes it.</summary>
public class FramingBodySettings : Component
{
    public float cameraDistance = 10f;
    public float damping;
    public Vector3 trackedObjectOffset;

    protected override void Awake()
    {
        if (GetComponent<VirtualCamera>() is { } camera)
            camera.Body = new FramingBody { CameraDistance = cameraDistance, Damping = damping, TrackedObjectOffset = trackedObjectOffset };
    }
}
