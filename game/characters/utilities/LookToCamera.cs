using System.Numerics;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>Keeps the object parallel to the camera's view after each frame's updates, so labels read correctly.</summary>
public class LookToCamera : Component
{
    public Transform? _mainCamera;

    protected override void LateUpdate()
    {
        if (_mainCamera is not { IsDestroyed: false } camera)
            return;
        var rotation = camera.Rotation;
        Transform.LookAt(Transform.Position + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
    }
}
