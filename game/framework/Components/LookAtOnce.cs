using Engine.Scene;

namespace Kelvane.Utils;

/// <summary>Copies the Euler angles of the object tagged "MainCamera" once when the scene starts, and again on <see cref="Execute"/>.</summary>
public class LookAtOnce : Component
{
    private const string MainCameraTag = "MainCamera";

    protected override void Start() => Execute();

    public void Execute()
    {
        var camera = GameObject.FindWithTag(MainCameraTag);
        if (camera is not null)
            Transform.EulerAngles = camera.Transform.EulerAngles;
    }
}
