namespace Kelvane.Installers;

public partial class BootstrapInstallerSettings
{
    /// <summary>The remote-configuration group of the settings asset.</summary>
    public RemoteConfigSettings remoteConfig = new();

    /// <summary>The generation of the configuration tables and the keys the game reads, with their defaults.</summary>
    public class RemoteConfigSettings
    {
        /// <summary>Chooses the built-in folder ("V1" up to 1, else "V" + version) and the remote "_V{n}" suffix from 2 on.</summary>
        public int version = 1;

        public List<DefaultData> defaultData = new();

        /// <summary>The first entry whose key equals <paramref name="key"/> (ordinal), or null.</summary>
        public DefaultData? GetDefaultData(string key)
        {
            foreach (var entry in defaultData)
            {
                if (string.Equals(entry.key, key, StringComparison.Ordinal))
                    return entry;
            }
            return null;
        }

        /// <summary>One configuration key: its kind, whether it is fetched remotely, and its default value.</summary>
        public class DefaultData
        {
            public DataType type;
            public string key = string.Empty;
            public bool includeRemote;
            public string? strValue;
            public int intValue;
            public bool boolValue;
            public float floatValue;
        }

        public enum DataType
        {
            String = 0,
            Float = 1,
            Int = 2,
            Bool = 3,
            File = 4,
        }
    }
}
