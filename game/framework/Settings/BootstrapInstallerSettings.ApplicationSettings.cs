using Engine.Platform;
using Kelvane.Base;

namespace Kelvane.Installers;

public partial class BootstrapInstallerSettings
{
    /// <summary>
    /// The build-wide switches: the environment, the versions of the forced-update gate and of the data
    /// reset, running in the background and the store pages. Field values come from the settings asset.
    /// </summary>
    public class ApplicationSettings
    {
        public KVEnvironment environment = KVEnvironment.Localhost;

        /// <summary>The build's version for the forced-update check against the "ForceVersion" entry.</summary>
        public int forceUpdateAndroidVersion = 1;

        public int forceUpdateIOSVersion = 1;

        /// <summary>Data-reset generation, compared with the stored "ForceDeleteVersion" when <see cref="resetData"/> is set.</summary>
        public int resetDataVersion = 1;

        public bool resetData;

        public bool runInBackground = true;

        public string appStoreUrl = "https://example.com/app-store";

        /// <summary>The store page opened by the force-update button, the rating prompt and the settings screen.</summary>
        public string playStoreUrl = "https://example.com/play-store";

        /// <summary>Opens <see cref="playStoreUrl"/>; false when the address is refused or cannot be opened.</summary>
        public bool RedirectStore() => UrlOpener.Open(playStoreUrl);
    }
}
