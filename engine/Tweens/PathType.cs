namespace Engine.Tweens;

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathType
{
    Linear,

    /// <summary>A smooth curve through every waypoint.</summary>
    CatmullRom,
}
