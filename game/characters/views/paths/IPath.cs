using Engine.Scene;

namespace Lumora.Views;

/// <summary>Something a <see cref="PathPointController"/> can move along a path.</summary>
public interface IPath
{
    void StartWalking();

    void StopWalking();

    Transform GetTransform();

    PathPointController? GetLastPath();

    void SetLastPath(PathPointController pathPointController);
}
