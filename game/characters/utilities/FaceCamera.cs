using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>Turns the object to face the camera, on every other frame (even frame counts).</summary>
public class FaceCamera : Component
{
    public Transform? _camera;

    protected override void Update()
    {
        if ((Time.FrameCount & 1) != 0 || _camera is not { IsDestroyed: false } camera)
            return;
        var rotation = camera.Rotation;
        Transform.LookAt(Transform.Position + Vector3.Transform(-Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
    }
}
