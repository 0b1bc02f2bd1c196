namespace Kelvane.Repository;

/// <summary>A save file that could not be read: its path and the message shown to the player.</summary>
public sealed record SaveFileProblem(string FilePath, string Message)
{
    /// <summary>The file's name without its folder, for the screen.</summary>
    public string FileName => Path.GetFileName(FilePath);
}
