using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>A <see cref="SceneEvent"/> with one argument, handed to each listener's operation.</summary>
public class SceneEvent<T>
{
    public List<SceneEventListener> listeners = new();

    /// <summary>Listeners added in code, called after the authored ones.</summary>
    public event Action<T>? Raised;

    public void Invoke(T arg)
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            if (SceneEvents.Resolve(listeners[i], typeof(T)) is not { } resolved)
                continue;
            var call = (Action<Component, T>)resolved.Entry.Call;
            try
            {
                call(resolved.Component, arg);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e, $"Scene event operation {resolved.Entry.Name}");
            }
        }
        Raised?.Invoke(arg);
    }
}
