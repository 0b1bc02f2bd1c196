namespace Engine.Injection;

/// <summary>A plain installer: gets its container injected, then makes its bindings.</summary>
public abstract class Installer : IInstaller
{
    [Inject]
    protected DiContainer Container { get; private set; } = null!;

    public abstract void InstallBindings();
}
