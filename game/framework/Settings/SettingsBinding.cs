using Engine.Injection;

namespace Kelvane.Installers;

/// <summary>The settings assets' binding rule: a group is bound only when its type has no binding yet.</summary>
public static class SettingsBinding
{
    /// <summary>Binds <paramref name="group"/> under its own type unless something is bound there; true when bound.</summary>
    public static bool BindIfAbsent<T>(DiContainer container, T group) where T : class
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(group);
        if (container.HasBinding<T>())
            return false;
        container.BindInstance(group);
        return true;
    }
}
