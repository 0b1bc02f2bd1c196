using Engine.Scene;

namespace Engine.Injection;

/// <summary>An installer placed on a scene object; the scene lists it among its installers.</summary>
public abstract class MonoInstaller : Component, IInstaller
{
    [Inject]
    protected DiContainer Container { get; private set; } = null!;

    public abstract void InstallBindings();
}
