namespace Engine.Injection;

/// <summary>Makes bindings on a container.</summary>
public interface IInstaller
{
    void InstallBindings();
}
