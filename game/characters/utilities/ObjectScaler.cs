using System.Numerics;
using Engine.Scene;
using Engine.SceneFiles;

namespace Lumora.Views;

/// <summary>Sets a uniform local scale; for scene-bound events.</summary>
public class ObjectScaler : Component
{
    [BindableOperation]
    public void SetLocalScaleAllAxis(float value) => Transform.LocalScale = new Vector3(value);
}
