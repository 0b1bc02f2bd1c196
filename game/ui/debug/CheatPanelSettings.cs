using Engine.Injection;
using Kelvane.Installers;

namespace Lumora.Installers;

/// <summary>The debug panel's settings asset: the access code that unlocks it and the support mailbox of the token mail.</summary>
public class CheatPanelSettings : Installer
{
    /// <summary>Typed text must equal it exactly; empty keeps the panel locked.</summary>
    public string accessCode = string.Empty;

    public string supportMail = string.Empty;

    public override void InstallBindings() => SettingsBinding.BindIfAbsent(Container, this);
}
