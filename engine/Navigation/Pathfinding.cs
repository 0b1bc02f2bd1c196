using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>The current runtime's <see cref="PathFinder"/>.</summary>
public static class Pathfinding
{
    private static PathFinder Finder => Runtime.Current.GetModule<PathFinder>();

    /// <summary>Whether an enabled grid exists.</summary>
    public static bool HasActiveGrid => Runtime.HasCurrent && Runtime.Current.TryGetModule<PathFinder>(out var finder) && finder.ActiveGrid is not null;

    public static NavGrid? ActiveGrid => Finder.ActiveGrid;

    /// <summary>Rescans every grid.</summary>
    public static void Scan() => Finder.Scan();

    /// <summary>Re-evaluates the cells under a world box, after an obstacle there appeared or went.</summary>
    public static void UpdateGraphs(Bounds bounds) => Finder.UpdateGraphs(bounds);

    /// <summary>A path now, as corner points; false when the end is unreachable (the path then ends near it).</summary>
    public static bool FindPath(Vector3 start, Vector3 end, List<Vector3> points) => Finder.FindPath(start, end, points);
}
