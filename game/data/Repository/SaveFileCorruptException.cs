namespace Kelvane.Repository;

/// <summary>A save file, and its backup, that exist but are damaged; the file is left as it is.</summary>
public class SaveFileCorruptException : Exception
{
    public SaveFileCorruptException(string path, string reason)
        : base($"The save file {path} cannot be read ({reason}); it is kept unchanged and nothing is saved over it.")
    {
        FilePath = path;
    }

    public string FilePath { get; }
}
