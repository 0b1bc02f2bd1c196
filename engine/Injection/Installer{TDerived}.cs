namespace Engine.Injection;

/// <summary>An installer that other installers run on their own container: <c>BootstrapInstaller.Install(Container)</c>.</summary>
public abstract class Installer<TDerived> : Installer
    where TDerived : Installer<TDerived>
{
    public static void Install(DiContainer container) => container.Install<TDerived>();
}
