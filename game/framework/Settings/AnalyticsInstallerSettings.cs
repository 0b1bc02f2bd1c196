/*
 * Carries the development and production analytics keys and binds them as one group for injection.
 */
using Engine.Injection;

namespace Kelvane.Installers;

/// <summary>The analytics settings asset.</summary>
public class AnalyticsInstallerSettings : Installer
{
    public AnalyticsSettings analyticsSettings = new();

    /// <summary>
    /// An AnalyticsSettings bound earlier stays in place, and this asset's keys are then not bound.
    /// </summary>
    public override void InstallBindings() => SettingsBinding.BindIfAbsent(Container, analyticsSettings);

    public class AnalyticsSettings
    {
        public string developmentApiKey = string.Empty;
        public string productionApiKey = string.Empty;

        public string GetApiKey(bool isProd) => isProd ? productionApiKey : developmentApiKey;
    }
}
