namespace Kelvane.Installers;

/// <summary>The settings asset of the framework installer; its groups are declared in their own files.</summary>
public partial class BootstrapInstallerSettings
{
}
