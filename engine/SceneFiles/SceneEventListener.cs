using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>One listener of a scene event: the object whose component runs the named operation ("Type.Method").</summary>
public sealed class SceneEventListener
{
    public GameObject? target;

    public string operation = string.Empty;
}
