using Engine.Injection;
using Kelvane.Installers;
using Lumora.Items;

namespace Lumora.Installers;

/// <summary>The game's global settings asset: the look of each product type; bound unless something is bound there already.</summary>
public class GlobalSettingsInstaller : Installer
{
    public ConsumableItemViewSetting ConsumableItemViewSetting = new();

    public override void InstallBindings() => SettingsBinding.BindIfAbsent(Container, ConsumableItemViewSetting);
}
