namespace Lumora.App.Hosting;

/// <summary>Whether a data folder given on the command line can hold the game's saves, settings and logs.</summary>
public static class DataFolderCheck
{
    private const int ShownPathLength = 160;

    /// <summary>Why the folder cannot be used (made if missing, then written to); null when it can.</summary>
    public static string? Problem(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        try
        {
            var full = Path.GetFullPath(folder);
            if (File.Exists(full))
                return "it is a file, not a folder";
            Directory.CreateDirectory(full);
            // Only a real write tells a read-only mount or a full disk.
            var probe = Path.Combine(full, ".write-check-" + Environment.ProcessId + ".tmp");
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (PathTooLongException)
        {
            return "its path is too long";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "it cannot be written (" + e.Message.ReplaceLineEndings(" ") + ")";
        }
    }

    /// <summary>The one line a host prints for an unusable folder; a very long path is shortened in the middle.</summary>
    public static string Message(string folder, string problem)
    {
        var shown = folder.Length <= ShownPathLength
            ? folder
            : string.Concat(folder.AsSpan(0, ShownPathLength / 2), "...", folder.AsSpan(folder.Length - (ShownPathLength / 2)));
        return $"Lumora: the data folder '{shown}' cannot be used: {problem}.";
    }
}
