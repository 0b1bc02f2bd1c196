namespace Engine.SceneFiles;

/// <summary>A scene or template file could not be read or built; the message names the file and the place in it.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string message)
        : base(message)
    {
    }

    public SceneFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
