using Engine.Core;

namespace Engine.Platform;

/// <summary>Facts about the device the game runs on.</summary>
public static class DeviceInfo
{
    /// <summary>
    /// An identifier of this installation, made at random on first use and kept in the persistent data
    /// folder; no hardware or account data goes into it.
    /// </summary>
    public static string UniqueIdentifier => Runtime.Current.GetModule<DeviceIdentity>().Identifier;
}
