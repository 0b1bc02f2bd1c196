using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>
/// An event authored in a scene: a list of listeners, each a target object and a registered operation
/// (<see cref="SceneOperationRegistry"/>). Code listeners may be added too. A listener whose operation, target
/// or component is missing is logged and skipped; a throwing one is logged and the others still run.
/// </summary>
public class SceneEvent
{
    public List<SceneEventListener> listeners = new();

    /// <summary>Listeners added in code, called after the authored ones.</summary>
    public event Action? Raised;

    public void Invoke()
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            if (SceneEvents.Resolve(listeners[i], null) is not { } resolved)
                continue;
            try
            {
                ((Action<Component>)resolved.Entry.Call)(resolved.Component);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Scene event operation {resolved.Entry.Name}");
            }
        }
        Raised?.Invoke();
    }
}
