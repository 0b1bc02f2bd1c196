namespace Kelvane.Base;

/// <summary>The environment that selects the remote-configuration keys.</summary>
public enum KVEnvironment
{
    Localhost = 0,
    Development = 1,
    Production = 2,
    Custom1 = 3,
    Custom2 = 4,
}
