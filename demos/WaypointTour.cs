using System.Numerics;
using Engine.Navigation;
using Engine.Scene;

namespace Lumora.Demos;

/// <summary>Sends the path agent on its object from waypoint to waypoint for ever, each leg planned on the grid.</summary>
public sealed class WaypointTour : Component
{
    private PathAgent? _agent;
    private int _next;

    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();

    protected override void Start()
    {
        _agent = GetComponent<PathAgent>();
        if (_agent is null || Points.Length == 0)
            return;
        _agent.TargetReached += Next;
        Next();
    }

    private void Next()
    {
        var agent = _agent!;
        agent.Destination = Points[_next];
        _next = (_next + 1) % Points.Length;
        agent.SearchPath();
    }

    protected override void OnDestroy()
    {
        if (_agent is not null)
            _agent.TargetReached -= Next;
    }
}
