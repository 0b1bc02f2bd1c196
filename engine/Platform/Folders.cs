namespace Engine.Platform;

/// <summary>Folder helpers of the data layer.</summary>
public static class Folders
{
    /// <summary>
    /// Deletes a folder with everything in it; read-only files are made writable first. A missing folder is
    /// not an error (returns false). Links to folders are removed, never followed. File-system errors propagate.
    /// </summary>
    public static bool DeleteRecursive(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (string.Equals(full, Path.TrimEndingDirectorySeparator(Path.GetPathRoot(full) ?? string.Empty), StringComparison.Ordinal))
            throw new ArgumentException($"Refusing to delete the root folder '{full}'.", nameof(folder));
        var info = new DirectoryInfo(full);
        if (!info.Exists)
            return false;
        DeleteTree(info);
        return true;
    }

    private static void DeleteTree(DirectoryInfo folder)
    {
        if (folder.LinkTarget is not null)
        {
            folder.Delete();
            return;
        }
        foreach (var file in folder.EnumerateFiles())
        {
            file.Attributes = FileAttributes.Normal;
            file.Delete();
        }
        foreach (var child in folder.EnumerateDirectories())
            DeleteTree(child);
        folder.Attributes = FileAttributes.Normal;
        folder.Delete();
    }
}
