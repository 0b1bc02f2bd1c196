using Engine.Platform;

namespace Kelvane.Repository;

/// <summary>The one folder every save file lives in: the persistent data folder + "/Data".</summary>
public static class SaveFolder
{
    public static string Path => Paths.PersistentDataPath + "/Data";
}
