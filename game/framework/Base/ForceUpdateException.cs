namespace Kelvane.Base;

/// <summary>Thrown by the version gate when this build is older than the minimum the configuration demands.</summary>
public class ForceUpdateException : Exception
{
    public ForceUpdateException()
        : base("This build is older than the minimum version; an update is required.")
    {
    }

    public ForceUpdateException(string message)
        : base(message)
    {
    }

    public ForceUpdateException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
