/*
 * Carries the ad SDK key and the unit identifiers per platform and ad format, bound as one group
 * for injection.
 */
using Engine.Injection;

namespace Kelvane.Installers;

/// <summary>The advertising settings asset.</summary>
public class ApplovinMaxInstallerSettings : Installer
{
    public AdSettings adSettings = new();

    /// <summary>
    /// The binding type, AdSettings, is inferred from the field; if one is already bound, this
    /// group is silently left out.
    /// </summary>
    public override void InstallBindings() => SettingsBinding.BindIfAbsent(Container, adSettings);

    /// <summary>The SDK key and unit identifiers; the getters return the Android identifiers.</summary>
    public class AdSettings
    {
        /// <summary>
        /// When SettingsAssetsInstaller loads the asset, JSON names are matched to these field
        /// names, so a renamed field keeps its default.
        /// </summary>
        public string sdkKey = string.Empty;
        public string androidInterstitialUnitId = string.Empty;
        public string iosInterstitialUnitId = string.Empty;
        public string androidRewardedUnitId = string.Empty;
        public string iosRewardedUnitId = string.Empty;
        public string androidBannerUnitId = string.Empty;
        public string iosBannerUnitId = string.Empty;

        public string GetRewardedUnitId() => androidRewardedUnitId;

        public string GetInterstitialUnitId() => androidInterstitialUnitId;

        public string GetBannerUnitId() => androidBannerUnitId;
    }
}
