namespace Engine.Injection;

/// <summary>Started once by <see cref="DiContainer.Initialize"/> after all installers ran, in binding order.</summary>
public interface IInitializable
{
    void Initialize();
}
