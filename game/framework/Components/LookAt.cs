using Engine.Rendering;
using Engine.Scene;

namespace Kelvane.Utils;

/// <summary>A billboard: every frame the object takes the main camera's rotation.</summary>
public class LookAt : Component
{
    private Camera? _camera;

    protected override void Awake() => _camera = Camera.Main;

    protected override void LateUpdate()
    {
        if (_camera is null || _camera.IsDestroyed)
            return;
        var view = _camera.Transform;
        Transform.LookAt(Transform.Position + view.Forward, view.Up);
    }
}
