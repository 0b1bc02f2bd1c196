using Engine.Tweens;

namespace Lumora.Views;

/// <summary>How a <see cref="PathPointController"/> moves its target: duration (-1 for the controller's), path kind, easing and whether the duration is a speed.</summary>
public class PathSettings
{
    public IPath? Target;
    public Action? OnStart;
    public Action? OnComplete;

    /// <summary>Not read.</summary>
    public (int Min, int Max) RandomRange;

    public float Duration = -1f;
    public PathType PathType = PathType.Linear;
    public Ease EaseType = Ease.Linear;
    public bool IsSpeedBased = true;
}
