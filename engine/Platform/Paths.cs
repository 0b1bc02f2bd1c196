using Engine.Core;

namespace Engine.Platform;

/// <summary>Where the runtime keeps its data and reads its built-in content.</summary>
public static class Paths
{
    /// <summary>The persistent data folder: the runtime's option, else the user's data directory.</summary>
    public static string PersistentDataPath => PersistentDataPathOf(Runtime.Current);

    /// <summary>The folder of built-in content: the runtime's option, else "content" beside the executable.</summary>
    public static string ContentPath
    {
        get
        {
            var configured = Runtime.Current.Options.ContentDirectory;
            return !string.IsNullOrEmpty(configured)
                ? Path.GetFullPath(configured)
                : Path.Combine(AppContext.BaseDirectory, "content");
        }
    }

    /// <summary>The file the log is written to: "logs/game.log" in the data folder.</summary>
    public static string LogFilePath => Path.Combine(PersistentDataPath, "logs", "game.log");

    /// <summary>The persistent data folder of a given runtime (for modules attaching to it).</summary>
    public static string PersistentDataPathOf(Runtime runtime)
    {
        var configured = runtime.Options.DataDirectory;
        if (!string.IsNullOrEmpty(configured))
            return Path.GetFullPath(configured);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, runtime.Application.ProductName);
    }
}
