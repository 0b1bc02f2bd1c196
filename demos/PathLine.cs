using System.Numerics;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Demos;

/// <summary>Draws the agent's path from where it stands to the end with a line renderer a little above the floor.</summary>
public sealed class PathLine : Component
{
    private Vector3[] _points = new Vector3[16];

    public PathAgent? Agent { get; set; }

    public LineRenderer? Line { get; set; }

    protected override void LateUpdate()
    {
        if (Agent is null || Line is null)
            return;
        var path = Agent.Path;
        if (path.Count < 2 || Agent.ReachedEndOfPath)
        {
            Line.PositionCount = 0;
            return;
        }
        if (_points.Length < path.Count + 1)
            _points = new Vector3[path.Count * 2];
        // From the walker to every corner still ahead of it.
        var count = 0;
        var here = Agent.Transform.Position;
        _points[count++] = here + Lift;
        var start = NearestAhead(path, here);
        for (var i = start; i < path.Count; i++)
            _points[count++] = path[i] + Lift;
        Line.SetPositions(_points.AsSpan(0, count));
    }

    private static readonly Vector3 Lift = new(0f, 0.05f, 0f);

    private static int NearestAhead(IReadOnlyList<Vector3> path, Vector3 here)
    {
        // The corner after the segment the walker is on.
        var best = 1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var ab = b - a;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(here - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(a + ab * t, here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i + 1;
            }
        }
        return best;
    }
}
