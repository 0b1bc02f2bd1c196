namespace Kelvane.Repository;

/// <summary>A save file, and its backup, that exist but do not parse; the file is left as it is.</summary>
public class SaveFileCorruptException : Exception
{
    public SaveFileCorruptException(string path, Exception inner)
        : base($"The save file {path} cannot be read ({inner.Message}); it is kept unchanged and nothing is saved over it.", inner)
    {
        FilePath = path;
    }

    public string FilePath { get; }
}
