namespace Lumora.Art;

/// <summary>The repository the tool works in: the nearest folder up from here that holds Lumora.sln.</summary>
public static class Repository
{
    public static string Root()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Lumora.sln")))
                    return dir.FullName;
        throw new DirectoryNotFoundException("Run the tool inside the repository (no Lumora.sln found above the current folder).");
    }
}
