namespace Engine.Injection;

/// <summary>A binding, resolution or injection failed; the message names the contract, id and the path to it.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message)
        : base(message)
    {
    }

    public InjectionException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
