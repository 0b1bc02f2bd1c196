using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>Resolves scene event listeners to their operation and component.</summary>
public static class SceneEvents
{
    public readonly record struct Resolved(SceneOperationRegistry.Entry Entry, Component Component);

    /// <summary>
    /// The listener's operation and the target's component it runs on, or null (logged) when the operation is
    /// unknown, takes another argument, or the target or its component is missing.
    /// </summary>
    public static Resolved? Resolve(SceneEventListener listener, Type? argument)
    {
        if (!SceneOperationRegistry.TryGet(listener.operation, out var entry))
        {
            Log.Error($"Scene event: unknown operation '{listener.operation}'.");
            return null;
        }
        if (entry.ParameterType != argument)
        {
            Log.Error($"Scene event: operation '{entry.Name}' takes {entry.ParameterType?.Name ?? "no argument"}, not {argument?.Name ?? "no argument"}.");
            return null;
        }
        if (listener.target is not { IsDestroyed: false } target)
        {
            Log.Error($"Scene event: operation '{entry.Name}' has no target object.");
            return null;
        }
        if (target.GetComponent(entry.ComponentType) is not { } component)
        {
            Log.Error($"Scene event: '{target.Name}' has no {entry.ComponentType.Name} for '{entry.Name}'.");
            return null;
        }
        return new Resolved(entry, component);
    }
}
