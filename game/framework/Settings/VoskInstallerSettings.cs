using System.Globalization;
using Kelvane.Base;

namespace Kelvane.Installers;

/// <summary>
/// The backend settings asset: the environment and one network block per environment. Each environment
/// reads its own block, so a missing production address is an error, never a quiet fall-back to another
/// environment's server.
/// </summary>
public class VoskInstallerSettings
{
    public KVEnvironment environment = KVEnvironment.Localhost;

    public VoskNetworkSettings localhost = new();

    public VoskNetworkSettings development = new();

    public VoskNetworkSettings production = new();

    public VoskNetworkSettings custom1 = new();

    public VoskNetworkSettings custom2 = new();

    public KVEnvironment Environment => environment;

    /// <summary>The block of the selected environment.</summary>
    public VoskNetworkSettings Settings => GetSettings();

    /// <summary>The REST address of the selected environment: its address, ":" and its port.</summary>
    public string Address => GetAddress();

    public VoskNetworkSettings GetSettings() => environment switch
    {
        KVEnvironment.Localhost => localhost,
        KVEnvironment.Development => development,
        KVEnvironment.Production => production,
        KVEnvironment.Custom1 => custom1,
        KVEnvironment.Custom2 => custom2,
        _ => throw new InvalidOperationException($"The backend settings know no environment {environment}."),
    };

    public string GetAddress()
    {
        var block = GetSettings()
            ?? throw new InvalidOperationException($"The backend settings have no network block for the {environment} environment.");
        if (string.IsNullOrWhiteSpace(block.restAddress))
            throw new InvalidOperationException($"The backend settings give no REST address for the {environment} environment.");
        return block.restAddress + ":" + block.restPort.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The servers of one environment; the values come with the settings asset.</summary>
    public class VoskNetworkSettings
    {
        /// <summary>Scheme and host, such as "https://api.example.com".</summary>
        public string restAddress = string.Empty;

        public int restPort;

        public string socketAddress = string.Empty;

        public int socketPort;
    }
}
