using Engine.Injection;

namespace Kelvane.Installers;

/// <summary>
/// The framework's settings asset. Binds the popup and screen settings always, the application and
/// remote-configuration settings only when nothing is bound for them yet (the first binding wins).
/// </summary>
public partial class BootstrapInstallerSettings : Installer
{
    public PopupInstallerSettings popupSettings = new();

    public ScreenInstallerSettings screenSettings = new();

    public ApplicationSettings application = new();

    public override void InstallBindings()
    {
        Container.BindInstance(popupSettings);
        Container.BindInstance(screenSettings);
        SettingsBinding.BindIfAbsent(Container, application);
        SettingsBinding.BindIfAbsent(Container, remoteConfig);
    }
}
