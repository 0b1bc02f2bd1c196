using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// Grid path finding of one runtime: the enabled grids, a queue of agents waiting for a path (served after
/// the frame's updates, within <see cref="MaxNodesPerFrame"/> expansions), and the agents' movement along their
/// paths. Read it through <see cref="Pathfinding"/>.
/// </summary>
public sealed class PathFinder : IRuntimeModule
{
    public const int HookOrder = 100;

    private readonly List<NavGrid> _grids = new();
    private readonly List<PathAgent> _agents = new();
    private readonly List<PathAgent> _queue = new();
    private int _queueHead;
    private TimeState _time = null!;

    /// <summary>
    /// Node expansions the queue may spend in one frame (a millisecond or two); searches beyond it wait for the
    /// next frame, in order. A search in progress always finishes. Counted in nodes, not time, so a run plays
    /// out the same on any machine.
    /// </summary>
    public int MaxNodesPerFrame { get; set; } = 10_000;

    /// <summary>The first enabled grid, or null.</summary>
    public NavGrid? ActiveGrid => _grids.Count > 0 ? _grids[0] : null;

    public int AgentCount => _agents.Count;

    public int PendingSearches => _queue.Count - _queueHead;

    /// <summary>Searches run in the last frame.</summary>
    public int SearchesLastFrame { get; private set; }

    public void Attach(Runtime runtime)
    {
        _time = runtime.Time;
        runtime.Loop.AddHook(FramePhase.Update, Update, HookOrder);
    }

    public void Dispose()
    {
        _grids.Clear();
        _agents.Clear();
        _queue.Clear();
        _queueHead = 0;
    }

    internal void AddGrid(NavGrid grid)
    {
        if (!_grids.Contains(grid))
            _grids.Add(grid);
    }

    internal void RemoveGrid(NavGrid grid) => _grids.Remove(grid);

    internal void AddAgent(PathAgent agent)
    {
        if (!_agents.Contains(agent))
            _agents.Add(agent);
    }

    internal void RemoveAgent(PathAgent agent) => _agents.Remove(agent);

    internal void Enqueue(PathAgent agent) => _queue.Add(agent);

    /// <summary>Rescans every grid.</summary>
    public void Scan()
    {
        for (var i = 0; i < _grids.Count; i++)
            _grids[i].Scan();
    }

    /// <summary>Re-evaluates the cells of every grid under a world box.</summary>
    public void UpdateGraphs(Bounds bounds)
    {
        for (var i = 0; i < _grids.Count; i++)
            if (_grids[i].Bounds.Intersects(bounds))
                _grids[i].UpdateBounds(bounds);
    }

    /// <summary>The grid that holds a point, else the first one.</summary>
    public NavGrid? GridFor(Vector3 point)
    {
        for (var i = 0; i < _grids.Count; i++)
            if (_grids[i].ToCell(point, out _, out _))
                return _grids[i];
        return ActiveGrid;
    }

    /// <summary>
    /// Finds a path now, as corner points from <paramref name="start"/> towards <paramref name="end"/>. When the
    /// end cannot be reached the path stops at the reachable cell nearest to it and the result is false.
    /// Without a grid the path is the straight line.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var grid = GridFor(start);
        if (grid is null || !grid.IsScanned)
        {
            points.Clear();
            points.Add(start);
            if (Vector3.DistanceSquared(start, end) > 1e-8f)
                points.Add(end);
            return true;
        }
        var width = grid.Width;
        var radius = Math.Max(grid.Width, grid.Depth);
        grid.ToCell(start, out var sx, out var sz);
        var endInside = grid.ToCell(end, out var ex, out var ez);
        if (!grid.NearestWalkable(sx, sz, radius, out sx, out sz))
        {
            points.Clear();
            points.Add(start);
            return false;
        }
        var exact = endInside && grid.IsWalkable(ex, ez);
        if (!exact && !grid.NearestWalkable(ex, ez, radius, out ex, out ez))
        {
            points.Clear();
            points.Add(start);
            return false;
        }
        // A goal in another connected area is replaced at once by the nearest cell the walker can reach, so an
        // unreachable goal costs one short search rather than a flood of the whole area.
        var startRegion = grid.RegionOf(sz * width + sx);
        if (grid.RegionOf(ez * width + ex) != startRegion)
        {
            exact = false;
            grid.NearestInRegion(ex, ez, startRegion, out ex, out ez);
        }
        var search = grid.Search;
        var reached = search.Run(grid, sz * width + sx, ez * width + ex, out var last);
        var endPoint = reached && exact
            ? new Vector3(end.X, grid.HeightAt(last), end.Z)
            : grid.CellPosition(last % width, last / width);
        search.Smooth(grid, start, endPoint, points);
        _nodesThisFrame += search.Expanded;
        return reached && exact;
    }

    private int _nodesThisFrame;

    private void Update()
    {
        _nodesThisFrame = 0;
        var searches = 0;
        var now = _time.TimeAsDouble;
        for (var i = 0; i < _agents.Count; i++)
            _agents[i].PlanIfDue(now);
        while (_queueHead < _queue.Count && _nodesThisFrame < MaxNodesPerFrame)
        {
            var agent = _queue[_queueHead++];
            if (agent.RunSearch(this))
                searches++;
        }
        if (_queueHead >= _queue.Count)
        {
            _queue.Clear();
            _queueHead = 0;
        }
        else if (_queueHead > 1024)
        {
            _queue.RemoveRange(0, _queueHead);
            _queueHead = 0;
        }
        SearchesLastFrame = searches;

        var dt = _time.DeltaTime;
        for (var i = 0; i < _agents.Count; i++)
            _agents[i].Follow(dt);
    }
}
