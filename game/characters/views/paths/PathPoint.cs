using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>A point of a scene path; with a range, each point handed out is shifted sideways at random.</summary>
public class PathPoint : Component
{
    public bool hasUseRange;
    public float Range;

    /// <summary>The last point handed out.</summary>
    public Vector3 Point;

    public Vector3 GetPoint()
    {
        Point = Transform.Position;
        if (hasUseRange)
            Point += new Vector3(RandomInUnitCircleX() * Range, 0f, 0f);
        return Point;
    }

    // The x of a uniformly random point of the unit disc.
    private static float RandomInUnitCircleX()
    {
        var angle = EngineRandom.Value * MathF.PI * 2f;
        var radius = MathF.Sqrt(EngineRandom.Value);
        return MathF.Cos(angle) * radius;
    }
}
